using Brickvale.Engine.Audio;
using Brickvale.Engine.Storage;
using Game;
using GameWorld;

namespace Brickvale.Game.Tests.Audio;

/// <summary>
/// The menu music's fades come before a world's slow work, not after it: a long frame of loading or saving then
/// falls inside a fade the player already hears going, never on a music that has yet to begin its turn.
/// </summary>
public sealed class WorldMusicOrderTests : IDisposable
{
    private readonly ScreenScene screens;
    private readonly List<(float target, bool fading)> atSaves = new();
    private readonly Action onSave;

    public WorldMusicOrderTests()
    {
        // No sound device another test installed hears these screens.
        global::Game.ProcessState.ResetForTests();
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1000);
        screens = new ScreenScene(settings: settings);
        screens.Seconds(2.5f);
        onSave = () => atSaves.Add((Sound.GetInstance()!.musicTarget, Sound.GetInstance()!.musicChange != null));
        World.OnBeforeSave += onSave;
    }

    public void Dispose()
    {
        World.OnBeforeSave -= onSave;
        screens.Dispose();
    }

    [Fact]
    public void The_music_is_fading_out_while_a_world_loads_and_fading_in_while_it_is_saved_on_leaving()
    {
        Assert.Equal(1f, Sound.GetInstance()!.musicTarget);

        screens.World.WorldStart("Ordered", new WorldInfo { worldType = WorldInfo.TYPE_FLAT });
        Assert.True(screens.WaitForWorld());
        // The save at the end of the start's work: by then the fade out has long begun.
        Assert.Contains((0f, true), atSaves);

        atSaves.Clear();
        screens.World.WorldStop();
        screens.Frames(3);

        Assert.NotEmpty(atSaves);
        Assert.Equal((1f, true), atSaves[0]);
    }
}
