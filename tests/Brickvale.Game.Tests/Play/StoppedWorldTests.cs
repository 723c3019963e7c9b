using Brickvale.Engine.Rendering;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>After "Save and exit" the stopped world is neither drawn behind the menus nor written again.</summary>
public sealed class StoppedWorldTests : IDisposable
{
    private readonly PlayScene play = new();

    public void Dispose()
    {
        GameTouchControl.PointerIsMouse = false;
        play.Dispose();
    }

    private int DrawnWorldParts()
    {
        var renderers = new List<Renderer>();
        foreach (var chunk in play.Map.chunks.Values)
        {
            HiddenOutsideWorld.Collect(chunk.transform, renderers);
        }
        HiddenOutsideWorld.Collect(play.Map.selectorIndicator!, renderers);
        return renderers.Count(r => r.enabled) + play.Scene.FindObjectsOfType<PointerSelector>().Count(p => p.frame!.enabled);
    }

    [Fact]
    public void SaveAndExitLeavesNothingOfTheWorldOnScreenAndNothingWrittenUntilItRunsAgain()
    {
        GameTouchControl.PointerIsMouse = true;
        play.Give("dirt", 3);
        play.StandAt(Player.SpawnColumn);
        play.PointerAt(play.ScreenOf(Player.SpawnColumn + 2, play.Ground + 2));
        play.Frames(3);
        var inPlay = DrawnWorldParts();
        Assert.True(inPlay > 0);

        play.Ui.Open(WindowType.Game, WindowType.Pause);
        play.Frame();
        // As a world started from the menu leaves: back to the menu rather than out of the game.
        WindowPause.QuitOnExit = false;
        ((WindowPause)play.Ui.GetWindow(WindowType.Pause)!).ActionExit();
        Assert.True(play.RunUntil(() => play.Ui.GetWindow(WindowType.Menu)!.IsShown && GameWorld.World.Stopped, 240));
        // The stop's own level save is written on its writer thread: that one is not looked for.
        Assert.True(Brickvale.Engine.Storage.BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)));
        play.Seconds(1f);
        using var log = new LogLines();
        // A change the block rules might still make after the stop.
        play.Map.dirtyMap = true;
        play.Seconds(12f);

        Assert.Equal(0, DrawnWorldParts());
        Assert.DoesNotContain(log.Infos, l => l.StartsWith("Save level to:", StringComparison.Ordinal) || l.StartsWith("Save world info", StringComparison.Ordinal));

        play.World.WorldStart("Play", null);
        Assert.True(play.RunUntil(() => GameWorld.World.InGame, 240));
        play.Ui.Open(WindowType.Menu, WindowType.Game);
        play.Frames(3);
        Assert.True(DrawnWorldParts() > 0);
    }
}
