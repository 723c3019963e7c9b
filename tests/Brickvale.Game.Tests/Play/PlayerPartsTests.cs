/*
 * Tests the player's components one by one in a live PlayScene, mostly by calling them directly
 * instead of going through the game's input. Sounds are replaced by CountingAudioEvent, whose
 * plays counter shows how often something was heard. Blocks, items and states are set up by hand,
 * and each test reads the result from the component, the inventory or the animator.
 */
using System.Numerics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Input;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>The player's smaller parts: the skin, footsteps, the held stack, seated and asleep, eating and respawning.</summary>
public sealed class PlayerPartsTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose() => play.Dispose();

    /// <summary>
    /// Goes through the skin loader's sprite on each call, so it shows the texture in use at that
    /// moment.
    /// </summary>
    private Brickvale.Engine.Rendering.Texture2D Sheet => play.Player.GetComponent<SkinLoader>()!.meshRenderer!.sprite!.texture;

    public static TheoryData<string, int, int, bool> Skins => new()
    {
        { "png", PlayerLook.FrameSize * PlayerLook.FrameCount, PlayerLook.FrameSize, true },
        { "png", 64, 32, false }, // another layout would show the wrong parts of the picture
        { "text", 0, 0, false }, // not a picture at all
    };

    [Theory]
    [MemberData(nameof(Skins))]
    public void ASkinOfTheSheetsSizeReplacesItsPicture(string kind, int width, int height, bool used)
    {
        using var log = new LogLines();
        var file = Path.Combine(play.Root, "custom.png");
        if (kind == "png")
        {
            var image = new Image(width, height);
            // One pixel with full red marks the file's picture, so that the loaded sheet can be
            // recognised by its corner.
            image.SetPixel(0, 0, 255, 0, 255);
            File.WriteAllBytes(file, ImageCodec.EncodePng(image));
        }
        else
        {
            File.WriteAllText(file, "not a picture");
        }
        var before = Sheet.Image;

        play.Player.GetComponent<SkinLoader>()!.Load("custom.png");

        // A used skin puts another Image object into the texture; a refused one leaves the very
        // same object and logs an error.
        Assert.Equal(used, !ReferenceEquals(before, Sheet.Image));
        Assert.Equal(used ? (byte)255 : before.GetPixel(0, 0).r, Sheet.Image.GetPixel(0, 0).r);
        Assert.Equal(!used, log.Errors.Any());
    }

    [Fact]
    public void WithoutASkinFileTheSheetStaysAsPainted()
    {
        var before = Sheet.Image;
        play.Player.GetComponent<SkinLoader>()!.Load();

        Assert.Same(before, Sheet.Image);
    }

    [Fact]
    public void EveryUnitWalkedOnABlockWithAFootstepSoundPlaysItOnce()
    {
        var steps = new CountingAudioEvent();
        var x = Player.SpawnColumn;
        // A floor of 21 planks, one cell below the feet, so the whole walk stays on blocks with
        // the counted sound.
        for (var c = x - 10; c <= x + 10; c++)
        {
            play.Put(c, play.Ground - 1, play.Id("planks"));
        }
        // The sound belongs to the block's shared info and so applies to planks already placed.
        GameData.GetInstance()!.GetBlockInfo(play.Id("planks"))!.walkSound = steps;
        play.StandAt(x - 6);

        play.Hold(KeyCode.D, 60);

        // Standing in column x - 6 means its middle, x - 5.5. A walk of 4.3 units allows 3 to 5
        // plays, as the first step may fall early or late.
        var walked = play.Player.transform.position.X - (x - 5.5f);
        Assert.InRange(steps.plays, (int)walked - 1, (int)walked + 1);
        // Without this, a player who hardly moved would pass with no sound at all.
        Assert.True(steps.plays >= 3);
    }

    [Fact]
    public void ThePlacedStackLosesOneItemAndListenersHearOfIt()
    {
        play.Give("dirt", 2);
        var changes = 0;
        // Counts changes of slot 0 only, where the dirt lies: once for 2 to 1 and once for 1 to
        // empty.
        play.Inventory.OnUpdate += (_, pos) => changes += pos == 0 ? 1 : 0;

        play.Tool.ItemMinus();
        Assert.Equal(1, play.Inventory.GetItem(0)!.count);
        play.Tool.ItemMinus();

        Assert.Null(play.Inventory.GetItem(0));
        Assert.Equal(-1, play.Tool.GetToolId());
        Assert.Equal(2, changes);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(36)]
    [InlineData(2)] // an empty slot
    public void ASlotWithoutAStackHoldsNothing(int slot)
    {
        play.Give("dirt", 2);
        // Selecting a number outside the inventory must not throw; the tool answers -1, just as
        // for an empty slot.
        play.Inventory.Select(slot);

        Assert.Equal(-1, play.Tool.GetToolId());
    }

    [Fact]
    public void SittingEndsAtAnyActionAndSleepingAtAJump()
    {
        // The states are set directly, so no seat or bed is needed.
        play.Player.SetState(new SitState());
        play.Frame();
        Assert.True(play.Player.GetAnimator()!.GetBool("sit"));
        play.Press(KeyCode.E);
        Assert.IsType<WalkState>(play.Player.currentState);
        Assert.False(play.Player.GetAnimator()!.GetBool("sit"));

        play.Player.SetState(new SleepState());
        // Walking keys must not wake the sleeper; only the jump below does.
        play.Hold(KeyCode.D, 3);
        Assert.IsType<SleepState>(play.Player.currentState);
        Assert.True(play.Player.GetAnimator()!.GetBool("sleep"));
        play.Press(KeyCode.Space);
        Assert.IsType<WalkState>(play.Player.currentState);
        Assert.False(play.Player.GetAnimator()!.GetBool("sleep"));
    }

    [Fact]
    public void OnlyWhatCanBeEatenIsEaten()
    {
        var sound = new CountingAudioEvent();
        Sound.GetInstance()!.eatSound = sound;
        // Starts low enough for the apple's 4 points to count in full: 5 + 4 = 9.
        play.Satiety.SetValue(null, 5f);

        play.Player.Eat(GameData.GetInstance()!.GetBlockInfo(play.Id("stone")));
        play.Player.Eat(null);
        Assert.Equal(0, sound.plays);

        play.Player.Eat(GameData.GetInstance()!.GetBlockInfo(play.Id("apple")));
        Assert.Equal(1, sound.plays);
        Assert.Equal(9f, play.Satiety.GetValue(), 3);
    }

    [Fact]
    public void RespawnOnAnEmptyMiddleColumnStandsAtHeightZero()
    {
        // Clears the spawn column of its Default layer, ground included, so the respawn finds
        // nothing to stand on and falls back to height 0.
        for (var y = 0; y < 128; y++)
        {
            play.Map.SetObject(Layer.Default, Player.SpawnColumn, y, null);
        }

        play.Player.Respawn();

        Assert.Equal(new Vector2(Player.SpawnX, 0f), new Vector2(play.Player.transform.position.X, play.Player.transform.position.Y));
    }

    [Fact]
    public void ThePlayersCellIsWrittenIntoTheMap()
    {
        play.StandAt(Player.SpawnColumn - 3);

        Assert.Equal(new Brickvale.Engine.Maths.Vector3Int(Player.SpawnColumn - 3, play.Ground, 0), play.Map.playerPos);
    }
}
