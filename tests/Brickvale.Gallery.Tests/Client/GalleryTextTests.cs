using Game.Services;

namespace Brickvale.Gallery.Tests.Client;

public sealed class GalleryTextTests
{
    [Theory]
    [InlineData(40, 40, true, 40, false)]
    [InlineData(41, 40, true, 43, true)]
    [InlineData(41, 30, false, 30, false)]
    [InlineData(0, 40, true, 0, false)]
    public void NamesAreShortenedAsTheScreensShowThem(int length, int max, bool ellipsis, int shownLength, bool dots)
    {
        var shown = GalleryText.Shorten(new string('w', length), max, ellipsis);
        Assert.Equal(shownLength, shown.Length);
        Assert.Equal(dots, shown.EndsWith("...", StringComparison.Ordinal));
    }

    [Fact]
    public void ACutNeverSplitsACharacter()
    {
        var name = new string('a', 39) + "😀😀";
        Assert.Equal(new string('a', 39) + "...", GalleryText.Shorten(name, 40, true));
    }

    [Theory]
    [InlineData("👍🏽", 38)]   // a thumb with its skin tone: one character of four code units
    [InlineData("é́", 39)]           // a letter with two accents
    [InlineData("🇩🇪", 38)]   // a flag of two regional letters
    public void ACutKeepsWhatTheReaderSeesAsOneCharacterWhole(string character, int kept)
    {
        var name = new string('a', kept) + character + "tail";
        Assert.Equal(new string('a', kept) + "...", GalleryText.Shorten(name, 40, true));
        Assert.Equal(new string('a', kept) + character, GalleryText.Shorten(new string('a', kept) + character + "tail", kept + character.Length, false));
    }

    [Theory]
    [InlineData("Harbour", 1, new[] { "Harbour" }, true)]
    [InlineData("Harbour", 2, new[] { "Harbour" }, false)]      // a newer format never counts as installed
    [InlineData("harbour", 1, new[] { "Harbour" }, false)]      // case counts
    [InlineData("Café", 1, new[] { "Cafe" }, true)]             // the folder rule of the install and the world start
    [InlineData("Harbour", 1, new string[0], false)]
    public void TheInstalledMarkFollowsTheFolderRule(string name, int version, string[] local, bool installed)
    {
        Assert.Equal(installed, GalleryText.IsInstalled(new MapListItem { name = name, version = version }, local));
    }

    [Theory]
    [InlineData("Abcd", false, false)]
    [InlineData("Abcde", false, true)]
    [InlineData("  Abcd  ", false, false)]
    [InlineData("Lakes", true, false)]
    [InlineData("lakes", false, true)]
    [InlineData("Läkes", true, false)]
    public void TheInstallNameNeedsFiveCharactersAndAFreeFolder(string typed, bool exists, bool allowed)
    {
        Assert.Equal((exists, allowed), GalleryText.CheckInstallName(typed, ["Lakes", "Other"]));
    }

    [Fact]
    public void DatesAreTheLocalTimeOfTheTimestamp()
    {
        var expected = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000).ToLocalTime().ToString("dd.MM.yyyy - HH:mm", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, GalleryText.Date(1_700_000_000));
        // Not the epoch: a date that was never sent would be a lie.
        Assert.Equal("", GalleryText.Date(long.MaxValue));
    }
}
