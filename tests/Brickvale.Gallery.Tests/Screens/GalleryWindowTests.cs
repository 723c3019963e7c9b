/*
 * Runs the gallery window in a game screen against a fake server whose reply is a delegate,
 * fake.Answer, that a test sets before opening the gallery and may swap later. Pages builds the
 * usual delegate: it sends icon paths to Icon and answers the rest with one JSON page. The tests
 * click and type through the screen, let time pass with Seconds, and call WaitForPage after an
 * action that sends a request, because the entries and the page counter follow the answer. They
 * then check the widgets, and for paging and search also the request targets the fake recorded.
 */
using System.Text.Json;
using Brickvale.Engine.UI;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Brickvale.Gallery.Tests.Screens;

/// <summary>The gallery window against a gallery whose answers each test chooses: entries, paging, the search and failures.</summary>
public sealed class GalleryWindowTests
{
    /// <summary>
    /// One fixed moment in Unix seconds, so the expected date text can be worked out from the same
    /// value that is sent.
    /// </summary>
    private const long Moment = 1_700_000_000;
    /// <summary>
    /// One character over the 40 that an entry shows, so the list has to cut it and add "...".
    /// </summary>
    private static readonly string LongName = new string('L', 41);

    /// <summary>A page of 20 worlds per request (the request's page and search echoed), maxPages as given.</summary>
    private static Func<HttpContext, Task> Pages(int maxPages, Func<int, object[]>? worlds = null) => async c =>
    {
        // Icons come from the same fake, so they must be told apart first: an icon request carries
        // no page, and int.Parse would throw on the empty text.
        if (c.Request.Path.StartsWithSegments("/icons"))
        {
            await Icon(c);
            return;
        }
        var page = int.Parse(c.Request.Query["page"].ToString(), System.Globalization.CultureInfo.InvariantCulture);
        // Without a worlds function a page holds a single world that carries the page number in
        // its id and name, so a test can expect exactly one entry.
        var data = worlds?.Invoke(page) ?? [new { id = page, name = "World of page " + page, version = 1, link = "http://127.0.0.1:1/a.zip" }];
        c.Response.ContentType = "application/json";
        // Page and search come back as they were asked for, so the counter shows the requested
        // page: a request for page 2 with maxPages 5 reads "2 / 5".
        await c.Response.WriteAsync(JsonSerializer.Serialize(new { page, maxPages, search = c.Request.Query["search"].ToString(), data }));
    };

    /// <summary>"/icons/good" a 128 × 128 picture, "/icons/junk" bytes that are none, "/icons/huge" 2 MB.</summary>
    private static async Task Icon(HttpContext c)
    {
        switch (c.Request.Path.Value)
        {
            case "/icons/slow":
                // The delay runs in real time on the server: long enough to turn the page before
                // the picture comes, and shorter than the 1.5 seconds its test waits.
                await Task.Delay(800);
                await c.Response.Body.WriteAsync(Worlds.Png(128, 128, SKColors.Gold));
                break;
            case "/icons/good":
                await c.Response.Body.WriteAsync(Worlds.Png(128, 128, SKColors.Gold));
                break;
            case "/icons/junk":
                await c.Response.WriteAsync("<html>not a picture</html>");
                break;
            default:
                // Reached by "/icons/huge" and any other unnamed path: 2,097,152 zero bytes.
                await c.Response.Body.WriteAsync(new byte[2 * 1024 * 1024]);
                break;
        }
    }

