using Brickvale.Engine.Serialization;
using Game.Worldmap;

namespace Game;

/// <summary>The level file: gzip over an object graph rooted at a <see cref="LevelSaveData"/>.</summary>
public static class LevelFile
{
    /// <summary>The library name of every game class in the level and inventory files.</summary>
    public static readonly NrbfWriterOptions Writer = new() { LibraryName = NrbfWriterOptions.DefaultLibraryName };

    public static readonly NrbfReadOptions Reader = new()
    {
        AllowedTypes = new[]
        {
            typeof(LevelSaveData), typeof(LevelType), typeof(Vector2Byte), typeof(Block2D), typeof(LevelSaveVector3), typeof(Item),
            typeof(Data), typeof(Layer), typeof(Cell), typeof(CellInfo), typeof(CellObject), typeof(LayerData<>),
        },
    };

    /// <summary>The level stored in the file; throws when it is damaged, cut short or of another kind.</summary>
    public static LevelSaveData Read(string path) => NrbfFile.Load<LevelSaveData>(path, Reader);

    /// <summary>Writes the level, replacing the file atomically.</summary>
    public static void Write(string path, LevelSaveData data) => NrbfFile.Save(path, data, Writer);
}
