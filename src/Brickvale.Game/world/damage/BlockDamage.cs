using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game.Worldmap;

/// <summary>
/// Breaking blocks by held damage, one cell at a time, and the two markers drawn in front of the grid: the
/// selector on the pointed cell and the crack stages on the damaged one. The state lives on the map.
/// </summary>
public static class BlockDamage
{
    public const float SelectorOffset = 0.21f;
    public const float DestroyerOffset = 0.2f;

    /// <summary>Adds <paramref name="damage"/> seconds to the cell; true when its block broke in this call.</summary>
    public static bool Apply(Map map, int x, int y, float damage, Layer layer)
    {
        if (World.GetInstance()?.worldInfo is { isAdventure: true })
        {
            return false;
        }
        if (!float.IsFinite(damage) || damage < 0f)
        {
            // NaN would compare as reached and break any block at once; negative damage would undo progress.
            Log.Error("Block damage " + damage.ToString(CultureInfo.InvariantCulture) + " at " + x + "," + y + " refused: damage is a number of seconds, 0 or more");
            return false;
        }
        var cell = new Vector2Int(x, y);
        if (cell != map.damageBlockPos)
        {
            map.damageBlockPos = cell;
            map.appliedDamage = 0f;
        }
        var record = map.GetObject(layer, x, y);
        if (record == null)
        {
            map.MoveDestroyer(-1, -1, layer);
            return false;
        }
        map.MoveDestroyer(x, y, layer);
        map.appliedDamage += damage;

        var id = record.id;
        var catalogue = GameData.GetInstance();
        var destroyTime = catalogue?.GetDestroyTime(id) ?? (GameManager.CreativeMode ? 0.1f : 1f);
        var info = catalogue?.GetBlockInfo(id);
        if (map.appliedDamage < destroyTime)
        {
            if (map.destroyIndicator != null)
            {
                map.destroyIndicator.block = info;
                map.destroyIndicator.SetProgress(map.appliedDamage / destroyTime);
            }
            return false;
        }

        if (id != 0 && catalogue != null)
        {
            var (loot, count) = catalogue.GetLoot(id);
            if (loot != null && count > 0)
            {
                map.GetLootManager()?.Spawn(loot, count, new Vector2(x + 0.5f, y + 0.5f));
            }
            if (catalogue.GetBlockInfo(id) is { actionType: ItemActionType.Furnace })
            {
                FurnaceManager.GetInstance()?.DestroyFurnace(cell);
            }
        }
        map.SetObject(layer, x, y, null);
        Sound.GetInstance()?.PlayBreakSound(info);
        map.MakeChunkDirtyByBlock(x, y, true, true);
        map.GetUpdateProcessor()?.UpdateBlocksAround(x, y);
        map.MoveDestroyer(-1, -1, layer);
        map.appliedDamage = 0f;
        PlayEvents.Broken(id);
        if (Brickvale.Engine.Platform.App.isDevelopment)
        {
            // For programs that drive the real window (see DevLayoutReport).
            Brickvale.Engine.Diagnostics.Log.Info("Dev block broken at " + x + "," + y + " (" + layer + ")");
        }
        return true;
    }

    /// <summary>The z of the selector over a layer: slightly in front of the layer's own depth.</summary>
    public static float SelectorDepth(Layer layer) => LayerUtils.GetDepth(layer) - SelectorOffset;

    /// <summary>The z of the crack marker over a layer, just behind the selector.</summary>
    public static float DestroyerDepth(Layer layer) => LayerUtils.GetDepth(layer) - DestroyerOffset;

    /// <summary>Puts a marker on a cell; its picture's lower-left corner sits on the cell's.</summary>
    public static void Place(Transform? marker, int x, int y, float z)
    {
        if (marker != null)
        {
            marker.position = new Vector3(x, y, z);
        }
    }

    /// <summary>
    /// The cell under a screen point: the world point through the main camera, each coordinate truncated toward
    /// zero, of which the low 16 bits are kept, so points left of or below the map land far outside it.
    /// </summary>
    public static (ushort x, ushort y) GetBlockPositionFromScreen(Vector2 pos)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            Log.Error("No main camera: the screen point " + pos.ToString("F1", CultureInfo.InvariantCulture) + " is taken as outside the map");
            return (ushort.MaxValue, ushort.MaxValue);
        }
        var world = camera.ScreenToWorldPoint(new Vector3(pos, 0f));
        return (LowBits(world.X), LowBits(world.Y));
    }

    // Not a number gives a cell outside the map rather than column or row 0.
    private static ushort LowBits(float v) => float.IsFinite(v) ? unchecked((ushort)(int)v) : ushort.MaxValue;
}
