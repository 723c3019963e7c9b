using System.Numerics;
using Brickvale.Engine.Maths;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Which placed block a desktop Use acts on: a workbench, chest or furnace in the front or decoration layer. Air,
/// plants and walls are never used, so the grass tuft or the wall behind the player's head cannot hide a workbench.
/// </summary>
public static class UsableBlocks
{
    /// <summary>Furthest distance, in cells, from the player's centre to the middle of a block it can use.</summary>
    public const float Reach = 4.5f;

    private static readonly Layer[] UseLayers = { Layer.Default, Layer.Decor };

    /// <summary>The id of the usable block at (x, y), front layer first; 0 when there is none.</summary>
    public static ushort UsableAt(Map map, int x, int y)
    {
        if (!Map.IsSafeCoord(x, y))
        {
            return 0;
        }
        var data = GameData.GetInstance();
        for (var i = 0; i < UseLayers.Length; i++)
        {
            var obj = map.GetObject(UseLayers[i], x, y);
            if (obj == null || obj.id == 0)
            {
                continue;
            }
            if (data?.GetBlockInfo(obj.id) is { actionType: not ItemActionType.None })
            {
                return obj.id;
            }
        }
        return 0;
    }

    public static bool InReach(Vector3 centre, int x, int y) =>
        Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(x + 0.5f, y + 0.5f)) <= Reach;

    /// <summary>
    /// The nearest usable block in front of the player at its feet or its head, from its own column outwards; a
    /// column walled up at both heights ends the search (nothing is used through a wall).
    /// </summary>
    public static bool FindInFront(Map map, Vector3Int feet, int direction, Vector3 centre, out Vector2Int cell)
    {
        var dir = direction < 0 ? -1 : 1;
        for (var d = 0; d <= (int)Reach; d++)
        {
            var x = feet.x + d * dir;
            for (var dy = 0; dy <= 1; dy++)
            {
                var y = feet.y + dy;
                if (UsableAt(map, x, y) != 0 && InReach(centre, x, y))
                {
                    cell = new Vector2Int(x, y);
                    return true;
                }
            }
            if (d > 0 && IsSolid(map, x, feet.y) && IsSolid(map, x, feet.y + 1))
            {
                break;
            }
        }
        cell = new Vector2Int(-1, -1);
        return false;
    }

    private static bool IsSolid(Map map, int x, int y)
    {
        var obj = map.GetObject(Layer.Default, x, y);
        return obj != null && obj.id != 0 && obj.GetInfo() is { type: ItemObjectType.Block, collide: true };
    }
}
