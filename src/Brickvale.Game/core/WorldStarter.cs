using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Starts the chosen world once the scene has started (until the world list chooses worlds).</summary>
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
    }
}
