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
    public const string InventoryFileName = "inventory.save";

    public string worldName = "default";
    public bool inGame;
    public float worldTime;
    public float autosavePeriod = 10f;
    public float maxDayTime = 900f;
    public WorldInfo? worldInfo;
    public ItemInventory? playerInventory;
    public float playTime;

    private Brickvale.Engine.Scene.WaitForSeconds? autosaveWait;

    /// <summary>Seed for a world created by the next start; none draws a random one.</summary>
    public int? newWorldSeed;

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

    protected override void Start()
    {
        playerInventory = DefaultInventory.Find(scene);
        StartCoroutine(Autosave());
        Sound.GetInstance()?.StartMusic();
    }

    /// <summary>Whether a world of that name has a record on disk.</summary>
    public static bool Exists(string name) =>
        File.Exists(Path.Combine(GameManager.GetMapsFolder(), WorldFolderName.From(name), InfoFileName));

    /// <summary>Starts the world of that name; a creation record gives a new world its difficulty and type.</summary>
    public void WorldStart(string worldId, WorldInfo? creation = null) => StartCoroutine(StartSequence(worldId, creation));

    /// <summary>Packs the world folder and publishes it to the gallery; true once the publication record is stored.</summary>
    public static void PublishWorld(Action<bool> OnComplete, string worldName, string worldPath, string description) =>
        Game.Services.WorldPublisher.PublishWorld(OnComplete, worldName, worldPath, description);

    /// <summary>Packs the world folder again and replaces its archive in the gallery.</summary>
    public static void RePublishWorld(Action<bool> callback, string worldPath, string token) =>
        Game.Services.WorldPublisher.RePublishWorld(callback, worldPath, token);

    /// <summary>Stops the running world with a full save of its files and its level.</summary>
    public void WorldStop() => StartCoroutine(StopSequence());

    public System.Collections.IEnumerator StartSequence(string worldId, WorldInfo? creation)
    {
        inGame = false;
        var ui = UI.GetInstance();
        ui?.ShadowShow();
        yield return new Brickvale.Engine.Scene.WaitForSeconds(0.3f);

        CreateWorld(worldId);
        CleanLeftoverFiles();
        worldInfo = LoadWorldInfo();
        if (creation != null)
        {
            worldInfo.difficulty = creation.difficulty;
            worldInfo.worldType = creation.worldType;
        }
        if (string.IsNullOrEmpty(worldInfo.createdAt))
        {
            worldInfo.createdAt = Now();
        }
        var map = Game.Worldmap.Map.GetInstance();
        if (map != null)
        {
            map.Seed = worldInfo.seed;
            map.Load(0);
            map.Render();
        }

        var player = FindObjectOfType<Player>();
        if (player != null)
        {
            if (worldInfo.playerPosition == null)
            {
                player.Respawn();
            }
            else
            {
                player.SetPosition(worldInfo.playerPosition.Get());
                var p = player.transform.position;
                if (p.X < 1f && p.Y < 1f)
                {
                    player.Respawn();
                }
            }
            var health = player.GetComponent<Health>();
            health?.SetValue(gameObject, StoredFraction("health", worldInfo.health) * health.GetValueMax());
            var satiety = player.GetComponent<Satiety>();
            satiety?.SetValue(gameObject, StoredFraction("satiety", worldInfo.satiety) * satiety.GetValueMax());
        }

        playerInventory ??= DefaultInventory.Find(scene);
        playerInventory?.Load(Path.Combine(GameManager.GetWorldDataFolder(), InventoryFileName));
        FurnaceManager.GetInstance()?.Load();
        SetCreative(worldInfo.isCreative, true);
        SetAdventureMode(worldInfo.isAdventure, true);
        Save();

        inGame = true;
        playTime = worldInfo.playtime;
        Player.isAlive = true;
        yield return Brickvale.Engine.Scene.WaitForEndOfFrame.Instance;

        ui?.ShadowHide();
        Sound.GetInstance()?.StopMusic();
        if (player != null && (player.GetComponent<Health>()?.GetValue() ?? 1f) <= 0f)
        {
            player.GetComponent<PlayerDeathHandler>()?.Death();
        }
        MobManager.GetInstance()?.StartMap();
        Log.Info("World started: " + worldName);
    }

    public System.Collections.IEnumerator StopSequence()
    {
        inGame = false;
        Save();
        var map = Game.Worldmap.Map.GetInstance();
        if (map != null)
        {
            yield return map.Save();
        }
        MobManager.GetInstance()?.StopMap();
        Sound.GetInstance()?.StartMusic();
        Log.Info("World stopped: " + worldName);
    }

    /// <summary>
    /// Removes temporary files that writes cut short by a crash left in the world's folders. Only once no writer
    /// runs: a running writer's temporary file must not vanish under it.
    /// </summary>
    private static void CleanLeftoverFiles()
    {
        if (!Brickvale.Engine.Storage.BackgroundWriter.WaitAll(TimeSpan.FromSeconds(10)))
        {
            return;
        }
        var folder = GameManager.GetWorldFolder();
        Brickvale.Engine.Storage.AtomicFile.CleanLeftovers(folder);
        Brickvale.Engine.Storage.AtomicFile.CleanLeftovers(Path.Combine(folder, "levels"));
        Brickvale.Engine.Storage.AtomicFile.CleanLeftovers(GameManager.GetWorldDataFolder());
    }

    /// <summary>Writes the world's info, the player's inventory and the furnaces.</summary>
    public void Save()
    {
        if (worldInfo == null)
        {
            return;
        }
        worldInfo.lastPlayAt = Now();
        var player = FindObjectOfType<Player>();
        if (player != null)
        {
            worldInfo.name = worldName;
            worldInfo.playerPosition = new LevelSaveVector3(player.transform.position);
            worldInfo.health = player.GetComponent<Health>()?.GetValueScaled() ?? worldInfo.health;
            worldInfo.satiety = player.GetComponent<Satiety>()?.GetValueScaled() ?? worldInfo.satiety;
        }
        var infoPath = Path.Combine(GameManager.GetWorldFolder(), InfoFileName);
        try
        {
            Brickvale.Engine.Storage.AtomicFile.WriteAllText(infoPath, WorldInfoJson.Write(worldInfo));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("World info could not be saved to " + infoPath + ": " + e.Message);
        }
        (playerInventory ?? DefaultInventory.Find(scene))?.Save(Path.Combine(GameManager.GetWorldDataFolder(), InventoryFileName));
        FurnaceManager.GetInstance()?.Save();
        MobManager.GetInstance()?.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Save world info. Playtime: {0}", worldInfo.playtime));
    }

    public void SetCreative(bool creative, bool updateSettings)
    {
        if (worldInfo != null)
        {
            worldInfo.isCreative = creative;
        }
        GameManager.CreativeMode = creative;
    }

    public void SetAdventureMode(bool isAdv, bool updateSettings)
    {
        if (worldInfo != null)
        {
            worldInfo.isAdventure = isAdv;
        }
    }

    private System.Collections.IEnumerator Autosave()
    {
        while (isActiveAndEnabled)
        {
            if (inGame && worldInfo != null)
            {
                worldInfo.playtime = playTime;
                Save();
            }
            yield return autosaveWait ??= new Brickvale.Engine.Scene.WaitForSeconds(autosavePeriod);
        }
    }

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

    /// <summary>
    /// A stored health or satiety fraction as it may be used: a value outside [0, 1] is brought into it, and one that is
    /// not a number counts as full, so an edited record neither makes the player immortal nor fills past the maximum.
    /// </summary>
    public static float StoredFraction(string key, float stored)
    {
        if (stored >= 0f && stored <= 1f)
        {
            return stored;
        }
        var used = float.IsNaN(stored) ? 1f : Math.Clamp(stored, 0f, 1f);
        Log.Error(string.Format(CultureInfo.InvariantCulture, "info.json: {0} {1} is not a fraction from 0 to 1; {2} is used", key, stored, used));
        return used;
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
            seed = newWorldSeed ?? RandomSource.Range(0, 999999),
            name = worldName,
            createdAt = now,
            lastPlayAt = now,
        };
    }
}
