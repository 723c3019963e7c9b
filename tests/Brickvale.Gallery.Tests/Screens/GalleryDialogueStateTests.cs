/*
 * Runs the real scene against a FakeGallery whose Answer delegate is scripted by each test, and
 * checks what the dialogues show, store and send. A test sets Answer first, then builds a
 * GalleryScreen on the fake's address, puts world folders and Settings records in place, and only
 * then opens dialogues. Where timing matters the answer waits on a TaskCompletionSource, so the
 * test can act while the request is open and release it later. Publication records live in
 * Settings under the world's folder path, and a record there is what turns the card's Publish
 * button into PublishSettings.
 */
using System.Text.Json;
using Brickvale.Engine.Input;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Http;
using Quellmark.Localization;

namespace Brickvale.Gallery.Tests.Screens;

/// <summary>
/// The gallery's dialogues while work is under way, what they show of names, the notices they leave, and which world a
/// publication record belongs to, through the real scene and its event routing.
/// </summary>
public sealed class GalleryDialogueStateTests
{
    /// <summary>
    /// Ends in a slash so that a control's name can be appended directly.
    /// </summary>
    private const string Publish = "PublishMapDialogue/Panel/Controls/";

    [Fact]
    public async Task A_publication_under_way_cannot_be_escaped_and_its_answer_never_closes_a_later_opening()
    {
        await using var fake = await FakeGallery.StartAsync();
        // The handler awaits this, so the request is counted but stays unanswered until SetResult.
        // It is completed once and never reset: the first publication waits on it, the second is
        // answered at once.
        var release = new TaskCompletionSource();
        fake.Answer = async c =>
        {
            await release.Task;
            await c.Response.WriteAsync("{\"token\":\"first-token\",\"id\":3}");
        };
        using var game = new GalleryScreen(fake.Address);
        var first = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/Publish"));
        screen.Click(GalleryScreen.Card + "/Publish");
        var dialogue = screen.Scene.FindObjectOfType<PublishMapDialogue>(true)!;
        // The publish button stays off for three seconds after the dialogue opens; 3.1 gets past
        // that, while an earlier click would send nothing.
        screen.Seconds(3.1f);
        screen.Click(Publish + "Publish");
        // Waits for the request to arrive and not just for the click, so the publication is
        // certainly open when Escape is pressed.
        game.Until(() => fake.Requests.Count == 1, "the publication");
        screen.Press(KeyCode.Escape);
        Assert.True(dialogue.IsShown && dialogue.IsPublishing, "Escape closed a dialogue whose close button is locked");
        Assert.False(screen.Get<Button>(Publish + "Close").interactable);

        // The world list opens the dialogue for another world before the first answer is in.
        var second = Worlds.MakeFolder(game.MapsFolder, "Deep Mines");
        // The dialogue now shows another world while the first request is open, so the answer has
        // to be filed under the folder it was sent for and not under the one on screen.
        dialogue.Open("Deep Mines", second);
        release.SetResult();
        Assert.Equal(
            (LocalizationLibrary.Text("publish_success_title"), LocalizationLibrary.Text("publish_success_message")),
            game.WaitForMessage());
        Assert.True(dialogue.IsShown, "the first world's answer closed the second world's dialogue");
        Assert.Equal("first-token", MapsService.GetPublishInfo(first)!.token);
        // A record under the second path would make that world's card lead to a publication it
        // never had.
        Assert.False(Settings.HasKey(second));
        game.CloseMessage();
        // The lock belongs to the open request, not to the opening: once the answer is in, Close
        // works again although the dialogue now shows another world.
        Assert.True(screen.Get<Button>(Publish + "Close").interactable);
        screen.Click(Publish + "Close");
        Assert.False(dialogue.IsShown, "Cancel did nothing");
        Assert.Single(fake.Requests);

        // The second world publishes as any other.
        dialogue.Open("Deep Mines", second);
        screen.Seconds(3.1f);
        screen.Click(Publish + "Publish");
        game.WaitForMessage();
        // The first form part is the name, which shows that nothing typed or kept for the first
        // world was sent with the second.
        Assert.Equal(("name", "Deep Mines"), fake.Requests.Last().parts[0]);
        Assert.True(Settings.HasKey(second));
        Assert.False(dialogue.IsShown);
    }

