using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>A rule that only notes each call: cell, layer, kind of pass and the record's id at the time.</summary>
public sealed class RecordingHandler : BlockUpdateHandler
{
    public readonly List<(int x, int y, Layer layer, bool fast, ushort id)> Calls = new();

    public override bool UpdateBlock(Map map, CellObject block, Layer layer, int x, int y, bool fastPass)
    {
        Calls.Add((x, y, layer, fastPass, block.id));
        return false;
    }
}
