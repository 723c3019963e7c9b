using System.Collections;
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// Plays every named effect, every authored sound event and every menu track once on the sound device, logs each
/// one that did not start, and quits: a check of the sound on a machine, by hand or in a test.
/// </summary>
public sealed class SoundCheck : Component
{
    public const float EffectGap = 0.25f;
    public const float TrackTime = 1.5f;

    public int played;
    public int failed;

    private static readonly (string name, Action<Sound> call)[] Named =
    [
        ("break", s => s.PlayBreakSound()),
        ("pickup", s => s.PlayPickupSound()),
        ("death", s => s.PlayDeathSound()),
        ("landing", s => s.PlayWalkSound()),
        ("drag", s => s.PlayDragSound()),
        ("eating", s => s.PlayEatSound()),
        ("click", s => s.PlayUIClick()),
    ];

    public static SceneGraph Build()
    {
        var scene = new SceneGraph("SoundCheck");
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>().MakeMain();
        cameraObject.transform.position = new Vector3(0f, 0f, -10f);
        scene.CreateObject("Sound").AddComponent<Sound>();
        scene.CreateObject("SoundCheck").AddComponent<SoundCheck>();
        return scene;
    }

    protected override void Start()
    {
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        // The device opens after the scene is built: start from the first frame.
        yield return null;
        var sound = Sound.GetInstance();
        if (sound == null)
        {
            Log.Error("Sound check: no sound player");
            App.Quit();
            yield break;
        }
        sound.StopMusic();
        var residentBefore = Environment.WorkingSet;
        foreach (var (name, call) in Named)
        {
            var output = sound.GetFreeAudioSource();
            call(sound);
            Check(name, output);
            yield return new WaitForSecondsRealtime(EffectGap);
        }
        foreach (var e in GameAssets.LoadAll<AudioEvent>("Sounds"))
        {
            var output = sound.GetFreeAudioSource();
            e.Play(output);
            Check(e.name, output);
            yield return new WaitForSecondsRealtime(EffectGap);
        }
        var music = sound.musicSource!;
        foreach (var track in sound.menuMusicClips)
        {
            if (sound.musicChange != null)
            {
                StopCoroutine(sound.musicChange);
                sound.musicChange = null;
            }
            music.Stop();
            music.clip = track;
            music.volume = 0.5f;
            music.Play();
            yield return new WaitForSecondsRealtime(TrackTime);
            Check(track.name, music);
            music.Stop();
        }
        music.volume = 0f;
        // Every clip is now on the device and every track has streamed once.
        var grown = (Environment.WorkingSet - residentBefore) / (1024 * 1024);
        Log.Info($"Sound check: {played} played, {failed} failed; resident memory grew by {grown} MiB");
        App.Quit();
    }

    private void Check(string name, AudioSource? output)
    {
        if (output != null && output.isPlaying)
        {
            played++;
            Log.Info("Sound check: " + name + " plays");
        }
        else
        {
            failed++;
            Log.Error("Sound check: " + name + " did not play");
        }
    }
}