    [Fact]
    public async Task Details_that_come_late_never_fill_the_management_dialogue_of_another_world()
    {
        await using var fake = await FakeGallery.StartAsync();
        var release = new TaskCompletionSource();
        fake.Answer = async c =>
        {
            // Only world 1's details wait for the release; other paths are answered at once, so
            // the second world's details overtake the first's.
            if (c.Request.Path.Value == "/game/api/maps/map/1/info")
            {
                await release.Task;
                await c.Response.WriteAsync(JsonSerializer.Serialize(new { id = 1, name = "Sky Harbour", version = 1 }));
                return;
            }
            await c.Response.WriteAsync(JsonSerializer.Serialize(new { id = 2, name = "Deep Mines", version = 1 }));
        };
        using var game = new GalleryScreen(fake.Address);
        var first = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        var second = Worlds.MakeFolder(game.MapsFolder, "Deep Mines");
        // Records with different ids are written straight into Settings, so no publication has to
        // run first. The id decides which details the dialogue asks for.
        Settings.SetString(first, GalleryJson.Write(new MapPublishResponse { id = 1, token = "first" }));
        Settings.SetString(second, GalleryJson.Write(new MapPublishResponse { id = 2, token = "second" }));
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"));
        var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
        // Opened by call with a record and its folder, so the choice of world does not depend on
        // the order of the cards in the list.
        manage.Open(MapsService.GetPublishInfo(first)!, first);
        game.Until(() => fake.Requests.Count == 1, "the first details");
        // The details are slow; the player leaves and opens the other world's publication.
        screen.Press(KeyCode.Escape);
        // Loading details does not lock the dialogue as a publication does, so Escape must close
        // it here.
        Assert.False(manage.IsShown);
        manage.Open(MapsService.GetPublishInfo(second)!, second);
        // The first answer is still held, so a filled item can only be the second world's.
        game.Until(() => manage.item != null, "the second details");
        release.SetResult();
        // The late answer reaches the main thread within a few frames of wall time.
        var until = DateTime.UtcNow.AddMilliseconds(500);
        // An answer that is rightly ignored gives no sign to wait for, so frames run for a fixed
        // time. Without them the checks below would pass before the late answer had a chance to
        // overwrite anything.
        game.Until(() => DateTime.UtcNow > until, "half a second");
        Assert.Equal((2, "Deep Mines"), (manage.item!.id, manage.inputName!.text));
        Assert.True(manage.IsShown);
    }

    [Fact]
    public async Task An_install_under_way_cannot_be_escaped_and_its_notices_queue()
    {
        await using var fake = await FakeGallery.StartAsync();
        var release = new TaskCompletionSource();
        // Counts list requests: 1 is the page the gallery opens with, 2 the reload after the
        // install. The handler need not run on the test's thread, hence the Interlocked increment.
        var lists = 0;
        fake.Answer = async c =>
        {
            if (c.Request.Path.Value == "/game/api/maps/list")
            {
                // The page reload right after the install fails.
                if (Interlocked.Increment(ref lists) > 1)
                {
                    c.Response.StatusCode = 503;
                    return;
                }
                // The link points back at the fake, so the download reaches this same handler and
                // falls through to the held archive below.
                var data = new[] { new { id = 1, name = "Quiet Valley", version = 1, link = fake.Address + "/archive.zip" } };
                await c.Response.WriteAsync(JsonSerializer.Serialize(new { page = 1, maxPages = 1, data }));
                return;
            }
            await release.Task;
            await c.Response.Body.WriteAsync(Worlds.GoodArchive());
        };
        using var game = new GalleryScreen(fake.Address);
        game.OpenGallery();
        game.Click(Assert.Single(game.Entries).downloadButton!);
        game.Screen.Click("InstallWorldDialogue/Panel/InstallControls/Install");
        game.Until(() => fake.Requests.Any(r => r.target == "/archive.zip"), "the download");
        game.Screen.Press(KeyCode.Escape);
        Assert.True(game.Install.IsShown && game.Install.IsInstalling, "Escape closed an install under way");
        release.SetResult();

        Assert.Equal(
            (LocalizationLibrary.Text("install_done_title"), LocalizationLibrary.Format("install_done_text", "Quiet Valley")),
            game.WaitForMessage());
        // Waiting counts the notices behind the one on screen. A list count of 2 shows that the
        // reload was asked for, and Waiting at 1 that its failure has reached the message
        // dialogue.
        game.Until(() => lists == 2 && game.Message.Waiting == 1, "the failed page reload");
        // The later error must not replace the notice the player has not yet confirmed.
        Assert.Equal(LocalizationLibrary.Text("install_done_title"), game.Message.title!.text);
        // Ok dismisses only the notice on screen, and the queued one takes its place.
        game.Screen.Click("MessageDialogue/Panel/Ok");
        Assert.Equal(LocalizationLibrary.Text("gallery_error_title"), game.Message.title!.text);
        game.CloseMessage();
        // The failed reload concerns only the page; the installed world stays.
        Assert.True(Directory.Exists(Path.Combine(game.MapsFolder, "Quiet Valley")));
    }

