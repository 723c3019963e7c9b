/*
 * Damages one good archive at many positions, by cutting it there or changing the byte there, and
 * opens and verifies each result. Reading it whole and refusing it with ArchiveRefused both pass;
 * any other exception fails the test.
 */
using Brickvale.Archives;
using Brickvale.Gallery.Tests.Fixtures;

namespace Brickvale.Gallery.Tests.Archives;

/// <summary>Archives cut short or with bytes changed anywhere: the rules refuse them in words, never with a crash.</summary>
public sealed class DamagedArchiveTests
{
    public static TheoryData<string> Damages => new() { "cut", "flipped" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedArchiveIsRefusedOrReadWhole(string damage)
    {
        var good = Worlds.Zip(("info.json", Worlds.InfoBytes), ("levels/", null), ("levels/level0", new byte[3000]), ("world.png", Worlds.Png(8, 8, SkiaSharp.SKColors.Red)));
        var random = new Random(11);
        var tried = 0;
        // Cuts are tried at every third length, starting with an empty file, and changes at every
        // byte.
        for (var i = 0; i < good.Length; i += damage == "cut" ? 3 : 1)
        {
            byte[] bytes;
            if (damage == "cut")
            {
                bytes = good[..i];
            }
            else
            {
                bytes = (byte[])good.Clone();
                // The mask runs from 1 to 255 and is never 0, so the byte really changes.
                bytes[i] ^= (byte)(1 + random.Next(255));
            }
            tried++;
            try
            {
                using var archive = CheckedArchive.Open(new MemoryStream(bytes));
                archive.Verify();
            }
            catch (ArchiveRefused e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
        // Guards against a sample too small to prove anything; with steps of three it must be
        // longer than 300 bytes.
        Assert.True(tried > 100);
    }
}
