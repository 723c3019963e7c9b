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
        World.GetInstance()?.WorldStart(worldName, creation);
    }
}