    [Fact]
    public async Task An_install_cut_short_leaves_no_world_in_the_list_and_a_world_named_like_a_work_folder_stays()
    {
        await using var fake = await FakeGallery.StartAsync();
        // The handler reads this at each download. It is flipped only after the first install has
        // been reported as failed, so the first archive breaks off and the second arrives whole.
        var cut = true;
        fake.Answer = async c =>
        {
            if (c.Request.Path.Value == "/game/api/maps/list")
            {
                var data = new[] { new { id = 1, name = "Quiet Valley", version = 1, link = fake.Address + "/archive.zip" } };
                await c.Response.WriteAsync(JsonSerializer.Serialize(new { page = 1, maxPages = 1, data }));
                return;
            }
            var body = Worlds.GoodArchive(200_000);
            // The header promises the whole archive while only half may follow, so the client sees
            // a broken transfer and not a short but complete file.
            c.Response.ContentLength = body.Length;
            await c.Response.Body.WriteAsync(cut ? body[..(body.Length / 2)] : body);
            if (cut)
            {
                c.Abort();
            }
        };
        using var game = new GalleryScreen(fake.Address);
        // A real world whose name merely looks like an install's work folder. Clearing up or
        // hiding folders by that prefix alone would lose it.
        var keep = Worlds.MakeFolder(game.MapsFolder, ".install-keepme");
        game.OpenGallery();
        game.Click(Assert.Single(game.Entries).downloadButton!);
        game.Screen.Click("InstallWorldDialogue/Panel/InstallControls/Install");
        // Half an archive could not be unpacked either, but the player is told of the connection,
        // which is the actual cause.
        Assert.Equal(LocalizationLibrary.Text(GalleryErrors.Network), game.WaitForMessage().text);
        game.CloseMessage();

        // The page is loaded again after a failed install, so the entry to click must be taken
        // from the new page.
        game.WaitForPage();
        cut = false;
        // The second try uses the same name, which is refused if the first try left a folder
        // called that.
        game.Click(Assert.Single(game.Entries).downloadButton!);
        game.Screen.Click("InstallWorldDialogue/Panel/InstallControls/Install");
        Assert.Equal(LocalizationLibrary.Text("install_done_title"), game.WaitForMessage().title);
        game.CloseMessage();

        game.Screen.Click("Gallery/Panel/Back");
        game.Screen.Click("Menu/Buttons/Play");
        var list = (WindowSingleplayer)game.Screen.Ui.GetWindow(WindowType.Singleplayer)!;
        game.Until(() => list.IsShown, "the world list");
        // Ordinal order puts the dot before the letter Q on any machine's culture. A leftover work
        // folder would show up as a third name.
        Assert.Equal([".install-keepme", "Quiet Valley"], list.maps.Select(m => m.name).Order(StringComparer.Ordinal));
        Assert.True(File.Exists(Path.Combine(keep, "levels", "level0")));
    }

