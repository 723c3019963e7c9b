namespace GameWorld;

using Game;

/// <summary>The running world. Holds its record; starting, saving and stopping arrive with the world lifecycle.</summary>
public sealed class World : SingletonComponent<World>
{
    public string worldName = "default";
    public bool inGame;
    public WorldInfo? worldInfo;

    public static string WorldName => main?.worldName ?? "default";

    public static bool InGame => main?.inGame ?? false;

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public WorldInfo? GetWorldInfo() => worldInfo;
}
