using Game.Worldmap;

namespace Game;

/// <summary>The cell a touch began on, its block id (−1 when empty) and the layer it was found in.</summary>
public readonly record struct TouchStartBlock(ushort x, ushort y, int id, Layer layer);
