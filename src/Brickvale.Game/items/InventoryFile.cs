using Brickvale.Engine.Storage;

namespace Game;

/// <summary>The inventory file: gzip over an object graph whose root is an array of <see cref="Item"/>.</summary>
public static class InventoryFile
{
    /// <summary>Writes a snapshot on a writer thread; writes of one file never interleave, and a later load waits for them.</summary>
    public static void SaveInBackground(string path, Item?[] snapshot)
    {
        BackgroundWriter.Enqueue(path, () => Write(path, snapshot));
    }

    public static void Write(string path, Item?[] items)
    {
        throw new NotSupportedException("The inventory file format is not available yet.");
    }

    /// <summary>The slots stored in the file; none when it does not exist. Throws when it cannot be read.</summary>
    public static Item?[]? Load(string path)
    {
        BackgroundWriter.WaitFor(path);
        if (!File.Exists(path))
        {
            return null;
        }
        throw new NotSupportedException("The inventory file format is not available yet.");
    }
}
