using Brickvale.Engine.Serialization;
using Brickvale.Engine.Storage;

namespace Game;

/// <summary>The inventory file: gzip over an object graph whose root is an array of <see cref="Item"/>.</summary>
public static class InventoryFile
{
    /// <summary>
    /// Most slots and stacks an inventory file may hold, far above any inventory of the game; a file of a hundred
    /// bytes could otherwise claim millions of empty slots, and the inventory would take them all.
    /// </summary>
    public const long MaxElements = 1L << 16;

    public static readonly NrbfReadOptions Reader = new() { AllowedTypes = new[] { typeof(Item) }, MaxElements = MaxElements };

    /// <summary>Writes a snapshot on a writer thread; writes of one file never interleave, and a later load waits for them.</summary>
    public static void SaveInBackground(string path, Item?[] snapshot)
    {
        BackgroundWriter.Enqueue(path, () => Write(path, snapshot));
    }

    /// <summary>Writes the slots, replacing the file atomically.</summary>
    public static void Write(string path, Item?[] items) => NrbfFile.Save(path, items, LevelFile.Writer);

    /// <summary>
    /// The slots stored in the file or, when it cannot be read, in its backup; none when neither reads or exists.
    /// An unreadable file is kept aside; <paramref name="recovery"/> says what happened.
    /// </summary>
    public static Item?[]? Load(string path, out FileRecovery recovery)
    {
        BackgroundWriter.WaitFor(path);
        return RecoveringReader.Read(path, p => NrbfFile.Load<Item?[]>(p, Reader), out recovery);
    }
}
