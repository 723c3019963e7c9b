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
    /// <summary>Seconds played, counting on from the record's; a 32-bit sum would stop growing past a week.</summary>
    public double playTime;

    private Brickvale.Engine.Scene.WaitForSeconds? autosaveWait;

    /// <summary>Where the last start stands; the world list reads it, or listens to <see cref="StartFinished"/>.</summary>
    public WorldStartStatus startStatus;

    /// <summary>Why the last start failed; none unless <see cref="startStatus"/> is <see cref="WorldStartStatus.Failed"/>.</summary>
    public string? startError;

    /// <summary>Raised when a start ends: started, or failed with its reason (already logged and told to the player).</summary>
    public event Action<WorldStartStatus, string?>? StartFinished;

    /// <summary>Seed for a world created by the next start; none draws a random one.</summary>
    public int? newWorldSeed;

    public static string WorldName => main?.worldName ?? "default";

    public static bool InGame => main?.inGame ?? false;

    /// <summary>A world was played and stopped, and none has started since: nothing of it is written any more.</summary>
    public static bool Stopped => main?.stopped ?? false;

    private bool stopped;

    /// <summary>Raised before every save; a screen holding items outside the inventories gives them back when the world stops.</summary>
    public static event Action? OnBeforeSave;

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

    static World()
    {
        // Writers report from their own threads; the player hears of a new cause on the main thread.
        Brickvale.Engine.Storage.SaveLedger.NewCause += (path, cause) =>
            Brickvale.Engine.Timing.MainThread.Post(() => PlayerNotices.Raise(PlayerNotices.SaveFailed, Path.GetFileName(path) + ": " + cause));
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
    public static bool Exists(string name)
    {
        var info = Path.Combine(GameManager.GetMapsFolder(), WorldFolderName.From(name), InfoFileName);
        return Brickvale.Engine.Storage.BoundedFile.Occupied(info) || Brickvale.Engine.Storage.BoundedFile.Occupied(Brickvale.Engine.Storage.AtomicFile.BackupOf(info));
    }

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
        stopped = false;
        startStatus = WorldStartStatus.Starting;
        startError = null;
        // The fade begins before the load, so the music is on its way out while the main thread is busy.
        Sound.GetInstance()?.StopMusic();
        var ui = UI.GetInstance();
        ui?.ShadowShow();
        yield return new Brickvale.Engine.Scene.WaitForSeconds(0.3f);

        Player? player;
        try
        {
            player = StartSteps(worldId, creation);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            StartFailed(worldId, e);
            ui?.ShadowHide();
            yield break;
        }
        yield return Brickvale.Engine.Scene.WaitForEndOfFrame.Instance;

        ui?.ShadowHide();
        try
        {
            if (player != null && (player.GetComponent<Health>()?.GetValue() ?? 1f) <= 0f)
            {
                player.GetComponent<PlayerDeathHandler>()?.Death();
            }
            MobManager.GetInstance()?.StartMap();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The world is loaded and saved: it is played without what failed here.
            Log.Error("World " + worldName + " started without its creatures or sound: " + e.Message);
        }
        startStatus = WorldStartStatus.Started;
        Log.Info("World started: " + worldName);
        StartFinished?.Invoke(WorldStartStatus.Started, null);
    }

    /// <summary>Steps 2 to 13 of the start: folders, record, level, player, inventory, modes and the first save.</summary>
    private Player? StartSteps(string worldId, WorldInfo? creation)
    {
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
        var inventoryPath = Path.Combine(GameManager.GetWorldDataFolder(), InventoryFileName);
        // A world being created gets the starting kit once; the first save below keeps it in its inventory file.
        var newWorld = creation != null && !File.Exists(inventoryPath) && !File.Exists(inventoryPath + ".bak");
        playerInventory?.Load(inventoryPath);
        if (newWorld && playerInventory != null)
        {
            StarterKit.Load().GiveTo(playerInventory);
        }
        FurnaceManager.GetInstance()?.Load();
        SetCreative(worldInfo.isCreative, true);
        SetAdventureMode(worldInfo.isAdventure, true);
        Save();

        inGame = true;
        playTime = worldInfo.playtime;
        Player.isAlive = true;
        return player;
    }

    private void StartFailed(string worldId, Exception e)
    {
        inGame = false;
        startStatus = WorldStartStatus.Failed;
        startError = e.Message;
        Log.Error("World " + worldId + " cannot start: " + e.Message);
        PlayerNotices.Raise(PlayerNotices.WorldStartFailed, worldId + ": " + e.Message);
        StartFinished?.Invoke(WorldStartStatus.Failed, e.Message);
    }

    public System.Collections.IEnumerator StopSequence()
    {
        inGame = false;
        // The music comes back in while the world is written, not after.
        Sound.GetInstance()?.StartMusic();
        Save();
        var map = Game.Worldmap.Map.GetInstance();
        if (map != null)
        {
            yield return map.Save();
        }
        MobManager.GetInstance()?.StopMap();
        stopped = true;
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

    /// <summary>
    /// Writes the world's info, the player's inventory and the furnaces. Never throws: a failure is logged, booked under
    /// the file that failed, told to the player once per cause, and the next save tries again.
    /// </summary>
    public void Save()
    {
        OnBeforeSave?.Invoke();
        if (worldInfo == null)
        {
            return;
        }
        var info = worldInfo;
        // The paths are not made here: the writer makes the folders, so a folder that cannot be made fails the file
        // that needs it, not the first file of the save.
        var infoPath = Path.Combine(GameManager.WorldFolderPath(), InfoFileName);
        SaveStep(infoPath, () => SaveInfo(info, infoPath));
        var inventoryPath = GameManager.WorldDataFilePath(InventoryFileName);
        SaveStep(inventoryPath, () => (playerInventory ?? DefaultInventory.Find(scene))?.Save(inventoryPath));
        FurnaceManager.GetInstance()?.Save();
        try
        {
            MobManager.GetInstance()?.Save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("The creatures of " + worldName + " could not be saved: " + e.Message);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Save world info. Playtime: {0}", info.playtime));
    }

    /// <summary>One file of a save; what fails before its writer runs is booked under that file.</summary>
    public static void SaveStep(string path, Action save)
    {
        try
        {
            save();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(path + " could not be saved: " + e.Message);
            Brickvale.Engine.Storage.SaveLedger.Failed(path, e);
        }
    }

    private void SaveInfo(WorldInfo info, string infoPath)
    {
        info.lastPlayAt = Now();
        var player = FindObjectOfType<Player>();
        if (player != null)
        {
            // A world found under another spelling of its name ("a/b" for "ab") keeps the name it was created with.
            if (string.IsNullOrEmpty(info.name))
            {
                info.name = worldName;
            }
            info.playerPosition = new LevelSaveVector3(player.transform.position);
            info.health = player.GetComponent<Health>()?.GetValueScaled() ?? info.health;
            info.satiety = player.GetComponent<Satiety>()?.GetValueScaled() ?? info.satiety;
        }
        // Written on a writer thread like the other files: a flush to the disk on the main thread is a hitch.
        var text = WorldInfoJson.Write(info);
        Brickvale.Engine.Storage.BackgroundWriter.Enqueue(infoPath, () => Brickvale.Engine.Storage.AtomicFile.WriteAllText(infoPath, text, keepBackup: true));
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

    /// <summary>
    /// The record in the world's "info.json" (or its backup), or a new one when neither reads; an unreadable file is
    /// kept aside before the next save writes a new one.
    /// </summary>
    public WorldInfo LoadWorldInfo()
    {
        var path = Path.Combine(GameManager.GetWorldFolder(), InfoFileName);
        Brickvale.Engine.Storage.BackgroundWriter.WaitFor(path);
        var info = Brickvale.Engine.Storage.RecoveringReader.Read(path, ReadInfo, out var recovery);
        RecoveryReport.Tell(recovery, "World info", info != null, "a new one is made");
        return info ?? CreateInfo();
    }

    private static WorldInfo ReadInfo(string path) =>
        WorldInfoJson.Read(Brickvale.Engine.Storage.BoundedFile.ReadAllText(path, Brickvale.Engine.Storage.BoundedFile.JsonMaxBytes))
        ?? throw new InvalidDataException("it is not a world record");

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