    [Fact]
    public async Task Gallery_names_are_cut_between_characters_and_marked_installed_by_the_folder_rule()
    {
        await using var fake = await FakeGallery.StartAsync();
        // 38 letters, then a thumb with a skin tone (four code units) across the cut at 40, then more.
        var cut = new string('a', 38) + "\U0001F44D\U0001F3FD" + " and more";
        // The opening words and their space are 13 characters, so the x's bring the name to
        // exactly 100.
        var full = "Café Harbour " + new string('x', 100 - 13);
        fake.Answer = async c =>
        {
            var data = new[]
            {
                new { id = 1, name = cut, version = 1, link = fake.Address + "/a.zip" },
                new { id = 2, name = "Café Harbour", version = 1, link = fake.Address + "/b.zip" },
                new { id = 3, name = full, version = 1, link = fake.Address + "/c.zip" },
            };
            await c.Response.WriteAsync(JsonSerializer.Serialize(new { page = 1, maxPages = 1, data }));
        };
        using var game = new GalleryScreen(fake.Address);
        // The folder is named by the same rule an install uses, which drops the accent, so the
        // installed mark has to compare folder names and not the gallery's spelling.
        Worlds.MakeFolder(game.MapsFolder, WorldFolderName.From("Café Harbour"));
        game.OpenGallery();
        var entries = game.Entries;
        // Units 39 and 40 are the thumb and 41 and 42 its skin tone, so a plain cut at 40 would
        // split one visible character. The whole of it is dropped and 38 letters remain before the
        // dots.
        Assert.Equal(new string('a', 38) + "...", entries[0].nameLabel!.text);
        // SelectMany walks single code units, so half a surrogate pair would be caught too.
        Assert.DoesNotContain(entries.SelectMany(e => e.nameLabel!.text), c => char.IsSurrogate(c) || c == '\uFFFD');
        // Only the second name turns into the folder made above; the third shares just its
        // beginning.
        Assert.Equal([false, true, false], entries.Select(e => e.iconInstalled!.activeSelf));

        game.Click(entries[2].downloadButton!);
        var field = game.Screen.Get<InputField>("InstallWorldDialogue/Panel/InstallControls/NameInput");
        // The install field takes the gallery's full name, not the label shortened for the entry.
        Assert.Equal(full, field.text);
        game.Screen.Click("InstallWorldDialogue/Panel/InstallControls/NameInput");
        game.Screen.Type("yz");
        // At 100 characters the field is full, so the two typed letters are not taken.
        Assert.Equal(full, field.text);
        Assert.True(game.Install.installButton!.interactable);
    }

    /// <summary>
    /// The stored record has a token and an id but no worldCreatedAt. What is left to compare is
    /// the gallery's createdTimestamp and the createdAt in the world's info.json: a world made
    /// before the publication can be the one published, a world made after it cannot.
    /// </summary>
    [Theory]
    [InlineData(-30, false)]   // made a month before the publication: the world published
    [InlineData(3, true)]      // made three days after it: a world that took the name of a deleted one
    public async Task A_record_from_before_records_kept_their_world_is_judged_by_the_gallery_s_date(int worldMadeDaysAfter, bool another)
    {
        await using var fake = await FakeGallery.StartAsync();
        var published = new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
        var details = JsonSerializer.Serialize(new { id = 9, name = "Sky Harbour", version = 1, createdTimestamp = published.ToUnixTimeSeconds() });
        fake.Answer = async c => await c.Response.WriteAsync(details);
        using var game = new GalleryScreen(fake.Address);
        var world = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        // The world's date is written as local time in the game's own format, the gallery's as
        // Unix seconds, so the conversion is needed for both to mean the same clock. The invariant
        // culture keeps the text the same on any machine.
        var made = published.AddDays(worldMadeDaysAfter).ToLocalTime().ToString(GameWorld.World.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(world, "info.json"), "{\"name\":\"Sky Harbour\",\"createdAt\":\"" + made + "\"}");
        Settings.SetString(world, "{\"token\":\"old-token\",\"id\":9}");
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"));
        screen.Click(GalleryScreen.Card + "/PublishSettings");
        var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
        // A filled item alone is not enough: the checks read what is visible, so the loading
        // overlay must be gone as well.
        game.Until(() => manage.item != null && !manage.loadingOverlay!.activeSelf, "the details");
        // The notice and the upload button exclude each other, so a foreign world cannot be
        // uploaded over the old publication.
        Assert.Equal(another, screen.Visible("ManagePublishedMapDialogue/Panel/OtherWorld"));
        Assert.Equal(!another, screen.Visible("ManagePublishedMapDialogue/Panel/UploadAgain"));
        // The world's own record now keeps its creation time; another world's is left as it was.
        Assert.Equal(another ? null : made, MapsService.GetPublishInfo(world)!.worldCreatedAt);
    }

