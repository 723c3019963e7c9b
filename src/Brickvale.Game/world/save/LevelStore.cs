using System.Collections;
using System.Runtime.CompilerServices;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Game.Worldmap;
using GameWorld;

namespace Game;

/// <summary>Loads a level from its file (or generates it) and saves it a few seconds after every change.</summary>
public sealed class LevelStore
{
    public const float SavePeriod = 4f;
    public const string PictureName = "world.png";

    private readonly Map map;
    private readonly WaitForSecondsRealtime periodWait = new(SavePeriod);

    public LevelStore(Map map)
    {
        this.map = map;
    }

    /// <summary>True while a save routine runs; a second save waits for it.</summary>
    public bool IsSaving { get; private set; }

    /// <summary>Takes the square picture of the world shown in the world list; none without a window.</summary>
    public static Func<IEnumerator>? PictureCapture { get; set; } = WorldPicture.Capture;

    /// <summary>The picture shows the world only while the game screen is the current window (not under the pause screen).</summary>
    private static bool GameScreenShowing()
    {
        var ui = UI.GetInstance();
        return ui == null || ui.GetCurrentWindow() == WindowType.Game;
    }

    public void Load(int level)
    {
        map.GetLootManager()?.ClearLoot();
        var path = GameManager.GetLevelFilePath(level);
        // A save of this level may still be on its writer thread (a world stopped and started again at once).
        BackgroundWriter.WaitFor(path);
        var read = RecoveringReader.Read(path, ReadLevel, out var recovery)?.Value;
        RecoveryReport.Tell(recovery, "Level", read != null, "a new one is generated");
        if (read == null)
        {
            map.Generate();
            return;
        }
        var (root, grid) = read.Value;
        map.mapData = grid;
        var loot = map.GetLootManager();
        if (root.pickups != null && loot != null)
        {
            var repaired = 0;
            foreach (var (key, items) in root.pickups)
            {
                if (key != null && items != null && float.IsFinite(key.x) && float.IsFinite(key.y) && float.IsFinite(key.z))
                {
                    repaired += StackRepair.Repair(items, GameData.GetInstance(), null);
                    loot.Create(items, key.Get());
                }
            }
            if (repaired > 0)
            {
                Log.Error("Level " + path + ": " + repaired + " loot stacks with impossible values repaired or dropped");
            }
        }
        Map.Level = level;
        map.FullLightCalculate();
    }

    /// <summary>The level of a file, whose grid must fit the map; throws when it does not.</summary>
    private static StrongBox<(LevelSaveData root, Data grid)> ReadLevel(string path)
    {
        Log.Info("Load level from: " + path);
        var root = LevelFile.Read(path);
        var grid = root.LoadData();
        CheckFits(grid);
        return new StrongBox<(LevelSaveData, Data)>((root, grid));
    }

    /// <summary>Writes the world's other files now and the level on a writer thread; runs over one or two frames.</summary>
    public IEnumerator Save()
    {
        while (IsSaving)
        {
            yield return null;
        }
        IsSaving = true;
        try
        {
            World.GetInstance()?.Save();
            var record = new LevelSaveData();
            var snapshot = GridSnapshot.Capture(map.mapData);
            CopyLoot(record);
            Brickvale.Engine.Imaging.Image? picture = null;
            if (PictureCapture != null && World.InGame && Brickvale.Engine.Rendering.Screen.frameCapture != null && GameScreenShowing())
            {
                WorldPicture.Last = null;
                yield return PictureCapture();
                picture = WorldPicture.Last;
            }
            Enqueue(record, snapshot, picture);
        }
        finally
        {
            IsSaving = false;
        }
        yield return null;
    }

    private void CopyLoot(LevelSaveData record)
    {
        var loot = map.GetLootManager();
        if (loot == null)
        {
            return;
        }
        foreach (var pile in loot.GetAllLoot())
        {
            if (pile.IsDestroyed)
            {
                continue;
            }
            var items = new Item?[pile.inventory.Length];
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = pile.inventory[i]?.Clone();
            }
            record.pickups.Add(new LevelSaveVector3(pile.transform.position), items);
        }
    }

    /// <summary>Hands the copy to the writer; a world folder that cannot be made counts as a failed level save.</summary>
    private void Enqueue(LevelSaveData record, GridSnapshot snapshot, Brickvale.Engine.Imaging.Image? picture)
    {
        string levelPath, picturePath;
        try
        {
            levelPath = GameManager.GetLevelFilePath(Map.Level);
            picturePath = Path.Combine(GameManager.GetWorldFolder(), PictureName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var planned = Path.Combine(Brickvale.Engine.Platform.App.persistentDataPath, "maps", WorldFolderName.From(World.WorldName), "levels", "level" + Map.Level);
            Log.Error("Level " + planned + " could not be saved: " + e.Message);
            SaveLedger.Failed(planned, e);
            map.dirtyMap = true;
            return;
        }
        BackgroundWriter.Enqueue(levelPath, () =>
        {
            try
            {
                Write(record, snapshot, levelPath, picturePath, picture);
            }
            catch
            {
                // Saves keep trying: the periodic save writes the level again in 4 seconds, changed or not.
                Brickvale.Engine.Timing.MainThread.Post(() => map.dirtyMap = true);
                throw;
            }
        });
    }

    /// <summary>The periodic save: every 4 seconds of real time, when the map has changed.</summary>
    public IEnumerator SaveProcess()
    {
        while (map.isActiveAndEnabled)
        {
            yield return periodWait;
            // A stopped world was saved by its stop and writes nothing more while the menus are shown.
            if (map.dirtyMap && !World.Stopped)
            {
                map.dirtyMap = false;
                yield return Save();
            }
        }
    }

    private static void Write(LevelSaveData record, GridSnapshot snapshot, string levelPath, string picturePath, Brickvale.Engine.Imaging.Image? picture)
    {
        if (picture != null)
        {
            try
            {
                AtomicFile.WriteAllBytes(picturePath, Brickvale.Engine.Imaging.ImageCodec.EncodePng(picture, opaque: true));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // The picture only decorates the world list: the level is written all the same.
                Log.Error("World picture " + picturePath + " could not be saved: " + e.Message);
            }
        }
        Log.Info("Save level to: " + levelPath);
        record.SaveData(snapshot.ToData(Mirror(levelPath)));
        LevelFile.Write(levelPath, record);
    }

    private static readonly object MirrorGate = new();
    private static (string path, Data grid)? mirror;

    /// <summary>
    /// The records the last writer of this file made, to be reused by the next; writers of one file run one after
    /// another, so no two use it at once. One file's worth is kept: the level of the world being played.
    /// </summary>
    private static Data Mirror(string levelPath)
    {
        lock (MirrorGate)
        {
            if (mirror is not { } m || m.path != levelPath)
            {
                m = (levelPath, new Data(0, 0));
                m.grid.objects.Clear();
                mirror = m;
            }
            return m.grid;
        }
    }

    private static void CheckFits(Data grid)
    {
        if (grid.info == null || grid.info.cells.GetLength(0) != Map.Width || grid.info.cells.GetLength(1) != Map.Height)
        {
            throw new InvalidDataException("the light grid is not " + Map.Width + " x " + Map.Height);
        }
        foreach (var layer in LayerUtils.GetLayers())
        {
            var g = grid.GetLayer(layer);
            if (g == null || g.cells.GetLength(0) != Map.Width || g.cells.GetLength(1) != Map.Height)
            {
                throw new InvalidDataException("the " + layer + " grid is missing or not " + Map.Width + " x " + Map.Height);
            }
        }
    }
}
