/*
 * Drives the world list screen through a ScreenScene, over folders written into the real maps
 * folder path. Tests put their world folders on disk with World first and then call Open, after
 * which they read the list's own fields, its live cards and the texts on screen. Page size and
 * clock are also set before Open. The clock in MapAdapter.Now and the Log.LineWritten event are
 * static, so Dispose puts both back for the tests that follow.
 */
using System.Text;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The world list over real world folders: paging, what each card says, and folders that are not what they seem.</summary>
public sealed class WorldListTests : IDisposable
{
    private const string Cards = "Singleplayer/Panel/MapsArea/MapsRect/MapsList";
    private readonly ScreenScene screens;
    /// <summary>
    /// Holds only lines of level Error, so a test can count failures without warnings or
    /// information getting in.
    /// </summary>
    private readonly List<string> errors = new();

    /// <summary>
    /// The policy value goes into the settings before the scene is built from them. The log is
    /// joined last, so anything logged while the scene starts up is not counted in errors.
    /// </summary>
    public WorldListTests()
    {
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        screens = new ScreenScene(settings: settings);
        screens.Seconds(1.1f);
        Log.LineWritten += Record;
    }

    public void Dispose()
    {
        Log.LineWritten -= Record;
        // A test may have frozen this static clock; left so, it would give later tests a wrong
        // "now".
        MapAdapter.Now = () => DateTime.Now;
        screens.Dispose();
    }