    /// <summary>
    /// Five worlds that differ in version, link, name, date and icon are read back row by row, then
    /// some of them are opened in the install dialogue to see what it takes over from the entry.
    /// </summary>
    [Fact]
    public async Task Entries_show_name_downloads_version_date_icon_and_the_installed_mark()
    {
        await using var fake = await FakeGallery.StartAsync();
        var icons = fake.Address + "/icons/";
        var link = fake.Address + "/a.zip";
        fake.Answer = Pages(1, _ =>
        [
            new { id = 1, name = "Stone Keep", version = 1, downloads = 7, link, updatedTimestamp = Moment, icon = icons + "good" },
            new { id = 2, name = "Copper Valley", version = 2, downloads = 3, link, updatedTimestamp = Moment, icon = icons + "junk" },
            new { id = 3, name = "No Archive", version = 1, downloads = 0, link = "", updatedTimestamp = Moment, icon = icons + "huge" },
            new { id = 4, name = LongName, version = 1, downloads = 0, link, updatedTimestamp = 0L, icon = "" },
            new { id = 5, name = "stone keep", version = 1, downloads = 0, link, updatedTimestamp = long.MaxValue, icon = "" },
        ]);
        using var game = new GalleryScreen(fake.Address);
        // A folder in the maps folder is what makes a world count as installed. Both are made
        // before the gallery opens, so they are there when the entries are built.
        Directory.CreateDirectory(Path.Combine(game.MapsFolder, "Stone Keep"));
        Directory.CreateDirectory(Path.Combine(game.MapsFolder, "Copper Valley"));
        game.OpenGallery();
        // Icons arrive after the page itself. The extra half second gives the junk and oversized
        // ones time to come in too; without it they might be hidden only because they had not
        // arrived yet.
        game.Until(() => game.Entries[0].icon!.gameObject.activeSelf, "the first icon");
        game.Screen.Seconds(0.5f);

        // The order of the fields must match the tuple built in the loop, since the two are
        // compared by position and not by name.
        var expected = new (string name, string downloads, bool download, bool tooNew, bool installed, bool iconShown)[]
        {
            ("Stone Keep", "7", true, false, true, true),
            // Too new: nothing to install, and no installed mark although a folder has its name.
            ("Copper Valley", "3", false, true, false, false),
            // No archive: nothing to install, but no complaint either; an oversized icon is not shown.
            ("No Archive", "0", false, false, false, false),
            (new string('L', 40) + "...", "0", true, false, false, false),
            // The mark compares names exactly.
            ("stone keep", "0", true, false, false, false),
        };
        var entries = game.Entries;
        Assert.Equal(expected.Length, entries.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var e = entries[i];
            var shown = (e.nameLabel!.text, e.downloadsLabel!.text, e.downloadButton!.gameObject.activeSelf, e.errorLabel!.gameObject.activeSelf,
                e.iconInstalled!.activeSelf, e.icon!.gameObject.activeSelf);
            Assert.Equal(expected[i], shown);
            // The version's colour goes with the error label: Danger for version 2, the normal
            // text colour for the others.
            Assert.Equal(expected[i].tooNew ? Theme.Danger : Theme.Text, e.versionLabel!.color);
        }
        Assert.Equal((128, 128), (entries[0].icon!.texture!.width, entries[0].icon!.texture!.height));
        // Converted to local time as the label is, so the test holds in any time zone.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(Moment).ToLocalTime().ToString("dd.MM.yyyy - HH:mm", System.Globalization.CultureInfo.InvariantCulture), entries[0].dateLabel!.text);
        // Timestamp 0 falls on 31.12.1969 or 01.01.1970 depending on the time zone, so only the
        // form of the date is checked.
        Assert.Matches(@"^\d\d\.\d\d\.\d{4} - \d\d:\d\d$", entries[3].dateLabel!.text);
        // A moment no calendar holds shows no date rather than breaking the page.
        Assert.Equal("", entries[4].dateLabel!.text);
        Assert.Equal("1 / 1", game.Screen.Text("Gallery/Panel/PageCounter"));

        // The long name in the install dialogue: 30 characters, no ellipsis; the entry's icon comes along.
        game.Click(game.Entries[3].downloadButton!);
        Assert.True(game.Install.IsShown);
        Assert.Equal(new string('L', 30), game.Install.nameLabel!.text);
        game.Screen.Press(Brickvale.Engine.Input.KeyCode.Escape);
        Assert.False(game.Install.IsShown);
        game.Click(game.Entries[0].downloadButton!);
        // The dialogue must hold the very texture object of the entry, not an equal picture loaded
        // a second time.
        Assert.Same(entries[0].icon!.texture, game.Install.icon!.texture);

        // A world too new for this game, opened anyway: the alert instead of the install controls.
        game.Install.OpenMap(entries[1].item!, null);
        Assert.True(game.Install.versionAlert!.activeSelf);
        Assert.False(game.Install.installContainer!.activeSelf);
    }

