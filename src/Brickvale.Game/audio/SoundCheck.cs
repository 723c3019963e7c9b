using System.Collections;
using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>
/// Plays every named effect, every authored sound event, every track and every ambience bed once on the sound
/// device and measures each from what the device mixed: one line per event with its peak and its loudness (the
/// loudest 400 ms, K-weighted, both channels) beside the target its category was made for. Without a device mix it
/// only checks that each one started. Then it quits: a check of the sound on a machine, by hand or in a test.
/// </summary>
public sealed class SoundCheck : Component
{
    public const float EffectGap = 0.45f;

    /// <summary>A track plays this long; the last <see cref="TrackMeasured"/> seconds, past its fade-in, are measured.</summary>
    public const float TrackTime = 4f;
    public const float TrackMeasured = 2f;

    /// <summary>Quieter than this in the mix is no sound at all.</summary>
    public const double SilentDb = -70.0;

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
        ("click", s => s.PressClick()),
    ];

    private IMixCapture? mix;
    private SoundLevels? levels;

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
        levels = GameAssets.Load<SoundLevels>(SoundLevels.AssetName);
        sound.StopMusic();
        // Measured as authored: the player's own volumes are set aside for the check.
        AudioMixer.SetGains(1f, 1f, 1f);
        var bed = sound.GetComponent<SoundBed>();
        if (bed != null)
        {
            bed.followWorld = false;
        }
        mix = AudioOutput.Backend as IMixCapture;
        mix?.BeginCapture(4f);
        if (mix != null)
        {
            // Long enough for the device's rate to be known from what it delivered.
            yield return new WaitForSecondsRealtime(0.8f);
        }
        var residentBefore = Environment.WorkingSet;
        foreach (var (name, call) in Named)
        {
            var output = sound.GetFreeAudioSource();
            var from = mix?.CapturedFrames ?? 0;
            call(sound);
            var clip = output?.clip;
            var started = output != null && output.isPlaying;
            yield return new WaitForSecondsRealtime(EffectGap);
            Report(name, started, from, clip);
        }
        foreach (var e in GameAssets.LoadAll<AudioEvent>("Sounds"))
        {
            var output = sound.GetFreeAudioSource();
            var from = mix?.CapturedFrames ?? 0;
            e.Play(output);
            var started = output != null && output.isPlaying;
            var clip = output?.clip;
            yield return new WaitForSecondsRealtime(EffectGap);
            Report(e.name, started, from, clip);
        }
        var music = sound.musicSource!;
        var tracks = new List<AudioClip>(sound.menuMusicClips);
        if (bed != null)
        {
            tracks.AddRange(bed.worldMusicClips);
        }
        foreach (var track in tracks)
        {
            if (sound.musicChange != null)
            {
                StopCoroutine(sound.musicChange);
                sound.musicChange = null;
            }
            music.Stop();
            music.clip = track;
            music.volume = 1f;
            music.Play();
            yield return new WaitForSecondsRealtime(TrackTime - TrackMeasured);
            var from = mix?.CapturedFrames ?? 0;
            yield return new WaitForSecondsRealtime(TrackMeasured);
            Report(track.name, music.isPlaying, from, track);
            music.Stop();
        }
        music.volume = 0f;
        if (bed != null)
        {
            for (var i = 0; i < bed.beds.Length; i++)
            {
                var b = bed.beds[i];
                if (b?.clip == null)
                {
                    continue;
                }
                bed.targets[i] = 1f;
                b.volume = 1f;
                b.Play();
                yield return new WaitForSecondsRealtime(TrackTime - TrackMeasured);
                var from = mix?.CapturedFrames ?? 0;
                yield return new WaitForSecondsRealtime(TrackMeasured);
                Report(b.clip.name, b.isPlaying, from, b.clip);
                bed.targets[i] = 0f;
                b.volume = 0f;
                b.Stop();
            }
        }
        mix?.EndCapture();
        SoundSettingsApply();
        // Every clip is now on the device and every track has streamed once.
        var grown = (Environment.WorkingSet - residentBefore) / (1024 * 1024);
        Log.Info($"Sound check: {played} played, {failed} failed; resident memory grew by {grown} MiB");
        App.Quit();
    }

    private static void SoundSettingsApply() =>
        AudioMixer.SetGains(SoundSettings.MusicFactor, SoundSettings.EffectsFactor, SoundSettings.AmbienceFactor);

    /// <summary>One line for one event: measured from the mix when there is one, else whether it started.</summary>
    private void Report(string name, bool started, long from, AudioClip? clip)
    {
        if (!started)
        {
            failed++;
            Log.Error("Sound check: " + name + " did not play");
            return;
        }
        var rate = mix?.MixRate ?? 0;
        if (mix == null || rate == 0)
        {
            played++;
            Log.Info("Sound check: " + name + " plays (not measured: " + (mix == null ? "the device gives no mix" : "the device does not keep real time") + ")");
            return;
        }
        var frames = mix.Captured(from, mix.CapturedFrames);
        var peak = Loudness.PeakDb(frames);
        var loudness = Loudness.MaxMomentary(frames, rate, Math.Max(1, mix.MixChannels));
        var target = TargetOf(clip);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Sound check: {name}: peak {peak:0.0} dBFS, loudness {loudness:0.0} LUFS{(target is { } t ? $" (made for {t:0.0})" : "")}");
        if (peak < SilentDb)
        {
            failed++;
            Log.Error(line + ": silent in the mix");
            return;
        }
        played++;
        Log.Info(line);
    }

    /// <summary>What the synthesizer levelled the clip to, as heard at its event's volume.</summary>
    private double? TargetOf(AudioClip? clip)
    {
        if (clip == null || levels == null)
        {
            return null;
        }
        foreach (var f in levels.files)
        {
            if (Path.GetFileNameWithoutExtension(f.file) == clip.name)
            {
                return levels.TargetOf(f.category);
            }
        }
        return null;
    }
}
