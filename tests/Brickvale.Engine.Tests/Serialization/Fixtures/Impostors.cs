/*
 * Supplies objects that NrbfReaderTests has written under the names of Game classes, so that the
 * type name fits but the members do not. ItemWithIdOnly must still load, and Stranger keeps its
 * own name.
 */
namespace Brickvale.Engine.Tests.Serialization.Fixtures;

/// <summary>Classes written under the names of the game's classes, with members of the wrong kinds.</summary>
public static class Impostors
{
    [Serializable]
    public sealed class LevelWithTextType
    {
        public string LevelType = "forest";
    }

    [Serializable]
    public sealed class LevelWithTextData
    {
        public string mapData = "grid";
    }

    [Serializable]
    public sealed class ItemWithLongId
    {
        public long id = 3;
    }

    [Serializable]
    public sealed class ItemWithIdOnly
    {
        public int id = 4;
    }

    [Serializable]
    public sealed class LayerWithRow
    {
        /// <summary>
        /// One dimension, where LayerData.cells has two.
        /// </summary>
        public Game.Worldmap.CellInfo?[] cells = [new Game.Worldmap.CellInfo()];
    }

    [Serializable]
    public sealed class Stranger
    {
        public int x;
    }
}
