namespace Game.Worldmap;

/// <summary>Generates terrain. (Placeholder until generation is written.)</summary>
public static class TerrainGenerator
{
    public static void Generate(Map map)
    {
    }

    public static ushort GetGeneratedHeight(Map map, int x, int depth) => 0;
}
