using System.Globalization;
using BenchmarkDotNet.Attributes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Game;

namespace Brickvale.Bench;

/// <summary>
/// The sound player's work in one frame with a music fade running and every effect output busy: its own update, the
/// fade routine and the device's bookkeeping.
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBench : IQuickFigures
{
    private SceneGraph? scene;
    private FrameLoop? loop;
    private long allocatedPerFrame = -1;

    [GlobalSetup]
    public void Setup()
    {
        Time.Reset();
        AudioOutput.Backend = new SilentAudioBackend();
        GameData.Source = new AssetDatabase(Brickvale.Engine.Platform.GamePaths.FindAssetsFolder());
        scene = new SceneGraph("sound bench");
        loop = new FrameLoop(scene);
        var sound = scene.CreateObject("Sound").AddComponent<Sound>();
        // Effects that never end keep every output busy.
        foreach (var output in sound.sources)
        {
            output.loop = true;
            sound.Play(sound.blockBreakAudio);
        }
        // A fade far longer than the run, so that every measured frame steps it.
        sound.musicChange = sound.StartCoroutine(sound.changeMusicVolume(0f, 1f, 1e7f));
        for (var i = 0; i < 300; i++)
        {
            SoundFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            SoundFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene?.Clear();
        GameData.Source = null;
        Time.Reset();
    }

    [Benchmark]
    public void SoundFrame() => loop!.Step(1f / 60f);

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("SoundFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
