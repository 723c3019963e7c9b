using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Starts the world the command line names once the scene has started, straight into the game window.</summary>
public sealed class WorldStarter : Component
{
    public string worldName = GameScene.DefaultWorldName;
    public WorldInfo? creation;

    protected override void Start()
    {
        var world = World.GetInstance();
        if (world == null)
        {
            return;
        }
        // Started from the command line: a world that cannot start ends the run as a failure.
        world.StartFinished += (status, error) =>
        {
            if (status == WorldStartStatus.Failed)
            {
                Brickvale.Engine.Platform.App.Fail("world " + worldName + " cannot start: " + error);
            }
        };
        world.WorldStart(worldName, creation);
        // Nobody pressed anything: the game window opens without a click.
        var ui = UI.GetInstance();
        ui?.Open(ui.GetWindow(WindowType.Menu), ui.GetWindow(WindowType.Game), false);
    }
}
