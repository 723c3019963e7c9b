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
        World.GetInstance()?.WorldStart(worldName, creation);
        UI.GetInstance()?.Open(WindowType.Menu, WindowType.Game);
    }
}
