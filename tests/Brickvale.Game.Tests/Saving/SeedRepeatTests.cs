using System.Text.Json.Nodes;
using Brickvale.Engine.Maths;

namespace Brickvale.Game.Tests.Saving;

/// <summary>Players share seeds: two worlds created from one seed must be the same world.</summary>
public sealed class SeedRepeatTests : IDisposable
{
    private readonly string first = "Seed A " + Guid.NewGuid().ToString("N")[..8];
    private readonly string second = "Seed B " + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        GameRun.Delete(first);
        GameRun.Delete(second);
    }

    private static void Create(string name, int processDraws)
    {
        // The process-wide source stands elsewhere for each world, as it would in two sessions.
        RandomSource.Reseed(processDraws);
        using var run = new GameRun(name, seed: 42);
        run.Seconds(1f);
        Assert.True(run.World.inGame);
        run.Stop();
    }

    // The record without its name and the fields that hold a time.
    private static string InfoWithoutTimes(string name)
    {
        var info = JsonNode.Parse(File.ReadAllText(Path.Combine(GameRun.FolderOf(name), "info.json")))!.AsObject();
        foreach (var key in new[] { "name", "createdAt", "lastPlayAt", "playtime" })
        {
            info.Remove(key);
        }
        return info.ToJsonString();
    }

    [Fact]
    public void TwoWorldsFromOneSeedHaveTheSameFilesApartFromTheirTimes()
    {
        Create(first, 1);
        Create(second, 2);

        string Level(string name) => Path.Combine(GameRun.FolderOf(name), "levels", "level0");
        Assert.True(File.ReadAllBytes(Level(first)).AsSpan().SequenceEqual(File.ReadAllBytes(Level(second))),
            "the level files differ");
        Assert.Equal(InfoWithoutTimes(first), InfoWithoutTimes(second));
        Assert.Contains("\"seed\":42", InfoWithoutTimes(first));
    }
}
