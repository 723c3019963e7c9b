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
/// The sound player's work in one frame with a music fade running, every effect output busy, the four ambience beds
/// crossfading and an in-world piece playing: its own update, the fade routine, the bed and the device's bookkeeping.
/// </summary>
[MemoryDiagnoser]
public class SoundFrameBench : IQuickFigures
{
    private SceneGraph? scene;
    private FrameLoop? loop;
    private long allocatedPerFrame = -1;
    private SoundBed? bed;
    private int frame;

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
        loop.Step(1f / 60f);
        bed = sound.GetComponent<SoundBed>()!;
        bed.followWorld = false;
        for (var i = 0; i < bed.beds.Length; i++)
        {
            bed.beds[i]!.volume = 0.5f;
            bed.beds[i]!.Play();
        }
        bed.worldMusic!.clip = bed.worldMusicClips[0];
        bed.worldMusic.loop = true;
        bed.worldMusic.Play();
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

    /// <summary>A frame; the beds' targets swap every two seconds, so that they are always crossfading.</summary>
    [Benchmark]
    public void SoundFrame()
    {
        if (bed != null && frame++ % 120 == 0)
        {
            var up = frame / 120 % 2 == 0;
            for (var i = 0; i < bed.targets.Length; i++)
            {
                bed.targets[i] = (i % 2 == 0) == up ? 1f : 0.1f;
            }
        }
        loop!.Step(1f / 60f);
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("SoundFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
