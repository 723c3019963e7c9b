/*
 * Takes one world through publishing, listing, searching, renaming, re-publishing and installing
 * against a running GalleryInstance, once on SQLite and once on Postgres. RoundTrip holds the
 * whole sequence, and its steps build on each other: the record from the first publication
 * supplies the id and token for the later ones. The game runs as a separate process to create the
 * world and to start the installed copy, while the client calls in between run in this process.
 * App.persistentDataPath decides whose game folder those calls use, so it is switched from
 * publisher to player halfway.
 */
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;
using Brickvale.Gallery.Tests.Fixtures;
using Game;
using Game.Services;
using GameWorld;

namespace Brickvale.Gallery.Tests.EndToEnd;

/// <summary>
/// The whole way over loopback with the real server: a world the game made is published, found, renamed, published
/// again, installed into another game folder and started there.
/// </summary>
public sealed class GalleryRoundTripTests
{
    [Fact]
    public async Task AWorldTravelsThroughTheGalleryOnSqlite()
    {
        await using var gallery = await GalleryInstance.StartAsync();
        await RoundTrip(gallery);
    }

    [PostgresFact]
    public async Task AWorldTravelsThroughTheGalleryOnPostgres()
    {
        await (await Server.PostgresStoreTests.Fresh()).DisposeAsync();
        await using var gallery = await GalleryInstance.StartAsync(PostgresFactAttribute.Connection);
        await RoundTrip(gallery);
    }

    private static async Task RoundTrip(GalleryInstance gallery)
    {
        using var temp = new TempFolder();
        var publisherFolder = temp.Sub("publisher");
        var playerFolder = temp.Sub("player");
        // The path is static and shared with other tests, so it is remembered here and restored in
        // the finally block even when a step fails.
        var oldGameFolder = App.persistentDataPath;
        try
        {
            // The publisher's game creates its world headless.
            var made = GameProcess.Run("--data", publisherFolder, "--world", "Sky Harbour", "--seed", "4242", "--headless", "--frames", "90", "--gallery", gallery.Address);
            Assert.True(made.ExitCode == 0, made.ToString());
            // The path with its trailing slash is also the settings key of the publication record,
            // so publishing, re-publishing and GetPublishInfo must all be given this same string.
            var worldPath = Path.Combine(publisherFolder, "maps", "Sky Harbour") + "/";
            // The level is read before publishing so that the installed copy can be compared with
            // it byte for byte.
            var publishedLevel = File.ReadAllBytes(Path.Combine(worldPath, "levels", "level0"));

            App.persistentDataPath = publisherFolder;
            Settings.Store = SettingsStore.Open(Path.Combine(publisherFolder, SettingsStore.FileName));
            Assert.True(MapsService.SetHost(gallery.Address));
            Assert.True(Await<bool>(done => World.PublishWorld(done, "Sky Harbour", worldPath, "Docks in the clouds")));
            var record = MapsService.GetPublishInfo(worldPath)!;
            Assert.Equal(43, record.token.Length);

            // 44 more worlds from other publishers: 45 in all, three pages of 20.
            for (var i = 0; i < 44; i++)
            {
                Assert.True((await gallery.Publish(Worlds.GoodArchive(64), "Other world " + i)).IsSuccessStatusCode);
            }
            var pages = Enumerable.Range(1, 3).Select(p => Await<MapListResponse?>(done => MapsService.GetMapList(done, p, 20, ""))!).ToArray();
            Assert.Equal([20, 20, 5], pages.Select(p => p.data.Length));
            Assert.All(pages, p => Assert.Equal(3, p.maxPages));
            // Forty-five distinct ids over the three pages mean that no world is repeated or
            // skipped at a page border.
            Assert.Equal(45, pages.SelectMany(p => p.data).Select(i => i.id).Distinct().Count());
            // The search has to ignore the outer spaces and the difference between harbour and
            // Harbour. None of the 44 other names contains the word, so a single hit is expected.
            var found = Await<MapListResponse?>(done => MapsService.GetMapList(done, 1, 20, "  harbour "))!;
            var item = Assert.Single(found.data);
            Assert.Equal(("Sky Harbour", "Docks in the clouds", record.id, 1, 0), (item.name, item.description, item.id, item.version, item.updates));
            Assert.True(item.IsInstallable);

            // A wrong token changes nothing; the right one renames.
            Await(done => MapsService.SetMapInfo(done, record.id, "Stolen", "", "wrong" + record.token));
            // SetMapInfo calls back without a result, so the details are fetched again to see
            // whether the name changed.
            Assert.Equal("Sky Harbour", Await<MapListItem?>(done => MapsService.GetMapInfo(record.id, done))!.name);
            Await(done => MapsService.SetMapInfo(done, record.id, "Cloud Harbour", "Docks higher up", record.token));
            var renamed = Await<MapListItem?>(done => MapsService.GetMapInfo(record.id, done))!;
            Assert.Equal(("Cloud Harbour", "Docks higher up"), (renamed.name, renamed.description));

            Assert.True(Await<bool>(done => World.RePublishWorld(done, worldPath, record.token)));
            var republished = Await<MapListItem?>(done => MapsService.GetMapInfo(record.id, done))!;
            // The name set by the rename survives although re-publication sends its own name
            // field, and the update count goes from 0 to 1.
            Assert.Equal(("Cloud Harbour", 1), (republished.name, republished.updates));
            Assert.Equal(record.token, MapsService.GetPublishInfo(worldPath)!.token);

            // Another player installs it under a new name and starts it.
            App.persistentDataPath = playerFolder;
            // The item fetched from the gallery supplies the link and version, while the folder
            // name comes from the second argument, with its outer spaces removed.
            var install = WorldInstall.Start(republished, "  My Harbour ");
            MainThreadPump.Until(() => install.isDone);
            Assert.True(install.succeeded, install.errorKey);
            Assert.Equal(["My Harbour"], MapsService.GetLocalMaps());
            Assert.Equal(publishedLevel, File.ReadAllBytes(Path.Combine(playerFolder, "maps", "My Harbour", "levels", "level0")));
            // One install must count as one download; the listing and details calls before it must
            // not.
            Assert.Equal(1, Await<MapListItem?>(done => MapsService.GetMapInfo(record.id, done))!.downloads);

            // A fresh process starts the installed world from the files alone, without a gallery
            // address on its command line.
            var started = GameProcess.Run("--data", playerFolder, "--world", "My Harbour", "--headless", "--frames", "30");
            Assert.True(started.ExitCode == 0, started.ToString());
            Assert.Contains("Load level from: ", started.Output);
            Assert.Contains("World started: My Harbour", started.Output);
            Assert.DoesNotContain("ERROR", started.Output);
        }
        finally
        {
            App.persistentDataPath = oldGameFolder;
            global::Game.ProcessState.ResetForTests();
        }
    }

    /// <summary>
    /// Turns a call that reports through a callback into one that returns the value, pumping the
    /// main thread until it arrives. A separate flag ends the wait because null is a possible
    /// result. An exception from the pump leaves the method before any value is returned.
    /// </summary>
    private static T Await<T>(Action<Action<T>> call)
    {
        var done = false;
        T result = default!;
        call(r =>
        {
            result = r;
            done = true;
        });
        MainThreadPump.Until(() => done);
        return result;
    }

    /// <summary>
    /// For callbacks without an argument: the value true is a filler that lets the generic version
    /// do the waiting.
    /// </summary>
    private static void Await(Action<Action> call) => Await<bool>(done => call(() => done(true)));
}
