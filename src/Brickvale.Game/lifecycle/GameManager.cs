namespace Game;

/// <summary>Game-wide modes and the game folder's paths.</summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>Creative mode of the running world: every block breaks at once and the player may fly.</summary>
    public static bool CreativeMode;

    /// <summary>Lets the player fly like in creative mode.</summary>
    public static bool CanFly;

    public int targetFps = 60;

    protected override void Awake()
    {
        SingletonInit(this, true);
        Brickvale.Engine.Platform.App.targetFrameRate = targetFps;
    }
}
