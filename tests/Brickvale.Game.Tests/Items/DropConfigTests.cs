/*
 * Tests what DropConfig.GetDrop returns for its two modes, its counts and incomplete configs.
 * Drops are random, so the tests with odds reseed the shared RandomSource, roll many times and
 * compare the measured share with the expected one within a margin. The fixed seeds make a run
 * repeatable.
 */
using Brickvale.Engine.Maths;
using Game;

namespace Brickvale.Game.Tests.Items;

public sealed class DropConfigTests
{
    /// <summary>
    /// With 4000 rolls the standard deviation of a share is at most about 0.008, so the margin of
    /// 0.03 used below is more than three of them.
    /// </summary>
    private const int Rolls = 4000;

    private static readonly ItemObject Bone = new() { id = 130, name = "bone" };
    private static readonly ItemObject Hide = new() { id = 131, name = "hide" };

    private static DropConfig Config(DropConfigMode mode, float bone, float hide) => new()
    {
        dropMode = mode,
        variants = new DropConfigVariant?[] { new() { item = Bone, chance = bone }, new() { item = Hide, chance = hide } },
    };

    [Theory]
    // mode, the two chances, share of rolls that drop nothing, share that drop both
    [InlineData(DropConfigMode.OneVariant, 0.5f, 0.5f, 0f, 0f)] // exactly one every time
    [InlineData(DropConfigMode.OneVariant, 0.2f, 0.3f, 0.5f, 0f)] // nothing half the time
    [InlineData(DropConfigMode.OneVariant, 2f, 2f, 0f, 0f)] // chances above 1 share a longer roll
    [InlineData(DropConfigMode.OneVariant, 0f, 0f, 1f, 0f)]
    [InlineData(DropConfigMode.AllVariants, 1f, 1f, 0f, 1f)] // both every time
    [InlineData(DropConfigMode.AllVariants, 0.5f, 0.5f, 0.25f, 0.25f)] // each on its own
    [InlineData(DropConfigMode.AllVariants, 0f, 0f, 1f, 0f)]
    public void TheModesDecideHowManyVariantsDrop(DropConfigMode mode, float bone, float hide, float nothingShare, float bothShare)
    {
        RandomSource.Reseed(11);
        var config = Config(mode, bone, hide);
        var nothing = 0;
        var both = 0;
        for (var i = 0; i < Rolls; i++)
        {
            // The drop holds one entry per variant, whatever its count, so 0, 1 or 2 entries tell
            // how many variants dropped.
            var n = config.GetDrop().items.Count;
            nothing += n == 0 ? 1 : 0;
            both += n == 2 ? 1 : 0;
        }

        // OneVariant with 0.2 and 0.3 leaves 1 - 0.5 = 0.5 for nothing, so 0.47 to 0.53 passes.
        // AllVariants with 0.5 twice leaves 0.5 * 0.5 = 0.25.
        Assert.InRange(nothing / (float)Rolls, nothingShare - 0.03f, nothingShare + 0.03f);
        Assert.InRange(both / (float)Rolls, bothShare - 0.03f, bothShare + 0.03f);
    }

    [Fact]
    public void OneVariantPicksByTheShareOfItsChance()
    {
        RandomSource.Reseed(12);
        var config = Config(DropConfigMode.OneVariant, 0.25f, 0.75f);
        var bones = 0;
        for (var i = 0; i < Rolls; i++)
        {
            var drop = config.GetDrop().items;
            // The two chances add up to 1, so no part of the roll is left for an empty drop.
            Assert.Single(drop);
            bones += drop.ContainsKey(Bone) ? 1 : 0;
        }

        Assert.InRange(bones / (float)Rolls, 0.22f, 0.28f);
    }

    [Theory]
    [InlineData(1, 4)] // the defaults
    [InlineData(3, 3)]
    [InlineData(2, 6)]
    public void CountsAreDrawnFromMinToMaxInclusive(int min, int max)
    {
        RandomSource.Reseed(13);
        var config = new DropConfig
        {
            dropMode = DropConfigMode.AllVariants,
            variants = new DropConfigVariant?[] { new() { item = Bone, chance = 1f, minCount = min, maxCount = max } },
        };
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            seen.Add(config.GetDrop().items[Bone]);
        }

        // Range takes a start and a length: 2 to 6 gives 5 values. Equality catches a count
        // outside the limits as well as one that never came up in 400 draws.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen.Order());
    }

    [Fact]
    public void DefaultCountsAreOneToFour()
    {
        var variant = new DropConfigVariant();
        Assert.Equal((0f, 1, 4), (variant.chance, variant.minCount, variant.maxCount));
    }

    [Fact]
    public void EmptyOrBrokenConfigsDropNothing()
    {
        Assert.Empty(new DropConfig { variants = null }.GetDrop().items);
        // A null variant and a variant without an item are both passed over, even at chance 1.
        Assert.Empty(new DropConfig { dropMode = DropConfigMode.AllVariants, variants = new DropConfigVariant?[] { null, new() { item = null, chance = 1f } } }.GetDrop().items);
    }
}