    private void Record(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(line);
        }
    }

    /// <summary>
    /// Looked up again at each use rather than kept in a field; the cast throws if another kind of
    /// window is registered under this type.
    /// </summary>
    private WindowSingleplayer List => (WindowSingleplayer)screens.Ui.GetWindow(WindowType.Singleplayer)!;

    /// <summary>
    /// Makes a world folder and returns its path. A null info leaves info.json out, while an empty
    /// string writes an empty file; the list treats the two differently, the first being a world
    /// with no record yet and the second an unreadable one.
    /// </summary>
    private string World(string name, string? info = "{\"lastPlayAt\":\"2026-12-24 10:00:00\"}")
    {
        var folder = Path.Combine(GameManager.GetMapsFolder(), name);
        Directory.CreateDirectory(folder);
        if (info != null)
        {
            File.WriteAllText(Path.Combine(folder, "info.json"), info);
        }
        return folder;
    }

    /// <summary>
    /// Two frames run before the caller looks at the list. Worlds have to be on disk before this
    /// call.
    /// </summary>
    private void Open()
    {
        screens.Ui.Open(WindowType.Menu, WindowType.Singleplayer);
        screens.Frames(2);
    }

    /// <summary>
    /// Destroyed cards are passed over, so a count taken after a page change covers the live cards
    /// and none from the page before.
    /// </summary>
    private List<MapAdapter> ShownCards() =>
        List.mapCards.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<MapAdapter>()!).ToList();

    /// <summary>
    /// The page count is the worlds divided by four, rounded up, but at least 1: no worlds still
    /// gives "1 / 1" with the placeholder, and 9 worlds give 3 pages.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(4, 1, 4)]
    [InlineData(5, 2, 4)]
    [InlineData(9, 3, 4)]
    public void WorldsArePagedFourToAPage(int worlds, int pages, int firstPageCards)
    {
        for (var i = 0; i < worlds; i++)
        {
            World("World " + i);
        }
        Open();
        Assert.Equal(pages, List.pages);
        Assert.Equal(firstPageCards, ShownCards().Count);
        Assert.Equal("1 / " + pages, screens.Text("Singleplayer/Panel/PageCounter"));
        Assert.False(screens.Get<Button>("Singleplayer/Panel/Prev").interactable);
        Assert.Equal(pages > 1, screens.Get<Button>("Singleplayer/Panel/Next").interactable);
        Assert.Equal(worlds == 0, screens.Visible("Singleplayer/Panel/MapsArea/Placeholder"));

        // Clicks once more than there are pages to turn, so the last click lands on a disabled
        // button and must change nothing. With 9 worlds, three clicks end on page 3, which holds 9
        // - 2 * 4 = 1 card.
        for (var p = 1; p <= pages; p++)
        {
            screens.Click("Singleplayer/Panel/Next");
        }
        Assert.Equal(pages, List.page);
        Assert.Equal(worlds - (pages - 1) * 4, ShownCards().Count);
        Assert.False(screens.Get<Button>("Singleplayer/Panel/Next").interactable);
    }

    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(4, 2, 1)]
    public void ThreeWorldsAtThreeAPageFitOnePageAndAFourthOpensASecond(int worlds, int pages, int lastPageCards)
    {
        // Has to be set before Open, where the worlds are divided into pages.
        List.m_MapsPerPage = 3;
        for (var i = 0; i < worlds; i++)
        {
            World("World " + i);
        }
        Open();
        Assert.Equal(pages, List.pages);
        // Calls the handler directly, past the button's disabled state. With three worlds there is
        // no next page, so the same three cards must remain.
        List.ButtonNext();
        Assert.Equal(lastPageCards, ShownCards().Count);
    }

    /// <summary>
    /// Alpha is one second newer than Gamma, so the order has to be exact to the second. Charlie's
    /// unreadable date counts as never played, like Delta's missing record, and those two are
    /// ordered by name although Delta was made first.
    /// </summary>
    [Fact]
    public void TheWorldPlayedLastComesFirstAndUnplayedOnesCloseTheListByName()
    {
        World("Beta", "{\"lastPlayAt\":\"2026-12-20 09:00:00\"}");
        World("Alpha", "{\"lastPlayAt\":\"2026-12-24 18:30:00\"}");
        World("Delta", null);
        World("Gamma", "{\"lastPlayAt\":\"2026-12-24 18:29:59\"}");
        World("Charlie", "{\"lastPlayAt\":\"not a date\"}");
        // Room for all five on one page, so the cards can be compared with the whole list.
        List.m_MapsPerPage = 10;
        Open();

        Assert.Equal(new[] { "Alpha", "Gamma", "Beta", "Charlie", "Delta" }, List.maps.Select(m => m.name));
        // The index follows the sorted place, 0 to 4, not the order in which the folders were
        // made.
        Assert.Equal(Enumerable.Range(0, 5), List.maps.Select(m => m.index));
        Assert.Equal(new[] { "Alpha", "Gamma", "Beta", "Charlie", "Delta" }, ShownCards().Select(c => c.m_MapName!.text));
    }

    /// <summary>
    /// The first name has 18 characters and keeps 15 before the dots. The other two have exactly 15
    /// and are not cut, but the spaces at the end of the second are trimmed away.
    /// </summary>
    [Theory]
    [InlineData("A world name of 16", "A world name of...")]
    [InlineData("Fifteen chars  ", "Fifteen chars")]
    [InlineData("Exactly fifteen", "Exactly fifteen")]
    public void ANameLongerThanFifteenIsCut(string name, string shown)
    {
        var card = screens.Scene.CreateObject("card").AddComponent<MapAdapter>();
        card.m_MapName = card.gameObject.AddComponent<Label>();
        card.SetName(name);
        Assert.Equal(shown, card.m_MapName.text);
    }

    /// <summary>
    /// Each pair sits on either side of a limit. Units are rounded down: 3599 seconds are 59
    /// minutes and 172799 seconds are 47 hours. From 172800 seconds, two full days, the date itself
    /// is shown. A play 30 seconds in the future reads as "Now".
    /// </summary>
    [Theory]
    [InlineData(59, "Now")]
    [InlineData(-30, "Now")]
    [InlineData(60, "1 min ago")]
    [InlineData(3599, "59 min ago")]
    [InlineData(3600, "1 hour ago")]
    [InlineData(7200, "2 hours ago")]
    [InlineData(172799, "47 hours ago")]
    [InlineData(172800, "24.12.2026")]
    public void TheLastPlayIsToldRelativeUntilTwoDaysHaveGone(int secondsAgo, string label)
    {
        var played = new DateTime(2026, 12, 24, 12, 0, 0);
        // The record stays fixed and the clock moves, so the date in the last case is the day of
        // play and not the day of looking.
        MapAdapter.Now = () => played.AddSeconds(secondsAgo);
        World("Timed", "{\"lastPlayAt\":\"2026-12-24 12:00:00\"}");
        Open();
        Assert.Equal(label, screens.Text(Cards + "/MapCard/LastPlay"));
    }

    /// <summary>
    /// The language changes while the list is already open, so the card has to rewrite its label
    /// without being built again.
    /// </summary>
    [Fact]
    public void ACardFollowsTheLanguage()
    {
        MapAdapter.Now = () => new DateTime(2026, 12, 24, 12, 30, 0);
        World("Timed", "{\"lastPlayAt\":\"2026-12-24 12:00:00\"}");
        Open();
        var manager = Quellmark.Localization.LocalizationManager.GetInstance()!;
        manager.SetLocale(manager.GetLocales().First(l => l.name == "ru"));
        Assert.Equal("30 мин. назад", screens.Text(Cards + "/MapCard/LastPlay"));
    }

    /// <summary>
    /// Seven folders fill two pages, four cards and three. The four errors come from the empty
    /// record, the broken record, the huge picture and the junk picture; the odd date and the
    /// 200-letter name add none.
    /// </summary>
    [Fact]
    public void FoldersThatAreNotWholeWorldsStillShowTheirCardWithOneErrorEach()
    {
        World("No record", null);
        World("Empty record", "");
        World("Broken record", "{\"lastPlayAt\": [");
        World("Odd date", "{\"lastPlayAt\":\"yesterday\"}");
        var huge = World("Huge picture");
        // Only a header is written, so the claimed size of 20000 by 20000 costs no large file
        // here.
        File.WriteAllBytes(Path.Combine(huge, "world.png"), PngHeader(20000, 20000));
        var junk = World("Junk picture");
        File.WriteAllText(Path.Combine(junk, "icon.png"), "not a picture");
        World(new string('n', 200));
        Open();

        var cards = ShownCards();
        Assert.Equal(4, cards.Count);
        List.ButtonNext();
        Assert.Equal(3, ShownCards().Count);
        // By now the live cards are the three of the second page. Each needs a sprite even when
        // its folder has no picture of its own.
        Assert.All(List.mapCards.Where(c => !c.IsDestroyed), c => Assert.NotNull(c.GetComponent<MapAdapter>()!.m_MapIcon!.sprite));
        // One line for each unreadable record and picture; none for the folder that has no record yet.
        Assert.Equal(4, errors.Count);
    }

    [Fact]
    public void AWorldWithAPublicationRecordOffersManagementInsteadOfPublishing()
    {
        var published = World("Published");
        World("Private");
        // The publication record is kept in the settings under the world's full folder path, not
        // under its name.
        Settings.SetString(published, "{\"id\":1}");
        Open();
        foreach (var card in ShownCards())
        {
            var isPublished = card.m_MapName!.text == "Published";
            // Exactly one of the two buttons is active on each card.
            Assert.Equal(isPublished, card.m_ButtonPublishSettings!.gameObject.activeSelf);
            Assert.Equal(!isPublished, card.m_ButtonPublish!.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// A selection of -1 means no world is chosen. The handler is called directly with Yes; the
    /// shadow goes up, is gone after 1.1 seconds, and the world's folder is untouched.
    /// </summary>
    [Fact]
    public void ConfirmingADeletionWithNothingSelectedOnlyCoversTheScreenAWhile()
    {
        World("Kept");
        Open();
        List.selected = -1;
        List.DestroyWorldClosed(List.dialogueDestroy!, DialogueResult.Yes);
        Assert.True(screens.Ui.IsShadowShown);
        screens.Seconds(1.1f);
        Assert.False(screens.Ui.IsShadowShown);
        Assert.True(Directory.Exists(Path.Combine(GameManager.GetMapsFolder(), "Kept")));
    }

    [Fact]
    public void ADeletionThatIsRefusedIsToldInTheMessageAndLeavesEverything()
    {
        World("Listed");
        Open();
        // A listing that names a folder outside the maps folder (as a link or a race could make it).
        var outside = Path.Combine(screens.Root, "precious");
        Directory.CreateDirectory(outside);
        // Only the path is swapped after the listing; the name stays "Listed", which is the name
        // the message must give.
        List.maps[0].path = outside;
        List.selected = 0;
        List.DestroyWorldClosed(List.dialogueDestroy!, DialogueResult.Yes);
        screens.Seconds(2.2f);

        Assert.True(Directory.Exists(outside));
        Assert.True(screens.Visible("MessageDialogue/Panel"));
        Assert.Equal("The world \"Listed\" could not be deleted.", screens.Text("MessageDialogue/Panel/Text"));
        Assert.False(screens.Ui.IsShadowShown);
    }

    [Fact]
    public void AWorldThatCannotStartIsToldAndTheListStays()
    {
        // A file where the new world's folder would go.
        File.WriteAllText(Path.Combine(GameManager.GetMapsFolder(), "Blocked"), "not a folder");
        Open();
        screens.Click("Singleplayer/Panel/NewWorld");
        screens.Type("Blocked");
        screens.Click("CreateWorldDialogue/Panel/Create");
        // The failure shows up some time after the click, so the scene runs until the message is
        // visible, within a limit of 300.
        Assert.True(screens.RunUntil(() => screens.Visible("MessageDialogue/Panel"), 300));

        Assert.StartsWith("The world could not be started (Blocked", screens.Text("MessageDialogue/Panel/Text"));
        Assert.False(GameWorld.World.InGame);
        Assert.True(screens.Visible("Singleplayer/Panel"));
        Assert.False(screens.Visible("Game/TouchSurface"));
        Assert.False(screens.Ui.IsShadowShown);
        screens.Click("MessageDialogue/Panel/Ok");
        Assert.False(screens.Visible("MessageDialogue/Panel"));
    }

    /// <summary>
    /// Spaces at both ends do not count: "  ab  " is six characters long but only two are left
    /// after trimming, while "  Abcd  " keeps the four it needs.
    /// </summary>
    [Theory]
    [InlineData("Abc", false)]
    [InlineData("Abcd", true)]
    [InlineData("  Abcd  ", true)]
    [InlineData("  ab  ", false)]
    public void CreateNeedsFourCharactersOfName(string typed, bool enabled)
    {
        Open();
        screens.Click("Singleplayer/Panel/NewWorld");
        screens.Type(typed);
        Assert.Equal(enabled, screens.Get<Button>("CreateWorldDialogue/Panel/Create").interactable);
    }

    /// <summary>
    /// The hint is empty when folder and name are the same. A slash is dropped and an accent is
    /// taken off its letter, but "ß" stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Sunny Hills", "")]
    [InlineData("Straße/Nord", "Saved in the folder \"StraßeNord\"")]
    [InlineData("Café", "Saved in the folder \"Cafe\"")]
    public void TheCreateDialogueTellsTheFolderWhenItDiffersFromTheName(string typed, string hint)
    {
        Open();
        screens.Click("Singleplayer/Panel/NewWorld");
        screens.Type(typed);
        Assert.Equal(hint, screens.Text("CreateWorldDialogue/Panel/FolderHint"));
    }

    /// <summary>
    /// The seed must come from the record on disk, which shows that the old world was opened and no
    /// new one made, while the difficulty must be the one chosen in the dialogue.
    /// </summary>
    [Fact]
    public void CreatingANameThatExistsStartsThatWorldWithTheNewChoices()
    {
        World("Old Times", "{\"seed\":4242,\"difficulty\":0,\"worldType\":0}");
        Open();
        screens.Click("Singleplayer/Panel/NewWorld");
        screens.Type("Old Times");
        // The tabs are named by their difficulty number, so the constant picks the tab.
        screens.Click("CreateWorldDialogue/Panel/Difficulty/Tab" + WorldInfo.DIFFICULTY_PEACEFUL);
        screens.Click("CreateWorldDialogue/Panel/Create");
        Assert.True(screens.WaitForWorld());
        Assert.Equal(4242, screens.World.worldInfo!.seed);
        Assert.Equal(WorldInfo.DIFFICULTY_PEACEFUL, screens.World.worldInfo.difficulty);
    }

    /// <summary>
    /// Builds the start of a PNG: the signature, then an IHDR chunk whose 13 bytes of data are
    /// width, height and five single bytes (8 bits a channel, RGBA, and three zeros). Four zero
    /// bytes fill the checksum's place, and no picture data follows.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var b = new List<byte>(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 });
        b.AddRange(Encoding.ASCII.GetBytes("IHDR"));
        b.AddRange(BigEndian(width));
        b.AddRange(BigEndian(height));
        b.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        return b.ToArray();
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 20000 is 0x4E20 and becomes 0, 0, 0x4E,
    /// 0x20.
    /// </summary>
    private static byte[] BigEndian(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
}
