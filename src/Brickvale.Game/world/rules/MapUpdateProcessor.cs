using System.Collections;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;

namespace Game.Worldmap;

/// <summary>
/// Runs the blocks' self-update rules: a slow sweep over the map, three columns every tenth of a second of
/// game time, and a fast pass on the eight cells around a block that has just been broken.
/// </summary>
public sealed class MapUpdateProcessor : Component
{
    public const int LINES_PER_STEP = 3;
    public const float STEP_SECONDS = 0.1f;

    public Map? map;
    public int currentLine;
    public Layer[] layers = Array.Empty<Layer>();

    // One wait object for the whole sweep, so that a step allocates nothing.
    private readonly WaitForSeconds stepWait = new(STEP_SECONDS);

    protected override void Awake()
    {
        map ??= GetComponent<Map>();
        layers = (Layer[])LayerUtils.GetLayers().Clone();
    }

    protected override void Start()
    {
        // The map may have been added after this component.
        map ??= GetComponent<Map>();
        StartCoroutine(sweep());
    }

    /// <summary>Runs the rules of every layer's record at (x, y).</summary>
    public void updateBlock(int x, int y, bool fast)
    {
        var grid = map;
        if (grid == null || !Map.IsSafeCoord(x, y))
        {
            return;
        }
        var catalogue = GameData.GetInstance();
        foreach (var layer in layers)
        {
            var record = grid.GetObject(layer, x, y);
            if (record == null || record.id == 0)
            {
                continue;
            }
            var id = record.id;
            var info = catalogue?.GetBlockInfo(id);
            if (info == null)
            {
                Log.Error("not found info for id " + id);
                continue;
            }
            var handlers = info.GetUpdateHandlers();
            if (handlers == null)
            {
                continue;
            }
            // The list taken now runs in full, even when an earlier rule changes the record.
            foreach (var handler in handlers)
            {
                if (handler != null)
                {
                    handler.UpdateBlock(grid, record, layer, x, y, fast);
                }
                else
                {
                    Log.Error("not found handler for id " + id + " = " + x + "," + y);
                }
            }
        }
    }

    /// <summary>The slow pass over one column, bottom to top.</summary>
    public void updateLine(int x)
    {
        for (var y = 0; y < Map.Height; y++)
        {
            updateBlock(x, y, false);
        }
    }

    /// <summary>The fast pass on the eight neighbours of a broken block.</summary>
    public void UpdateBlocksAround(int x, int y)
    {
        updateBlock(x - 1, y - 1, true);
        updateBlock(x - 1, y, true);
        updateBlock(x - 1, y + 1, true);
        updateBlock(x, y + 1, true);
        updateBlock(x, y - 1, true);
        updateBlock(x + 1, y - 1, true);
        updateBlock(x + 1, y, true);
        updateBlock(x + 1, y + 1, true);
    }

    /// <summary>Sweeps the next three columns and moves on, wrapping at the right edge.</summary>
    internal void sweepStep()
    {
        for (var i = 0; i < LINES_PER_STEP; i++)
        {
            updateLine(currentLine);
            currentLine = currentLine + 1 >= Map.Width ? 0 : currentLine + 1;
        }
    }

    private IEnumerator sweep()
    {
        while (enabled)
        {
            sweepStep();
            // Game time, so the sweep pauses with the game.
            yield return stepWait;
        }
    }
}
