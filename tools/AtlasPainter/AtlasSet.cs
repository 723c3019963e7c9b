namespace Brickvale.Tools.AtlasPainter;

/// <summary>The atlas and the sheets painted beside it.</summary>
public static class AtlasSet
{
    /// <summary>
    /// Paints the atlas into <paramref name="atlasPath"/>, each look in the cell its definition under
    /// <paramref name="assetsFolder"/> gives, and the sheets into the same folder; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string assetsFolder, string atlasPath)
    {
        IReadOnlyDictionary<string, (int X, int Y)> cells = AtlasCells.Read(assetsFolder);
        var atlas = new Atlas();
        foreach (AtlasEntry entry in AtlasLayout.Entries)
        {
            Tile tile = entry.Paint(new Noise(Noise.SeedOf(entry.Name)));
            (int x, int y) = cells[entry.Name];
            for (int i = 0; i < entry.Width; i++)
            {
                atlas.Put(entry.Name, tile, x + i, y);
            }
        }

        atlas.Save(atlasPath);
        var written = new List<string> { atlasPath };
        string folder = Path.GetDirectoryName(atlasPath) ?? ".";
        foreach ((string file, Func<Picture> paint) in Sheets.All)
        {
            string path = Path.Combine(folder, file);
            paint().Save(path);
            written.Add(path);
        }
        return written;
    }
}
