using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using GameWorld;

namespace Game;

/// <summary>Game-wide modes and the paths of the game folder; every path operation creates its folder.</summary>
public sealed class GameManager : SingletonComponent<GameManager>
{
    /// <summary>Creative mode of the running world: every block breaks at once and the player may fly.</summary>
    public static bool CreativeMode;

    /// <summary>Lets the player fly like in creative mode.</summary>
    public static bool CanFly;

    public int targetFps = 60;
    public Player? player;

    protected override void Awake()
    {
        SingletonInit(this, true);
        App.targetFrameRate = targetFps;
        GetGameFolder();
    }

    protected override void Start()
    {
        player ??= FindObjectOfType<Player>();
    }

    /// <summary>Puts the player back at the respawn point with full health and satiety, which revives it.</summary>
    /// <summary>Seconds of game time after a respawn in which the player cannot be hurt.</summary>
    public const float RespawnShieldSeconds = 3f;

    public void PlayerRespawn()
    {
        if (player == null || player.IsDestroyed)
        {
            player = FindObjectOfType<Player>();
        }
        if (player == null)
        {
            return;
        }
        player.Respawn();
        var health = player.GetComponent<Health>();
        health?.SetValue(gameObject, health.GetValueMax());
        // A player put back beside what killed it gets a moment to move away.
        health?.MakeInvulnerable(RespawnShieldSeconds);
        var satiety = player.GetComponent<Satiety>();
        satiety?.SetValue(gameObject, satiety.GetValueMax());
    }

    /// <summary>The game folder, ending with "/".</summary>
    public static string GetGameFolder() => Folder(App.persistentDataPath);

    public static string GetMapsFolder() => Folder(Path.Combine(GetGameFolder(), "maps"));

    /// <summary>The running world's folder inside "maps/".</summary>
    public static string GetWorldFolder() => Folder(Path.Combine(GetMapsFolder(), WorldFolderName.From(World.WorldName)));

    public static string GetWorldDataFolder() => Folder(Path.Combine(GetWorldFolder(), "data")).TrimEnd('/');

    /// <summary>
    /// The running world's folder, not made: saves hand their paths to writers that make the folders, so that a folder
    /// that cannot be made fails the file that needed it.
    /// </summary>
    public static string WorldFolderPath() => Path.Combine(App.persistentDataPath, "maps", WorldFolderName.From(World.WorldName));

    /// <summary>A file in the running world's data folder; nothing is made.</summary>
    public static string WorldDataFilePath(string name) => Path.Combine(WorldFolderPath(), "data", name);

    /// <summary>The level file of a level; only its folder "levels/" is created.</summary>
    public static string GetLevelFilePath(int level) => Folder(Path.Combine(GetWorldFolder(), "levels")) + "level" + level;

    public static string GetScreenshotsFolder() => Folder(Path.Combine(GetGameFolder(), "screenshots"));

    /// <summary>A picture from a file; none when it is missing or cannot be decoded.</summary>
    public static Texture2D? LoadTexture(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            var bytes = Brickvale.Engine.Storage.BoundedFile.ReadAllBytes(path, Brickvale.Engine.Storage.BoundedFile.PictureMaxBytes);
            return new Texture2D(ImageCodec.Decode(bytes)) { name = Path.GetFileName(path), pointFilter = false };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Picture " + path + " unreadable: " + e.Message);
            return null;
        }
    }

    private static string Folder(string path)
    {
        Directory.CreateDirectory(path);
        return path.EndsWith('/') ? path : path + "/";
    }
}
