namespace Game;

/// <summary>
/// Stacks read from a file that the game could never have made are mended before they are used: an unknown id or
/// a count of zero or less drops the stack, a count past <see cref="MaxCount"/> is cut to it, a wear or cooldown
/// that is not a finite number in range is reset.
/// </summary>
public static class StackRepair
{
    /// <summary>
    /// Largest count kept. Above any stack the game makes (a furnace's result may pass the item's stackMax), far
    /// below where adding to it could overflow.
    /// </summary>
    public const int MaxCount = 1 << 16;

    /// <summary>Mends the stacks in place; the number of stacks mended or dropped.</summary>
    /// <param name="catalogue">The catalogue that says which ids exist; none (or an empty one) keeps every id above 0.</param>
    /// <param name="what">Filled with a short account of each repair, when given.</param>
    public static int Repair(Item?[] items, GameData? catalogue, List<string>? what)
    {
        var known = catalogue != null && catalogue.GetFullInfo().Count > 0;
        var repaired = 0;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null || item.id <= 0)
            {
                continue;
            }
            string? why = null;
            if (known && catalogue!.GetBlockInfo(item.id) == null)
            {
                why = "unknown id " + item.id + ", dropped";
                items[i] = null;
            }
            else if (item.count <= 0)
            {
                why = "count " + item.count + ", dropped";
                items[i] = null;
            }
            else
            {
                if (item.count > MaxCount)
                {
                    why = "count " + item.count + " cut to " + MaxCount;
                    item.count = MaxCount;
                }
                if (!(item.health >= 0f && item.health <= 1f))
                {
                    var used = float.IsNaN(item.health) ? 1f : Math.Clamp(item.health, 0f, 1f);
                    why = (why == null ? "" : why + ", ") + "health " + item.health.ToString(System.Globalization.CultureInfo.InvariantCulture) + " set to " + used.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    item.health = used;
                }
                if (!float.IsFinite(item.cooldown))
                {
                    why = (why == null ? "" : why + ", ") + "cooldown reset";
                    item.cooldown = 0f;
                }
            }
            if (why != null)
            {
                repaired++;
                what?.Add("slot " + i + ": " + why);
            }
        }
        return repaired;
    }
}
