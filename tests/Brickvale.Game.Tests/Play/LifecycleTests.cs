/*
 * Starts the world "Kept" several times in one folder and compares what info.json holds with what
 * the next start makes of it. PlayOnce runs a scene, stops it and disposes of it, after which the
 * file can be read or changed by Store. A second PlayScene on the same folder then shows the
 * loaded values.
 */
using System.Text.Json;
using Brickvale.Engine.Input;
using Brickvale.Game.Tests.WorldMap;
using Game;

namespace Brickvale.Game.Tests.Play;

/// <summary>What a world keeps of the player between two starts, and how a start with odd stored values goes.</summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly string folder = Path.Combine(TestGameFolder.Root, "life-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A failed clean-up must not fail the test; a folder that was never created also ends
        // here, since DirectoryNotFoundException is an IOException.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private string InfoPath => Path.Combine(folder, "maps", "Kept", "info.json");

    /// <summary>Rewrites one number of the stored record.</summary>
    private void Store(string key, double value)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(InfoPath)).RootElement;
        var fields = doc.EnumerateObject().ToDictionary(p => p.Name, p => (object?)p.Value.Clone());
        // Replaces or adds a top-level field only; the other fields are written back with the
        // values they had.
        fields[key] = value;
        File.WriteAllText(InfoPath, JsonSerializer.Serialize(fields));
    }

    private void PlayOnce(Action<PlayScene> act)
    {
        using var play = new PlayScene("Kept", folder: folder);
        act(play);
        play.Stop();
    }

    [Fact]
    public void HealthSatietyPositionAndInventoryComeBackAtTheNextStart()
    {
        // Kept outside the lambda because the scene is already disposed when the position is
        // compared.
        float x = 0f;
        PlayOnce(play =>
        {
            play.Give("planks", 7);
            play.Health.SetValue(null, 15f);
            play.Satiety.SetValue(null, 12f);
            play.Hold(KeyCode.A, 20);
            play.Frames(20);
            x = play.Player.transform.position.X;
        });

        var stored = JsonDocument.Parse(File.ReadAllText(InfoPath)).RootElement;
        // The record holds fractions of the maximum of 20: 15 / 20 = 0.75 and 12 / 20 = 0.6.
        Assert.Equal(0.75, stored.GetProperty("health").GetDouble(), 2);
        Assert.Equal(0.6, stored.GetProperty("satiety").GetDouble(), 2);
        // Proves that the player really left the spawn point, so a record of the spawn position
        // could not pass.
        Assert.True(x < Player.SpawnX - 1f);
        Assert.Equal(x, stored.GetProperty("playerPosition").GetProperty("x").GetSingle(), 3);

        using var again = new PlayScene("Kept", folder: folder);
        Assert.Equal(15f, again.Health.GetValue(), 1);
        Assert.Equal(12f, again.Satiety.GetValue(), 1);
        Assert.Equal(7, again.Inventory.GetItem(0)!.count);
    }

    [Theory]
    [InlineData("health", 0.0, 0f, false)] // stored dead: the world starts with the death screen
    [InlineData("health", -2.0, 0f, false)] // below empty is empty
    [InlineData("health", 7.0, 1f, true)] // above full is full, not seven times the maximum
    [InlineData("satiety", 3.5, 1f, true)]
    [InlineData("health", 1e308, 1f, true)] // a float cannot hold it: read as infinite, which is full, not dead
    [InlineData("health", -1e308, 0f, false)]
    [InlineData("satiety", 1e39, 1f, true)]
    public void StoredFractionsAreUsedWithinZeroToOne(string key, double stored, float fraction, bool alive)
    {
        // The first run creates info.json, which Store needs to exist.
        PlayOnce(_ => { });
        Store(key, stored);
        // Opened after the first run, so only the start with the odd value is counted.
        using var log = new LogLines();

        using var play = new PlayScene("Kept", folder: folder);
        var property = key == "health" ? (ActorProperty)play.Health : play.Satiety;

        Assert.Equal(fraction, property.GetValueScaled(), 2);
        Assert.Equal(alive, Player.isAlive);
        Assert.Equal(!alive, play.Ui.GetWindow(WindowType.Dead)!.IsShown);
        // A value outside 0 to 1 is reported exactly once: 7.0 gives one line, while 0.0 is in
        // range and gives none, although the player is dead.
        Assert.Equal(stored is >= 0 and <= 1 ? 0 : 1, log.Errors.Count(l => l.Contains("info.json: " + key, StringComparison.Ordinal)));
    }
}
