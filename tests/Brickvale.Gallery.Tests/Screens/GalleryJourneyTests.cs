/*
 * Plays one long test in which each stage needs what the stage before it left. A separate game
 * process writes the world, a first GalleryScreen on the publisher's folder publishes and changes
 * it, and a second on the player's folder finds and installs it. The two screens never live at the
 * same time and share only the gallery server, which is also asked directly for its JSON to
 * confirm what the dialogues claim. WaitForDetails tells reloaded details from old ones by object
 * identity, so the old item must be remembered before each save.
 */
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Quellmark.Localization;

namespace Brickvale.Gallery.Tests.Screens;

/// <summary>
/// A player's whole way through the gallery's screens over loopback with the real server: a world the game made is
/// published from the world list, renamed and uploaded again in the management dialogue, found by paging and search
/// in another game folder, installed there through the install dialogue under a new name, and started.
/// </summary>
public sealed class GalleryJourneyTests
{
    [Fact]
    public async Task A_world_is_published_managed_found_installed_and_started_through_the_screens()
    {
        await using var gallery = await GalleryInstance.StartAsync();
        using var temp = new TempFolder();
        var publisherFolder = temp.Sub("publisher");
        var playerFolder = temp.Sub("player");

        // A real run of the game makes the world, so what is published is the game's own output
        // and not a test archive.
        var made = GameProcess.Run("--data", publisherFolder, "--world", "Sky Harbour", "--seed", "4242", "--headless", "--frames", "90");
        Assert.True(made.ExitCode == 0, made.ToString());
        var worldPath = Directory.GetDirectories(Path.Combine(publisherFolder, "maps")).Single();
        // Read before anything is published, to be compared with the installed copy at the very
        // end.
        var publishedLevel = File.ReadAllBytes(Path.Combine(worldPath, "levels", "level0"));

        int id;
        string token;
        using (var game = new GalleryScreen(gallery.Address, publisherFolder))
        {
            var screen = game.Screen;
            screen.Click("Menu/Buttons/Play");
            screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/Publish"));
            screen.Click(GalleryScreen.Card + "/Publish");
            var publish = screen.Scene.FindObjectOfType<PublishMapDialogue>(true)!;
            Assert.True(publish.IsShown);
            Assert.Equal("Sky Harbour", publish.nameInput!.text);

            // Not at once, even with a good name: the button waits three seconds.
            var publishButton = screen.Get<Button>("PublishMapDialogue/Panel/Controls/Publish");
            screen.Click("PublishMapDialogue/Panel/Controls/DescriptionInput");
            screen.Type("Docks in the clouds");
            // 2.5 seconds fall short of the three and the later 0.6 make 3.1, so the two checks
            // enclose the limit.
            screen.Seconds(2.5f);
            Assert.False(publishButton.interactable);
            screen.Click("PublishMapDialogue/Panel/Controls/Publish");
            Assert.False(publish.IsPublishing);
            screen.Seconds(0.6f);
            Assert.True(publishButton.interactable);
            screen.Click("PublishMapDialogue/Panel/Controls/Publish");
            Assert.False(screen.Get<Button>("PublishMapDialogue/Panel/Controls/Close").interactable);
            Assert.Equal(
                (LocalizationLibrary.Text("publish_success_title"), LocalizationLibrary.Text("publish_success_message")),
                game.WaitForMessage());
            Assert.False(publish.IsShown);
            var record = MapsService.GetPublishInfo(worldPath)!;
            (id, token) = (record.id, record.token);
            // The card now leads to the publication's settings.
            Assert.True(screen.Visible(GalleryScreen.Card + "/PublishSettings"));
            Assert.False(screen.Visible(GalleryScreen.Card + "/Publish"));
            game.CloseMessage();

            screen.Click(GalleryScreen.Card + "/PublishSettings");
            var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
            Assert.True(manage.IsShown);
            // Nothing was loaded before, so any item counts as new.
            WaitForDetails(game, manage, null);
            Assert.Equal(("Sky Harbour", "Docks in the clouds", "0"), (manage.inputName!.text, manage.inputDescription!.text, manage.infoAdapter!.labelUpdates!.text));
            var save = screen.Get<Button>("ManagePublishedMapDialogue/Panel/SaveInfo");
            // The fields still match the loaded details, so there is nothing to save.
            Assert.False(save.interactable);

            // The space at the end is deliberate: the saved name must come back without it.
            manage.inputName.text = "Cloud Harbour ";
            Assert.True(save.interactable);
            // Taken before the click. Remembered later, it could already be the reloaded item, and
            // the wait for a newer one would never end.
            var before = manage.item;
            screen.Click("ManagePublishedMapDialogue/Panel/SaveInfo");
            WaitForDetails(game, manage, before);
            Assert.Equal("Cloud Harbour", manage.item!.name);
            // Asks the server itself, since the dialogue alone might only be showing what was
            // typed.
            Assert.Equal("Cloud Harbour", (await gallery.Json($"/game/api/maps/map/{id}/info")).GetProperty("name").GetString());

            // With a wrong token the gallery keeps what it has, and the reloaded details say so.
            manage.publishInfo = new MapPublishResponse { id = id, token = "wrong" + token };
            manage.inputName.text = "Stolen";
            before = manage.item;
            screen.Click("ManagePublishedMapDialogue/Panel/SaveInfo");
            WaitForDetails(game, manage, before);
            Assert.Equal("Cloud Harbour", manage.item!.name);
            // The reload also puts the gallery's name back into the field, over the refused
            // "Stolen".
            Assert.Equal("Cloud Harbour", manage.inputName.text);

            // A new upload of the world: once per opening, the stored token unchanged.
            manage.publishInfo = MapsService.GetPublishInfo(worldPath);
            screen.Click("ManagePublishedMapDialogue/Panel/UploadAgain");
            Assert.Equal(
                (LocalizationLibrary.Text("manage_success_title"), LocalizationLibrary.Text("manage_success_message")),
                game.WaitForMessage());
            game.Until(() => manage.infoAdapter.labelUpdates.text == "1", "the details after the upload");
            Assert.False(screen.Get<Button>("ManagePublishedMapDialogue/Panel/UploadAgain").interactable);
            Assert.Equal(token, MapsService.GetPublishInfo(worldPath)!.token);
            game.CloseMessage();
        }

        // With the published world this makes 45, which at 20 a page gives pages of 20, 20 and 5.
        for (var i = 0; i < 44; i++)
        {
            Assert.True((await gallery.Publish(Worlds.GoodArchive(64), "Other world " + i)).IsSuccessStatusCode);
        }

        // An empty folder is enough to take the name on the player's side, so the world cannot be
        // installed under its gallery name.
        Directory.CreateDirectory(Path.Combine(playerFolder, "maps", "Cloud Harbour"));
        using (var game = new GalleryScreen(gallery.Address, playerFolder))
        using (var log = new LogCapture())
        {
            var screen = game.Screen;
            game.OpenGallery();
            Assert.Equal(20, game.Entries.Length);
            Assert.Equal("1 / 3", screen.Text("Gallery/Panel/PageCounter"));
            screen.Click("Gallery/Panel/Next");
            game.WaitForPage();
            Assert.Equal(20, game.Entries.Length);
            screen.Click("Gallery/Panel/Next");
            game.WaitForPage();
            Assert.Equal((5, "3 / 3"), (game.Entries.Length, screen.Text("Gallery/Panel/PageCounter")));
            Assert.False(screen.Get<Button>("Gallery/Panel/Next").interactable);

            screen.Click("Gallery/Panel/Search");
            // Typed in lower case, yet it must find "Cloud Harbour"; none of the 44 other names
            // contains the word.
            screen.Type(" harbour");
            // The search does not start with each key but after a pause, which 1.1 seconds
            // outlast.
            screen.Seconds(1.1f);
            game.WaitForPage();
            var entry = Assert.Single(game.Entries);
            Assert.Equal(("Cloud Harbour", "1 / 1"), (entry.nameLabel!.text, screen.Text("Gallery/Panel/PageCounter")));

            // Kept now because the entries are loaded anew after an install; it is compared with
            // the log later.
            var link = entry.item!.link;
            game.Click(entry.downloadButton!);
            var install = game.Install;
            Assert.True(install.IsShown);
            var installButton = install.installButton!;
            // Each row is a typed name, whether the taken alert shows, whether Install is on, and
            // the folder hint. "Café" is not taken and still refused, so the button follows more
            // than the alert. "cloud Harbour" passes because case counts, while "Cloud Harbóur"
            // loses its accent and meets the existing folder. The last row stays in the field and
            // is what gets installed below, so it must be an allowed one.
            var cases = new (string name, bool taken, bool allowed, string folder)[]
            {
                ("Cloud Harbour", true, false, ""),
                ("Café", false, false, ""),
                ("cloud Harbour", false, true, ""),
                // A name whose folder is taken is taken too.
                ("Cloud Harbóur", true, false, ""),
                ("  Café Harbour ", false, true, LocalizationLibrary.Format("create_folder_hint", "Cafe Harbour")),
            };
            foreach (var (name, taken, allowed, folder) in cases)
            {
                install.nameInput!.text = name;
                // The name stands on both sides only so that a failure shows which row it was.
                Assert.Equal((name, taken, allowed, folder), (name, install.nameAlert!.activeSelf, installButton.interactable, install.folderHint!.text));
            }
            screen.Click("InstallWorldDialogue/Panel/InstallControls/Install");
            Assert.True(screen.Visible("InstallWorldDialogue/Panel/Installing/Progress"));
            Assert.False(screen.Visible("InstallWorldDialogue/Panel/InstallControls"));
            var (title, text) = game.WaitForMessage();
            Assert.Equal((LocalizationLibrary.Text("install_done_title"), LocalizationLibrary.Format("install_done_text", "Cafe Harbour")), (title, text));
            Assert.False(install.IsShown);
            Assert.Equal(1f, install.progressBar!.value);
            Assert.Contains("Install: " + link, log.Text);

            // The folder rule of world starts: the world list and the start find it.
            var maps = Path.Combine(playerFolder, "maps");
            // The exact list also rules out a work folder left beside the worlds.
            Assert.Equal(["Cafe Harbour", "Cloud Harbour"], Directory.GetDirectories(maps).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Assert.Empty(Directory.GetFiles(maps));
            // The level comes through packing, upload, download and unpacking byte for byte.
            Assert.Equal(publishedLevel, File.ReadAllBytes(Path.Combine(maps, "Cafe Harbour", "levels", "level0")));
            // One install counts as one download; browsing and searching add nothing.
            Assert.Equal(1, (await gallery.Json($"/game/api/maps/map/{id}/info")).GetProperty("downloads").GetInt32());
            game.CloseMessage();

            screen.Click("Gallery/Panel/Back");
            Assert.False(game.Gallery.IsShown);
            screen.Click("Menu/Buttons/Play");
            Assert.True(screen.RunUntil(() => screen.Visible(GalleryScreen.Card)));
            // Two worlds are in the list, so the card is chosen by its name and not by the fixed
            // card path.
            var card = screen.Scene.FindObjectsOfType<MapAdapter>().Single(a => a.m_MapName!.text == "Cafe Harbour");
            game.Click(FindChild(card.transform, "PlayWorld"));
            Assert.True(screen.WaitForWorld());
            Assert.Contains("Load level from: " + Path.Combine(maps, "Cafe Harbour"), log.Text);
            Assert.Equal("Cafe Harbour", GameWorld.World.WorldName);
        }
    }

    /// <summary>Frames until the management dialogue holds details newer than <paramref name="before"/>.</summary>
    private static void WaitForDetails(GalleryScreen game, ManagePublishedMapDialogue manage, MapListItem? before) =>
        game.Until(() => manage.item != null && !ReferenceEquals(manage.item, before) && !manage.loadingOverlay!.activeSelf, "the published world's details");

    /// <summary>
    /// Looks at direct children only and takes the first with the name. It throws instead of
    /// returning null, so a missing control is reported by name and not as a failed click.
    /// </summary>
    private static Component FindChild(Transform t, string name)
    {
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == name)
            {
                return t.GetChild(i).gameObject.GetComponent<RectTransform>()!;
            }
        }
        throw new InvalidOperationException("no " + name);
    }
}
