/*
 * Lets the fake gallery refuse a request or deliver a bad archive, or stores a record that cannot
 * be read, and checks the notice the player gets. Each test then looks at what is left behind:
 * whether the dialogue is open and its buttons work, what Settings holds, and which requests were
 * sent or files written. The two theories take the failing step by name and branch on it inside
 * the fake's handler. Handler and test body must therefore agree on those names.
 */
using System.Text.Json;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using Microsoft.AspNetCore.Http;
using Quellmark.Localization;

namespace Brickvale.Gallery.Tests.Screens;

/// <summary>What the player is told when the gallery fails a publication, a management step or an install.</summary>
public sealed class GalleryFailureScreenTests
{
    [Fact]
    public async Task A_refused_publication_is_reported_and_the_dialogue_stays_usable()
    {
        await using var fake = await FakeGallery.StartAsync();
        // The same refusal answers every request. Its body does not reach the player, who sees the
        // game's own text.
        fake.Answer = FakeGallery.Json("{\"error\":\"full\"}", 503);
        using var game = new GalleryScreen(fake.Address);
        var world = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/Publish"));
        // The second round shows that the first left no locked Close button, no stored record and
        // no changed card.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            screen.Click(GalleryScreen.Card + "/Publish");
            Assert.True(screen.Get<Button>("PublishMapDialogue/Panel/Controls/Close").interactable);
            screen.Seconds(3.1f);
            screen.Click("PublishMapDialogue/Panel/Controls/Publish");
            Assert.Equal(
                (LocalizationLibrary.Text("publish_error_title"), LocalizationLibrary.Text("publish_error_message")),
                game.WaitForMessage());
            // A refused publication closes the dialogue, so each round opens it again from the
            // card.
            Assert.False(screen.Scene.FindObjectOfType<PublishMapDialogue>(true)!.IsShown);
            Assert.False(Settings.HasKey(world));
            Assert.True(screen.Visible(GalleryScreen.Card + "/Publish"));
            game.CloseMessage();
        }
        // One request for each click: a refusal is not silently sent again.
        Assert.Equal(2, fake.Requests.Count(r => r.target == "/game/api/maps/publish"));
    }

    /// <summary>
    /// Each name picks the one request that fails: "details" the path ending in /info, "upload" the
    /// one ending in /publish.
    /// </summary>
    public static TheoryData<string> ManageFailures => new() { "details", "upload" };

    [Theory]
    [MemberData(nameof(ManageFailures))]
    public async Task A_management_step_the_gallery_fails_is_reported(string failing)
    {
        await using var fake = await FakeGallery.StartAsync();
        var details = JsonSerializer.Serialize(new { id = 9, name = "Sky Harbour", description = "Docks", version = 1, updates = 2 });
        fake.Answer = async c =>
        {
            var fails = failing == "details" ? c.Request.Path.Value!.EndsWith("/info") : c.Request.Path.Value!.EndsWith("/publish");
            c.Response.StatusCode = fails ? 500 : 200;
            await c.Response.WriteAsync(fails ? "{}" : details);
        };
        using var game = new GalleryScreen(fake.Address);
        var world = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        Settings.SetString(world, GalleryJson.Write(new MapPublishResponse { id = 9, token = "secret-token" }));
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"));
        screen.Click(GalleryScreen.Card + "/PublishSettings");
        var manage = screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!;
        if (failing == "upload")
        {
            // Uploading needs the loaded details, so this case must get past them first. In the
            // other case the details themselves fail and only the notice can be waited for.
            game.Until(() => manage.item != null && !manage.loadingOverlay!.activeSelf, "the details");
            Assert.Equal("2", manage.infoAdapter!.labelUpdates!.text);
            screen.Click("ManagePublishedMapDialogue/Panel/UploadAgain");
        }
        Assert.Equal(
            (LocalizationLibrary.Text("manage_error_title"), LocalizationLibrary.Text("gallery_error_message")),
            game.WaitForMessage());
        // Details that cannot be had close the dialogue; a failed upload may be tried again.
        Assert.Equal(failing == "upload", manage.IsShown);
        if (failing == "upload")
        {
            Assert.False(manage.loadingOverlay!.activeSelf);
            Assert.True(screen.Get<Button>("ManagePublishedMapDialogue/Panel/UploadAgain").interactable);
            // The upload goes to the same path as a first publication; the stored token, sent as
            // the first part, ties it to the existing one.
            var sent = fake.Requests.Single(r => r.target == "/game/api/maps/publish").parts;
            Assert.Equal(("token", "secret-token"), sent[0]);
        }
        // Neither failure may cost the player the token, without which the publication could no
        // longer be managed.
        Assert.Equal("secret-token", MapsService.GetPublishInfo(world)!.token);
    }

    [Fact]
    public async Task An_unreadable_publication_record_is_reported_and_sends_nothing()
    {
        await using var fake = await FakeGallery.StartAsync();
        using var game = new GalleryScreen(fake.Address);
        var world = Worlds.MakeFolder(game.MapsFolder, "Sky Harbour");
        // Broken off in the middle, so it is not valid JSON. The key exists all the same, which is
        // enough for the card to offer PublishSettings.
        Settings.SetString(world, "{\"token\": ");
        var screen = game.Screen;
        screen.Click("Menu/Buttons/Play");
        screen.RunUntil(() => screen.Visible(GalleryScreen.Card + "/PublishSettings"));
        screen.Click(GalleryScreen.Card + "/PublishSettings");
        var (title, text) = game.WaitForMessage();
        Assert.Equal(LocalizationLibrary.Text("message_error_title"), title);
        // Only the beginning is compared, as the notice may go on after the localized text.
        Assert.StartsWith(LocalizationLibrary.Text("message_error_token"), text);
        Assert.False(screen.Scene.FindObjectOfType<ManagePublishedMapDialogue>(true)!.IsShown);
        // Without a readable record there is no id to ask for, so the gallery must not be
        // contacted.
        Assert.Empty(fake.Requests);
    }

    /// <summary>
    /// Pairs each archive case with its expected error key: a download that brings no archive is a
    /// network error, one whose content cannot be used is an archive error.
    /// </summary>
    public static TheoryData<string, string> InstallFailures => new()
    {
        { "missing", GalleryErrors.Network },
        { "not a zip", GalleryErrors.Archive },
        { "climbs out", GalleryErrors.Archive },
        { "no info", GalleryErrors.Archive },
    };

    [Theory]
    [MemberData(nameof(InstallFailures))]
    public async Task An_install_that_fails_is_reported_and_leaves_no_folder(string archive, string errorKey)
    {
        await using var fake = await FakeGallery.StartAsync();
        fake.Answer = async c =>
        {
            if (c.Request.Path.Value == "/game/api/maps/list")
            {
                var data = new[] { new { id = 1, name = "Broken World", version = 1, link = fake.Address + "/archive.zip" } };
                await c.Response.WriteAsync(JsonSerializer.Serialize(new { page = 1, maxPages = 1, data }));
                return;
            }
            byte[] body;
            switch (archive)
            {
                case "missing":
                    c.Response.StatusCode = 404;
                    return;
                case "not a zip":
                    body = "<html>gone</html>"u8.ToArray();
                    break;
                case "climbs out":
                    // The info.json is good, so the entry that leads out of the folder is the only
                    // reason to refuse this archive.
                    body = Worlds.Zip(("info.json", Worlds.InfoBytes), ("../escaped.txt", "x"u8.ToArray()));
                    break;
                default:
                    // Handles "no info": a readable zip with a level but no info.json.
                    body = Worlds.Zip(("levels/level0", new byte[16]));
                    break;
            }
            await c.Response.Body.WriteAsync(body);
        };
        using var game = new GalleryScreen(fake.Address);
        game.OpenGallery();
        var entry = Assert.Single(game.Entries);
        game.Click(entry.downloadButton!);
        game.Screen.Click("InstallWorldDialogue/Panel/InstallControls/Install");
        Assert.Equal((LocalizationLibrary.Text("install_error_title"), LocalizationLibrary.Text(errorKey)), game.WaitForMessage());
        Assert.False(game.Install.IsShown);
        // Counts files as well as folders, so neither a half-made world, a work folder nor a
        // downloaded archive may remain.
        Assert.Empty(Directory.GetFileSystemEntries(game.MapsFolder));
        // The check above sees only the maps folder; this one looks for an entry that climbed
        // beyond it.
        Assert.False(File.Exists(Path.Combine(game.Root, "escaped.txt")));
        // The gallery page came again, and the dialogue is ready for another try.
        game.CloseMessage();
        game.WaitForPage();
        game.Click(Assert.Single(game.Entries).downloadButton!);
        Assert.True(game.Screen.Visible("InstallWorldDialogue/Panel/InstallControls/Install"));
        Assert.True(game.Screen.Visible("InstallWorldDialogue/Panel/Close"));
    }
}
