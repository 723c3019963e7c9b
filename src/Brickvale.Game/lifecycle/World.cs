using System.Globalization;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Platform;
using Game;

namespace GameWorld;

/// <summary>The running world: its name, its record and its folder.</summary>
public sealed class World : SingletonComponent<World>
{
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string InfoFileName = "info.json";

    public string worldName = "default";
    public bool inGame;
    public float worldTime;
    public float autosavePeriod = 10f;
    public float maxDayTime = 900f;
    public WorldInfo? worldInfo;
    public ItemInventory? playerInventory;
    public float playTime;

    public static string WorldName => main?.worldName ?? "default";

    public static bool InGame => main?.inGame ?? false;

    public static float WorldTimeScaled => main?.GetTimeScaled() ?? 0f;

    public float GetTimeScaled() => maxDayTime <= 0f ? 0f : worldTime / maxDayTime;

    public PartOfTheDay GetCurrentPartOfTheDay()
    {
        var t = GetTimeScaled();
        return t switch
        {
            >= 0f and < 0.1f => PartOfTheDay.Morning,
            >= 0.1f and < 0.5f => PartOfTheDay.Noon,
            >= 0.5f and < 0.6f => PartOfTheDay.Evening,
            >= 0.6f and < 1f => PartOfTheDay.Night,
            _ => PartOfTheDay.Evening,
        };
    }

    protected override void Awake()
    {
        SingletonInit(this, true);
    }

    public WorldInfo? GetWorldInfo() => worldInfo;

    protected override void Update()
    {
        if (!inGame)
        {
            return;
        }
        var dt = Brickvale.Engine.Timing.Time.deltaTime;
        playTime += dt;
        worldTime += dt;
        if (worldTime >= maxDayTime)
        {
            worldTime = 0f;
        }
    }

    public static string Now() => DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Makes <paramref name="name"/> the running world and creates its folder.</summary>
    public bool CreateWorld(string name)
    {
        worldName = name;
        GameManager.GetWorldFolder();
        return true;
    }

    /// <summary>The record in the world's "info.json", or a new one when there is none or it is unreadable.</summary>
    public WorldInfo LoadWorldInfo()
    {
        var path = Path.Combine(GameManager.GetWorldFolder(), InfoFileName);
        try
        {
            if (File.Exists(path))
            {
                var info = WorldInfoJson.Read(File.ReadAllText(path));
                if (info != null)
                {
                    return info;
                }
                Log.Error("World info unreadable, a new one is made: " + path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("World info unreadable, a new one is made: " + path + ": " + e.Message);
        }
        return CreateInfo();
    }

    /// <summary>A new record for the running world with a fresh seed; nothing is written.</summary>
    public WorldInfo CreateInfo()
    {
        var now = Now();
        return new WorldInfo
        {
            version = App.version,
            seed = RandomSource.Range(0, 999999),
            name = worldName,
            createdAt = now,
            lastPlayAt = now,
        };
    }
}
