using System.Collections;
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
        if (File.Exists(path))
        {
            try
            {
                Log.Info("Load level from: " + path);
                var root = LevelFile.Read(path);
                var grid = root.LoadData();
                CheckFits(grid);
                map.mapData = grid;
                var loot = map.GetLootManager();
                if (root.pickups != null && loot != null)
                {
                    foreach (var (key, items) in root.pickups)
                    {
                        if (key != null && items != null)
                        {
                            loot.Create(items, key.Get());
                        }
                    }
                }
                Map.Level = level;
                map.FullLightCalculate();
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error("Level " + path + " unreadable, a new one is generated: " + e.Message);
            }
        }
        map.Generate();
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
            var record = new LevelSaveData();
            World.GetInstance()?.Save();
            var snapshot = GridSnapshot.Capture(map.mapData);
            var loot = map.GetLootManager();
            if (loot != null)
            {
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
            Brickvale.Engine.Imaging.Image? picture = null;
            if (PictureCapture != null && World.InGame && Brickvale.Engine.Rendering.Screen.frameCapture != null && GameScreenShowing())
            {
                WorldPicture.Last = null;
                yield return PictureCapture();
                picture = WorldPicture.Last;
            }
            var levelPath = GameManager.GetLevelFilePath(Map.Level);
            var picturePath = Path.Combine(GameManager.GetWorldFolder(), PictureName);
            BackgroundWriter.Enqueue(levelPath, () => Write(record, snapshot, levelPath, picturePath, picture));
        }
        finally
        {
            IsSaving = false;
        }
        yield return null;
    }

    /// <summary>The periodic save: every 4 seconds of real time, when the map has changed.</summary>
    public IEnumerator SaveProcess()
    {
        while (map.isActiveAndEnabled)
        {
            yield return periodWait;
            if (map.dirtyMap)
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
            AtomicFile.WriteAllBytes(picturePath, Brickvale.Engine.Imaging.ImageCodec.EncodePng(picture, opaque: true));
        }
        Log.Info("Save level to: " + levelPath);
        record.SaveData(snapshot.ToData());
        LevelFile.Write(levelPath, record);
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
