using Brickvale.Engine.Input;
using Brickvale.Engine.Maths;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>What the player selects in front of itself, and what Attack and Use do with it.</summary>
public sealed class SelectionTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly int x = Player.SpawnColumn;

    public SelectionTests()
    {
        play.Inventory.Clear();
        play.StandAt(x);
    }

    public void Dispose() => play.Dispose();

    private void Put(string? asset, int dy, Layer layer = Layer.Default)
    {
        if (asset != null)
        {
            play.Put(x + 1, play.Ground + dy, play.Id(asset), layer);
        }
    }

    [Theory]
    [InlineData(null, null, -1, Layer.Default)]
    [InlineData("short_grass", null, 0, Layer.Default)]
    [InlineData("short_grass", "stone", 1, Layer.Default)] // a block at head height wins over a decal at the feet
    [InlineData("stone", null, 0, Layer.Default)]
    [InlineData("stone", "stone", 1, Layer.Default)] // and over a block at the feet
    [InlineData(null, "stone", 1, Layer.Default)]
    [InlineData("chest", null, 0, Layer.Decor)] // a block of another layer counts as well
    public void TheSelectorPrefersSolidBlocksAndTheUpperOne(string? feet, string? head, int selectedDy, Layer layer)
    {
        Put(feet, 0, feet == "chest" ? Layer.Decor : Layer.Default);
        Put(head, 1);
        play.Frames(2);

        var p = play.Player;
        Assert.Equal(selectedDy >= 0, p.blockSelected);
        if (selectedDy >= 0)
        {
            Assert.Equal(new Vector2Int(x + 1, play.Ground + selectedDy), p.playerSelectedBlock);
            Assert.Equal(layer, p.blockSelectedLayer);
        }
    }

    [Fact]
    public void TheSelectorLooksTheWayThePlayerFaces()
    {
        play.Put(x - 1, play.Ground, play.Id("stone"));
        play.Hold(KeyCode.A, 1);
        play.Frames(2);

        Assert.True(play.Player.blockSelected);
        Assert.Equal(new Vector2Int(x - 1, play.Ground), play.Player.playerSelectedBlock);
        // The figure turns with it.
        Assert.Equal(-1f, play.Player.transform.GetChild(0).lossyScale.X);
    }

    [Fact]
    public void HoldingAttackWearsTheSelectedBlockDownAtTheAttackSpeed()
    {
        // Dirt takes 0.6 s with an empty hand; attacking deals one second of damage per second.
        Put("dirt", 0);
        play.Frames(2);
        play.KeyDown(KeyCode.F);
        play.Frames(30);
        Assert.Equal(play.Id("dirt"), play.Block(x + 1, play.Ground));

        play.Frames(10);
        play.KeyUp(KeyCode.F);
        Assert.Equal(0, play.Block(x + 1, play.Ground));
    }

    [Fact]
    public void AttackHitsACreatureInFrontEveryHalfSecondAndTheBlockOnlyInFramesWithoutAHit()
    {
        Put("stone", 0);
        var manager = MobManager.GetInstance()!;
        var hare = manager.Spawn(manager.mobTemplates.First(k => k.name == "hare"), new System.Numerics.Vector3(x + 1.2f, play.Ground, 0f))!;
        play.Frame();
        // It stays where it is put, and lives through the hits.
        hare.GetActor()!.enabled = false;
        hare.GetHealth()!.SetValueMax(null, 100f);
        hare.GetHealth()!.SetValue(null, 100f);
        play.Frames(2);

        play.KeyDown(KeyCode.F);
        play.Frame();
        var frames = 0;
        while (frames < 120)
        {
            play.Frame();
            frames++;
        }
        play.KeyUp(KeyCode.F);

        // Hits at the first frame of attacking and every half second after: four in two seconds.
        var hits = (int)MathF.Round(100f - hare.GetHealth()!.GetValue());
        Assert.Equal(4, hits);
        Assert.Equal(play.Id("stone"), play.Block(x + 1, play.Ground));
        Assert.Equal((frames - hits) * PlayScene.Dt, play.Map.appliedDamage, 3);
    }

    [Theory]
    [InlineData("chest", Layer.Decor, true)] // the chest screen decides what to show by the block
    [InlineData("stone", Layer.Default, true)]
    [InlineData(null, Layer.Default, false)]
    public void UseAsksTheInventoryScreenToOpenTheSelectedBlock(string? asset, Layer layer, bool asks)
    {
        var window = (WindowInventory)play.Ui.GetWindow(WindowType.Inventory)!;
        var requests = new List<(int id, Vector2Int cell)>();
        window.OnOpenRequest += (id, cell) => requests.Add((id, cell));
        Put(asset, 0, layer);
        play.Frames(2);

        play.Press(KeyCode.E);
        play.Frames(2);

        if (asks)
        {
            Assert.Equal(new[] { ((int)play.Id(asset!), new Vector2Int(x + 1, play.Ground)) }, requests);
        }
        else
        {
            Assert.Empty(requests);
        }
        Assert.IsType<WalkState>(play.Player.currentState);
    }

    [Fact]
    public void UseNextToTheCartMountsIt()
    {
        var seat = play.Cart.actor!.connector!.position;
        play.StandAt((int)seat.X);

        play.Press(KeyCode.E);

        Assert.IsType<RideState>(play.Player.currentState);
        Assert.Same(play.Cart.actor.connector, play.Player.transform.parent);
    }
}