    /// <summary>
    /// Follows one window through typing, paging, clearing and leaving. Each part starts from the
    /// page and search text the part before it left, so the order of the steps matters.
    /// </summary>
    [Fact]
    public async Task The_search_goes_out_one_second_after_the_last_change_and_paging_follows_the_answer()
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = Pages(5);
        using var game = new GalleryScreen(fake.Address);
        game.OpenGallery();
        var gallery = game.Gallery;
        Assert.Equal("1 / 5", game.Screen.Text("Gallery/Panel/PageCounter"));
        Assert.False(game.Screen.Get<Button>("Gallery/Panel/Prev").interactable);
        Assert.True(game.Screen.Get<Button>("Gallery/Panel/Next").interactable);
        Assert.False(game.Screen.Visible("Gallery/Panel/Search/Clear"));

        // Three letters, a third of a second apart: one request, a second after the last one, for page 1.
        game.Screen.Click("Gallery/Panel/Next");
        game.WaitForPage();
        // The search starts from page 2 on purpose: only then does page=1 in its request show that
        // typing goes back to the first page.
        Assert.Equal(2, gallery.page);
        var sent = gallery.requestsSent;
        game.Screen.Click("Gallery/Panel/Search");
        foreach (var letter in "abc")
        {
            game.Screen.Type(letter.ToString());
            game.Screen.Seconds(0.33f);
            // Each new letter must start the wait again, so no request may go out while typing.
            Assert.Equal(sent, gallery.requestsSent);
        }
        Assert.True(game.Screen.Visible("Gallery/Panel/Search/Clear"));
        game.Screen.Seconds(0.5f);
        // Now 0.33 + 0.5 = 0.83 seconds after the last letter but about 1.49 after the first, so a
        // wait counted from the first letter would already have sent a request.
        Assert.Equal(sent, gallery.requestsSent);
        game.Screen.Seconds(0.25f);
        // 0.83 + 0.25 = 1.08 seconds after the last letter, just past the one second.
        Assert.Equal(sent + 1, gallery.requestsSent);
        game.WaitForPage();
        Assert.EndsWith("?page=1&max=20&search=abc", fake.Requests.Last().target);

        // Spaces after the text change nothing that is sent.
        game.Screen.Type("   ");
        game.Screen.Seconds(2f);
        // Two seconds is well past the wait, so an unchanged count means the padded text still
        // counts as the same search.
        Assert.Equal(sent + 1, gallery.requestsSent);

        // Page 3 of the search, then the search cleared: page 3 of the whole list.
        game.Screen.Click("Gallery/Panel/Next");
        game.WaitForPage();
        game.Screen.Click("Gallery/Panel/Next");
        game.WaitForPage();
        Assert.Equal("3 / 5", game.Screen.Text("Gallery/Panel/PageCounter"));
        game.Screen.Click("Gallery/Panel/Search/Clear");
        game.WaitForPage();
        // Clearing keeps the page, whereas typing went back to page 1.
        Assert.EndsWith("?page=3&max=20&search=", fake.Requests.Last().target);
        Assert.Equal("", gallery.searchInput!.text);
        Assert.False(game.Screen.Visible("Gallery/Panel/Search/Clear"));

        // At either end the page is still asked for again.
        for (var i = 0; i < 2; i++)
        {
            // From page 3, two clicks reach page 5, the last one.
            game.Screen.Click("Gallery/Panel/Next");
            game.WaitForPage();
        }
        Assert.False(game.Screen.Get<Button>("Gallery/Panel/Next").interactable);
        var before = fake.Requests.Count;
        // Called directly because the button is no longer interactable here. The request must
        // repeat page 5, not ask for page 6.
        gallery.NextPage();
        game.WaitForPage();
        Assert.Equal(before + 1, fake.Requests.Count);
        Assert.EndsWith("?page=5&max=20&search=", fake.Requests.Last().target);
        // Sets the page by hand to get to the first one without four clicks; PrevPage must then
        // ask for page 1, not 0.
        gallery.page = 1;
        gallery.PrevPage();
        game.WaitForPage();
        Assert.EndsWith("?page=1&max=20&search=", fake.Requests.Last().target);