    /// <summary>
    /// Here the record does carry worldCreatedAt, and it differs from the createdAt in info.json.
    /// That settles the matter without the gallery's date, which these details do not contain.
    /// </summary>
    [Fact]
    public async Task A_record_left_by_a_deleted_world_is_not_the_new_worlds_and_it_can_publish_anew()
    {
        await using var fake = await FakeGallery.StartAsync();
        var details = JsonSerializer.Serialize(new { id = 9, name = "Sky Harbour", description = "Someone's docks", version = 1, downloads = 6 });
        fake.Answer = async c => await c.Response.WriteAsync(c.Request.Path.Value!.EndsWith("/publish") ? "{\"token\":\"new-token\",\"id\":10}" : details);
        using var game = new GalleryScreen(fake.Address);
        var world = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        File.WriteAllText(Path.Combine(world, "info.json"), "{\"name\":\"Sky Harbour\",\"createdAt\":\"2026-12-24 10:00:00\"}");
        // Made when a world of this name, created a year before, was published; that world was deleted since.
        var old = new MapPublishResponse { id = 9, token = "old-token", worldCreatedAt = "2025-12-24 10:00:00" };
        Settings.SetString(world, GalleryJson.Write(old));
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"));
        screen.Click(GalleryScreen.Card + "/PublishSettings");
        var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
        game.Until(() => manage.item != null && !manage.loadingOverlay!.activeSelf, "the details");
        Assert.True(screen.Visible("ManagePublishedMapDialogue/Panel/OtherWorld"));
        Assert.Equal(LocalizationLibrary.Text("manage_other_world"), screen.Text("ManagePublishedMapDialogue/Panel/OtherWorld"));
        Assert.False(screen.Visible("ManagePublishedMapDialogue/Panel/UploadAgain"));
        // An edited name would enable SaveInfo for the world's own publication; for another
        // world's it has to stay off.
        screen.Click("ManagePublishedMapDialogue/Panel/NameInput");
        screen.Type(" mine");
        Assert.False(screen.Get<Button>("ManagePublishedMapDialogue/Panel/SaveInfo").interactable);

        screen.Click("ManagePublishedMapDialogue/Panel/NewPublication");
        Assert.False(manage.IsShown);
        var publish = screen.Scene.FindObjectOfType<PublishMapDialogue>(true)!;
        Assert.True(publish.IsShown);
        Assert.Equal("Sky Harbour", screen.Get<InputField>(Publish + "NameInput").text);
        // NewPublication only opens the publish dialogue; nothing may be posted before the player
        // clicks Publish there.
        Assert.DoesNotContain(fake.Requests, r => r.method == "POST");
        // The old record is kept aside: its token is the only way to manage that publication.
        Assert.Contains("old-token", Settings.GetString(WorldPublisher.DetachedPrefix + "9"));
        screen.Seconds(3.1f);
        screen.Click(Publish + "Publish");
        game.WaitForMessage();
        var record = MapsService.GetPublishInfo(world)!;
        // The new record carries the creation time of the present world, so the world is matched
        // to its own publication from now on.
        Assert.Equal((10, "new-token", "2026-12-24 10:00:00"), (record.id, record.token, record.worldCreatedAt));
        var sent = fake.Requests.Single(r => r.method == "POST").parts;
        // Uploading to an existing publication sends its token as a form part. Its absence shows
        // that this was a new publication and not an update of the old one.
        Assert.DoesNotContain(sent, p => p.name == "token");
    }
}
