/*
 * Builds the table of world archives that the upload and install tests share, each row holding a
 * label for failure messages, the bytes, and whether they are accepted. The rows start from a
 * valid info.json and, where a level is needed, a small body, then vary names, sizes, methods or
 * counts. Worlds and ZipPatch make the usual and the falsified archives, while Stored and Changed
 * make uncompressed ones and damage a body inside them. A new row is therefore run against both
 * the gallery and the game.
 */
using System.IO.Compression;
using System.Text;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Archives;

/// <summary>
/// World archives, good and hostile, each with whether it may be kept and installed. The gallery's upload check and the
/// game's install run the same table: an archive the gallery keeps is one every game installs.
/// </summary>
public static class ArchiveCases
{
    public static TheoryData<string, byte[], bool> All
    {
        get
        {
            var info = Worlds.InfoBytes;
            // Random bytes hardly compress, so a row with this level is not refused for unpacking
            // to far more than its size. The fixed seed keeps the rows the same from run to run.
            var level = Random(2048, 4);
            // Name limits are counted in two ways. "levels/" plus 248 letters is exactly 255
            // characters and passes, and plus 293 is 300 and fails. The 130 Cyrillic letters make
            // a name of only 137 characters, but they take two bytes each in UTF-8, so the file
            // name alone is 260 bytes. The two forms of "café" differ in bytes but are equal once
            // normalized. The patched lengths, 100 and 100,000, lie on either side of the level's
            // true 2048, and the patched counts, 60,000 and 1, on either side of the true 2.
            var data = new TheoryData<string, byte[], bool>
            {
                { "a world", Worlds.GoodArchive(), true },
                { "stored entries", Stored(("info.json", info), ("levels/level0", level)), true },
                { "a small text that packs well", Worlds.Zip(("info.json", info), ("notes.txt", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 200).Select(i => "line " + i + "\n"))))), true },
                { "a name of 255 characters", Worlds.Zip(("info.json", info), ("levels/" + new string('n', 248), level)), true },
                { "info.json twice", Worlds.Zip(("info.json", info), ("info.json", "{\"name\":\"other\"}"u8.ToArray())), false },
                { "a level twice", Worlds.Zip(("info.json", info), ("levels/level0", level), ("levels/level0", level)), false },
                { "one name in two cases", Worlds.Zip(("info.json", info), ("levels/level0", level), ("LEVELS/level0", level)), false },
                { "one name in two Unicode forms", Worlds.Zip(("info.json", info), ("caf\u00e9", level), ("cafe\u0301", level)), false },
                { "a file and a folder of one name", Worlds.Zip(("info.json", info), ("levels", level), ("levels/level0", level)), false },
                { "a name of 300 characters", Worlds.Zip(("info.json", info), ("levels/" + new string('n', 293), level)), false },
                { "a file name past 255 bytes", Worlds.Zip(("info.json", info), ("levels/" + new string('ж', 130), level)), false },
                { "a bzip2 entry", ZipPatch.Method(Worlds.Zip(("info.json", info), ("levels/level0", level)), "levels/level0", 12), false },
                { "a deflate64 entry", ZipPatch.Method(Worlds.Zip(("info.json", info), ("levels/level0", level)), "levels/level0", 9), false },
                { "an entry that holds more than it says", ZipPatch.Length(Worlds.Zip(("info.json", info), ("levels/level0", level)), "levels/level0", 100), false },
                { "an entry that holds less than it says", ZipPatch.Length(Worlds.Zip(("info.json", info), ("levels/level0", level)), "levels/level0", 100_000), false },
                { "an entry whose bytes were changed", Changed(Stored(("info.json", info), ("levels/level0", level)), level), false },
                { "info.json that says it is smaller", ZipPatch.Length(Worlds.Zip(("info.json", info), ("levels/level0", level)), "info.json", 10), false },
                // Each entry is under the old 1 MB floor; together they unpacked to far more than the archive's size.
                { "many small bombs", Worlds.Zip([("info.json", info), .. Enumerable.Range(0, 20).Select(i => ("levels/part" + i, (byte[]?)new byte[1024 * 1024 - 1]))]), false },
                { "one small bomb", Worlds.Zip(("info.json", info), ("levels/level0", new byte[64 * 1024])), false },
                { "an end record that counts 60,000 entries", ZipPatch.Count(Worlds.Zip(("info.json", info), ("levels/level0", level)), 60_000), false },
                { "an end record that counts too few", ZipPatch.Count(Worlds.Zip(("info.json", info), ("levels/level0", level)), 1), false },
                { "a name climbing out", Worlds.Zip(("info.json", info), ("levels/../../x", level)), false },
                { "a name with a colon", Worlds.Zip(("info.json", info), ("levels/level0:stream", level)), false },
                { "a device name", Worlds.Zip(("info.json", info), ("levels/NUL.txt", level)), false },
                { "a name ending in a dot", Worlds.Zip(("info.json", info), ("levels/level0.", level)), false },
                { "an empty part", Worlds.Zip(("info.json", info), ("levels//level0", level)), false },
                { "info.json of the wrong kind", Worlds.Zip(("info.json", "{\"difficulty\":\"hard\"}"u8.ToArray())), false },
                { "info.json with a key that is not UTF-8", Worlds.Zip(("info.json", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'])), false },
            };
            return data;
        }
    }

    /// <summary>
    /// Writes the entries without compression, so each body stands in the archive byte for byte,
    /// which Changed needs in order to find it.
    /// </summary>
    private static byte[] Stored(params (string name, byte[] body)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before ToArray.
        // The last argument leaves the memory stream open for that call.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, body) in entries)
            {
                // In create mode one entry must be closed before the next is opened; the using
                // ends with each pass of the loop.
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(body);
            }
        }
        return ms.ToArray();
    }

    /// <summary>One byte of <paramref name="body"/>, stored in <paramref name="zip"/>, changed: the size still holds, the check sum not.</summary>
    private static byte[] Changed(byte[] zip, byte[] body)
    {
        // Finds the body by its first 32 bytes and goes half its length further, 1024 bytes into a
        // 2048 byte level. The body must be stored uncompressed and have at least 32 bytes, or the
        // search does not find it.
        var at = zip.AsSpan().IndexOf(body.AsSpan(0, 32)) + body.Length / 2;
        var copy = (byte[])zip.Clone();
        // XOR with a value other than zero always changes the byte, and the length stays the same.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failing row can be run again as it was.
    /// </summary>
    private static byte[] Random(int n, int seed)
    {
        var bytes = new byte[n];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
