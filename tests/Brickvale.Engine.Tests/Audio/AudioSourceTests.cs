/*
 * Checks AudioSource and AudioMixer through a RecordingAudioBackend, which shows what each voice
 * was told without playing a sound. The constructor resets the engine and only then installs the
 * device, so the reset cannot undo it. Source builds a ready output in the shared scene, and its
 * voice is found in device.voices by order of creation.
 */
using System.Numerics;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly RecordingAudioBackend device = new();
    private readonly SceneGraph scene = new("Audio");
    /// <summary>
    /// The refusal test finds this clip by its name, "tone".
    /// </summary>
    private readonly AudioClip clip = new("tone", new short[22050], 22050);

    public AudioSourceTests()
    {
        EngineState.ResetForTests();
        AudioOutput.Backend = device;
    }

    public void Dispose() => EngineState.ResetForTests();

    private AudioSource Source(bool music = false, Vector3 at = default)
    {
        var go = scene.CreateObject("Out");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.music = music;
        s.clip = clip;
        return s;
    }

    [Fact]
    public void A_change_of_the_players_volumes_reaches_playing_outputs_of_its_group_at_once()
    {
        var music = Source(music: true);
        var effect = Source();
        music.volume = 0.5f;
        effect.volume = 0.8f;
        music.Play();
        effect.Play();

        // The first gain is for music, the second for effects. Swapped, they would give 0.5 * 0.25
        // = 0.125 and 0.8 * 0.4 = 0.32 where 0.2 is expected for both.
        AudioMixer.SetGains(0.4f, 0.25f);

        Assert.Equal(0.5f * 0.4f, device.voices[0].volume, 5);
        Assert.Equal(0.8f * 0.25f, device.voices[1].volume, 5);
        // A destroyed output is forgotten: a later change does not touch its voice.
        Component.Destroy(effect.gameObject);
        scene.RunEndOfFrameRoutines();
        // The count is read after the destroy, so only calls made by the second SetGains can
        // change it.
        var changes = device.voices[1].volumeChanges;
        AudioMixer.SetGains(1f, 1f);
        Assert.Equal(changes, device.voices[1].volumeChanges);
    }

    [Fact]
    public void An_output_started_before_the_device_opened_plays_on_the_device_when_started_again()
    {
        var early = new RecordingAudioBackend();
        AudioOutput.Backend = early;
        var s = Source();
        Assert.True(s.Play());
        Assert.True(s.isPlaying);

        AudioOutput.Backend = device;

        // Replacing the backend is enough for the source to report that it no longer plays. Once
        // Play has run again, the old voice is disposed and the new device holds one voice.
        Assert.False(s.isPlaying);
        Assert.True(s.Play());
        Assert.True(s.isPlaying);
        Assert.True(early.voices[0].disposed);
        Assert.Same(clip, Assert.Single(device.voices).clip);
    }

    [Fact]
    public void A_clip_the_device_refuses_is_reported_to_the_caller()
    {
        device.refused.Add("tone");
        var s = Source();

        Assert.False(s.Play());
        Assert.False(s.isPlaying);
    }

    [Theory]
    // Distance from the camera, hearing distance, the share of the volume heard.
    [InlineData(0f, 16f, 1f)]
    [InlineData(8f, 16f, 0.25f)]
    [InlineData(16f, 16f, 0f)]
    [InlineData(40f, 16f, 0f)]
    [InlineData(40f, 0f, 1f)]
    public void A_positioned_output_fades_with_its_distance_from_the_camera(float distance, float hearing, float share)
    {
        var cam = scene.CreateObject("Camera");
        cam.transform.position = new Vector3(10f, 20f, -10f);
        cam.AddComponent<Camera>().MakeMain();
        // The offsets 0.6 and 0.8 form a vector of length 1, so the source is exactly `distance`
        // away in x and y. The camera is also 10 units off in z, yet distance 0 must give the full
        // volume: depth does not count.
        var s = Source(at: new Vector3(10f + distance * 0.6f, 20f + distance * 0.8f, 0f));
        s.maxDistance = hearing;
        s.volume = 0.8f;

        // Halfway out the share is (1 - 8/16)² = 0.25, giving 0.8 * 0.25 = 0.2. A hearing distance
        // of 0 turns the fading off.
        Assert.Equal(0.8f * share, s.effectiveVolume, 4);
    }
}