        // A search typed and the gallery left within the second: nothing goes out after it.
        game.Screen.Click("Gallery/Panel/Search");
        game.Screen.Type("late");
        var left = gallery.requestsSent;
        game.Screen.Click("Gallery/Panel/Back");
        // Longer than the one-second wait, so a search still pending after the gallery closed
        // would show up in the count.
        game.Screen.Seconds(2f);
        Assert.Equal(left, gallery.requestsSent);
        Assert.Equal("", gallery.searchInput!.text);
    }

    [Fact]
    public async Task An_icon_that_arrives_after_its_page_was_left_is_not_shown_on_the_next_page()
    {
        await using var fake = await FakeGallery.StartAsync();
        var slow = fake.Address + "/icons/slow";
        // Page 2 has no icon of its own, so a texture found on its entry could only have come from
        // page 1.
        fake.Answer = Pages(2, page => [new { id = page, name = "World " + page, version = 1, link = "", icon = page == 1 ? slow : "" }]);
        using var game = new GalleryScreen(fake.Address);
        game.OpenGallery();
        game.Screen.Click("Gallery/Panel/Next");
        game.WaitForPage();
        Assert.Equal("World 2", Assert.Single(game.Entries).nameLabel!.text);
        // Measured on the real clock, since the fake's 800 ms delay does not follow the game's
        // time.
        var until = DateTime.UtcNow.AddSeconds(1.5);
        game.Until(() => DateTime.UtcNow > until, "the slow icon");
        Assert.False(game.Entries[0].icon!.gameObject.activeSelf);
        // The late picture must not even be assigned; a hidden icon alone would not show that.
        Assert.Null(game.Entries[0].icon!.texture);
    }

    public static TheoryData<string> Failures => new() { "500", "malformed", "no data", "unreachable" };

    /// <summary>
    /// Loads page 2 of 4 properly first, then breaks the source and presses Refresh. A middle page
    /// is needed because only there are both Prev and Next expected to be usable afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_page_that_cannot_be_had_is_told_in_the_message_dialogue_and_leaves_the_buttons_usable(string failure)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = Pages(4);
        using var game = new GalleryScreen(fake.Address);
        game.OpenGallery();
        game.Screen.Click("Gallery/Panel/Next");
        game.WaitForPage();
        Assert.Single(game.Entries);

        // "no data" and "unreachable" both take the last arm; for the second the host is changed
        // below, so this answer is not the one the window gets.
        fake.Answer = failure switch
        {
            "500" => FakeGallery.Json("{\"error\":\"down\"}", 500),
            "malformed" => FakeGallery.Json("{\"page\": 1, \"data\": [", 200),
            _ => FakeGallery.Json("{}", 200),
        };
        if (failure == "unreachable")
        {
            // Points the game at another port while the gallery is open, so the refresh no longer
            // goes to the fake.
            Assert.True(MapsService.SetHost("http://127.0.0.1:1"));
        }
        game.Screen.Click("Gallery/Panel/Refresh");
        game.WaitForPage();
        if (failure == "no data")
        {
            // An answer without worlds is an empty page 1 of 1, not a failure.
            Assert.Empty(game.Entries);
            Assert.True(game.Screen.Visible("Gallery/Panel/ListArea/Empty"));
            Assert.Equal("1 / 1", game.Screen.Text("Gallery/Panel/PageCounter"));
            Assert.False(game.Message.IsShown);
            return;
        }
        var (title, text) = game.WaitForMessage();
        Assert.Equal(Quellmark.Localization.LocalizationLibrary.Text("gallery_error_title"), title);
        Assert.Equal(Quellmark.Localization.LocalizationLibrary.Text("gallery_error_message"), text);
        // The world of page 2 was on show before the refresh, so an empty list means the failure
        // removed it.
        Assert.Empty(game.Entries);
        // The counter keeps the last page that loaded, unlike the "no data" case, which falls to
        // "1 / 1".
        Assert.Equal("2 / 4", game.Screen.Text("Gallery/Panel/PageCounter"));
        Assert.True(game.Screen.Get<Button>("Gallery/Panel/Refresh").interactable);
        Assert.True(game.Screen.Get<Button>("Gallery/Panel/Prev").interactable);
        Assert.True(game.Screen.Get<Button>("Gallery/Panel/Next").interactable);
        Assert.False(game.Screen.Visible("Gallery/Panel/ListArea/Loading"));
        game.CloseMessage();
    }
}
