using System.IO.Compression;
using Brickvale.Engine.Serialization;
using Game.Worldmap;

namespace Game;

/// <summary>The level file: gzip over an object graph rooted at a <see cref="LevelSaveData"/>.</summary>
public static class LevelFile
{
    /// <summary>The library name of every game class in the level and inventory files.</summary>
    public static readonly NrbfWriterOptions Writer = new() { LibraryName = NrbfWriterOptions.DefaultLibraryName };

    /// <summary>
    /// Most objects and array elements a level file may hold: a full level holds four grids of 32768 cells and their
    /// records (under 300 000, with an old-format dictionary under 400 000). A small file that claims more would
    /// cost hundreds of megabytes before its grid could be found not to fit.
    /// </summary>
    public const long MaxElements = 1L << 20;

    public static readonly NrbfReadOptions Reader = new()
    {
        MaxElements = MaxElements,
        AllowedTypes = new[]
        {
            typeof(LevelSaveData), typeof(LevelType), typeof(Vector2Byte), typeof(Block2D), typeof(LevelSaveVector3), typeof(Item),
            typeof(Data), typeof(Layer), typeof(Cell), typeof(CellInfo), typeof(CellObject), typeof(LayerData<>),
        },
    };

    /// <summary>The level stored in the file; throws when it is damaged, cut short or of another kind.</summary>
    public static LevelSaveData Read(string path) => NrbfFile.Load<LevelSaveData>(path, Reader);

    /// <summary>
    /// zlib level 3 for the level: on a full level the default level 6 takes about six times as long (some 30 ms
    /// more on the writer thread, past its budget) for a file only 2% smaller.
    /// </summary>
    public static readonly ZLibCompressionOptions Compression = new() { CompressionLevel = 3 };

    /// <summary>Writes the level, replacing the file atomically.</summary>
    public static void Write(string path, LevelSaveData data) => NrbfFile.Save(path, data, Writer, Compression);
}
