using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Game;

namespace Brickvale.Bench;

/// <summary>
/// What the sounds add to the start: every authored sound event read with its clips (the effects decoded into memory,
/// the tracks' headers checked), from a database that has not loaded them yet.
/// </summary>
[MemoryDiagnoser]
public class ClipLoadBench : IQuickFigures
{
    private readonly string root = Brickvale.Engine.Platform.GamePaths.FindAssetsFolder();
    private AssetDatabase? database;

    [IterationSetup]
    public void Fresh() => database = new AssetDatabase(root);

    [Benchmark]
    public int ClipLoad()
    {
        var clips = 0;
        foreach (var e in database!.LoadAll<SimpleAudioEvent>("Sounds"))
        {
            clips += e.clips.Count;
        }
        return clips + (database.Load<SoundBank>(SoundBank.AssetName)?.menuMusicClips.Count ?? 0);
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        var db = new AssetDatabase(root);
        var clips = db.LoadAll<SimpleAudioEvent>("Sounds").SelectMany(e => e.clips).Distinct().ToList();
        var bytes = clips.Sum(c => (long)c!.Samples.Length * sizeof(short));
        yield return ("ClipLoad clips", clips.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("ClipLoad effect samples in memory (KiB)", (bytes / 1024).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
