using Brickvale.Engine.Audio;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.Fixtures;

namespace Brickvale.Game.Tests.Audio;

/// <summary>The sound player alone in a scene over the game's own sounds, on a test device, with its own settings.</summary>
public sealed class SoundScene : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly SettingsStore previousSettings = Settings.Store;

    public SoundScene()
    {
        Settings.Store = SettingsStore.InMemory();
        // The bank comes from the catalogue's folder; another test's folder must not stand in for the game's.
        global::Game.GameData.Source = null;
        AudioOutput.Backend = Device;
        Scene = new SceneGraph("Sound");
        Loop = new FrameLoop(Scene);
        Sound = Scene.CreateObject("Sound").AddComponent<global::Game.Sound>();
        FirstTrack = Device.started.SingleOrDefault();
        // Tests count what they cause themselves.
        Device.started.Clear();
    }

    /// <summary>The track the player started when it was created.</summary>
    public string? FirstTrack { get; }

    public DeviceDouble Device { get; } = new();
    public SceneGraph Scene { get; }
    public FrameLoop Loop { get; }
    public global::Game.Sound Sound { get; }

    public AudioSource Music => Sound.musicSource!;

    /// <summary>The one voice playing that clip.</summary>
    public DeviceDouble.Voice VoicePlaying(AudioClip clip) => Device.voices.Single(v => v.clip == clip && v.IsPlaying);

    /// <summary>A clip of that length in memory.</summary>
    public static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new short[(int)(22050 * seconds)], 22050);

    public void Frames(int n, float dt = Dt)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.Step(dt);
        }
    }

    public void Dispose()
    {
        Scene.Clear();
        Time.Reset();
        AudioMixer.SetGains(1f, 1f, 1f);
        AudioOutput.Backend = new SilentAudioBackend();
        Settings.Store = previousSettings;
    }
}
