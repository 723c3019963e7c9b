/*
 * Tests the services around the menus on a bare SceneGraph, without the full game: components are
 * added by hand, a FrameLoop steps them, and results are read from their state or from recorded
 * log lines. The remote parameter tests talk to OneShotServer, a small HTTP server on loopback
 * whose delay decides whether an answer comes in time. The deletion tests work on real folders
 * under the test root. Time, Settings.Store, the log event and MainThread are shared by the whole
 * process, so the constructor and Dispose reset them around each test, and tests that change other
 * statics restore those themselves.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Game;
using QuellmarkConfigs;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The privacy notice, the advert timer, the remote parameters, tabs and the safe world deletion.</summary>
public sealed class ShellServicesTests : IDisposable
{
    private readonly SceneGraph scene = new("Services");
    private readonly FrameLoop loop;
    private readonly List<string> lines = new();

    public ShellServicesTests()
    {
        Time.Reset();
        loop = new FrameLoop(scene);
        Log.LineWritten += Record;
        Settings.Store = SettingsStore.InMemory();
    }

    public void Dispose()
    {
        // The handler comes off the static event first; left on, it would go on collecting lines
        // from later tests and keep this instance alive.
        Log.LineWritten -= Record;
        scene.Clear();
        Settings.Store = SettingsStore.InMemory();
        MainThread.Clear();
    }

    private void Record(LogLevel level, string line)
    {
        // The log may be written from a background thread, such as that of a fetch, while the test
        // thread adds lines too; List is not made for that without a lock.
        lock (lines)
        {
            lines.Add(line);
        }
    }

    /// <summary>
    /// Builds the notice and runs one frame. The group and the version are set between AddComponent
    /// and the step, so that the frame already sees them; any accepted version must be in the
    /// settings before this is called.
    /// </summary>
    private WindowPrivacyPolicy Policy(int version)
    {
        var go = scene.CreateObject("Policy");
        var policy = go.AddComponent<WindowPrivacyPolicy>();
        policy.canvasGroup = go.AddComponent<VisibilityGroup>();
        policy.PolicyVersion = version;
        loop.Step(1f / 60f);
        return policy;
    }

    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)] // a new policy version asks every player again
    [InlineData(3, 2, false)]
    public void ThePolicyShowsUntilItsVersionIsAccepted(int? accepted, int version, bool shown)
    {
        if (accepted is { } a)
        {
            Settings.SetInt(WindowPrivacyPolicy.PolicyKey, a);
        }
        var policy = Policy(version);
        Assert.Equal(shown, policy.IsShown);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AcceptingStoresTheVersionAtOnce()
    {
        var path = Path.Combine(TestGameFolder.Root, "policy-" + Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(TestGameFolder.Root);
        // A store backed by a file replaces the one in memory, so that a second store opened on
        // the same path can show what reached the disk.
        Settings.Store = SettingsStore.Open(path);
        var policy = Policy(2);
        policy.ActionAccept();
        Assert.False(policy.IsShown);
        Assert.Equal(2, SettingsStore.Open(path).GetInt(WindowPrivacyPolicy.PolicyKey));
        File.Delete(path);
    }

    [Fact]
    public void ReadingOpensOnlyWebAddresses()
    {
        var opened = new List<string>();
        var previous = App.UrlOpener;
        // The opener is replaced by a list, so no browser starts and the addresses passed on can
        // be compared; the finally block puts the former one back.
        App.UrlOpener = opened.Add;
        try
        {
            var policy = Policy(1);
            policy.PolicyUrl = "https://example.org/privacy";
            policy.ActionRead();
            policy.PolicyUrl = "file:///etc/passwd";
            policy.ActionRead();
        }
        finally
        {
            App.UrlOpener = previous;
        }
        // The exact list proves both halves: the https address was passed on once, and the file
        // address was not passed on at all.
        Assert.Equal(new[] { "https://example.org/privacy" }, opened);
    }

    [Fact]
    public void AVideoAdvertIsAskedForAtMostEveryTwoMinutesButTheFirstAtOnce()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        var ads = scene.CreateObject("Ads").AddComponent<AdController>();
        // The lambda captures the variable, not its value, so each assignment to now below moves
        // the controller's clock without any waiting.
        ads.clock = () => now;
        ads.videoAdTimer = now;
        ads.debugLog = true;
        int Asked() => lines.Count(l => l == "show video ad");

        ads.ShowVideoAd();
        now = now.AddSeconds(30);
        ads.ShowVideoAd();
        Assert.Equal(1, Asked());
        // 30 + 91 puts the clock 121 seconds after the first advert, just past the two minutes;
        // the refused request at 30 seconds has not started the wait again.
        now = now.AddSeconds(91);
        ads.ShowVideoAd();
        Assert.Equal(2, Asked());
    }

    [Fact]
    public void TabAdapterReportsItsFirstSelectionWithoutAClickAndTabsReportNothingAtStart()
    {
        var strip = scene.CreateObject("strip");
        var adapter = strip.AddComponent<TabAdapter>();
        adapter.selected = 1;
        var heard = new List<int>();
        // Subscribed before the first frame, since the report under test comes during that frame.
        adapter.OnTabSelected += heard.Add;
        for (var id = 0; id < 3; id++)
        {
            var item = scene.CreateObject("tab" + id, strip.transform);
            item.AddComponent<RectTransform>();
            item.AddComponent<Image>();
            item.AddComponent<Button>();
            item.AddComponent<TabItem>().id = id;
        }
        var tabsObject = scene.CreateObject("tabs");
        var tabs = tabsObject.AddComponent<Tabs>();
        tabs.tabsContainer = tabsObject;
        var tab = scene.CreateObject("t", tabsObject.transform).AddComponent<Tab>();
        tab.tabId = 2;
        var tabEvents = 0;
        tabs.OnTabSelected += (_, _) => tabEvents++;

        loop.Step(1f / 60f);

        // One entry, the preset id 1: the adapter reports its starting tab once and none of the
        // others.
        Assert.Equal(new[] { 1 }, heard);
        Assert.True(adapter.tabs.Single(t => t.id == 1).IsSelected);
        Assert.Equal(0, tabEvents);
        // Shows that the listener is connected, so the zero above means silence at the start and
        // not a missing subscription.
        tab.Select();
        Assert.Equal(1, tabEvents);
    }

    [Fact]
    public async Task RemoteParametersComeOffTheMainThreadAndAreLogged()
    {
        using var server = new OneShotServer("{\"success\":1,\"data\":[{\"key\":\"a\",\"value\":\"b\",\"enabled\":true}]}", TimeSpan.Zero);
        var config = AddConfig(server.Url);
        // No frame has been stepped, so Pending must be set as soon as the component is added. The
        // wait fails the test after ten seconds instead of hanging it.
        await config.Pending!.WaitAsync(TimeSpan.FromSeconds(10));
        // Work handed to the main thread has no frame loop to run it here, so it is run by hand
        // before the log is read.
        MainThread.RunPending();
        Assert.Contains(lines, l => l.StartsWith("Loaded: ", StringComparison.Ordinal) && l.Contains("\"key\":\"a\"", StringComparison.Ordinal));
    }

    [Fact]
    public void ASlowParametersHostNeverHoldsUpAFrame()
    {
        // The answer is held for 30 seconds, far longer than one step takes. Disposing the server
        // cancels that delay, so the test does not sit it out.
        using var server = new OneShotServer("{}", TimeSpan.FromSeconds(30));
        var config = AddConfig(server.Url);
        loop.Step(1f / 60f);
        // The frame is over while the fetch waits (within its five seconds) for an answer.
        Assert.False(config.Pending!.IsCompleted);
    }

    [Fact]
    public async Task AParametersHostThatNeverAnswersIsDroppedSilentlyAtTheTimeLimit()
    {
        // The three times must keep their order: a limit of 200 ms, a wait of 20 seconds and an
        // answer after 30. A fetch that ends within the wait was then ended by the limit, not by
        // the answer. The limit is static and has to be set before the component is added.
        ProjectConfig.TimeLimit = TimeSpan.FromMilliseconds(200);
        try
        {
            using var server = new OneShotServer("{\"success\":1,\"data\":[]}", TimeSpan.FromSeconds(30));
            var config = AddConfig(server.Url);
            loop.Step(1f / 60f);
            // Awaiting would rethrow a failure of the fetch, so reaching the next line also shows
            // that the time-out did not surface as an exception.
            await config.Pending!.WaitAsync(TimeSpan.FromSeconds(20));
            MainThread.RunPending();
            Assert.DoesNotContain(lines, l => l.StartsWith("Loaded: ", StringComparison.Ordinal));
        }
        finally
        {
            ProjectConfig.TimeLimit = ProjectConfig.DefaultTimeLimit;
        }
    }

    /// <summary>
    /// The address goes into the settings first, because the fetch begins when the component is
    /// added.
    /// </summary>
    private ProjectConfig AddConfig(string url)
    {
        Settings.SetString(ProjectConfig.UrlSettingKey, url);
        return scene.CreateObject("Config").AddComponent<ProjectConfig>();
    }

    [Fact]
    public void DeletionRemovesOnlyAWorldFolderAndNeverFollowsALinkOut()
    {
        var root = Path.Combine(TestGameFolder.Root, "delete-" + Guid.NewGuid().ToString("N"));
        var maps = Path.Combine(root, "maps");
        var outside = Path.Combine(root, "precious");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "mine");
        var world = Path.Combine(maps, "World");
        Directory.CreateDirectory(Path.Combine(world, "levels"));
        File.WriteAllText(Path.Combine(world, "info.json"), "{}");
        // Two links lead to the outside folder: one deep inside a real world, one posing as a
        // world itself.
        Directory.CreateSymbolicLink(Path.Combine(world, "levels", "escape"), outside);
        Directory.CreateSymbolicLink(Path.Combine(maps, "Linked"), outside);

        // A result other than null means refusal. Refused are a folder outside maps, a folder
        // deeper than a direct child of maps, and the parent reached through "..".
        Assert.NotNull(WorldFolderDeleter.Delete(maps, outside));
        Assert.NotNull(WorldFolderDeleter.Delete(maps, Path.Combine(maps, "World", "levels")));
        Assert.NotNull(WorldFolderDeleter.Delete(maps, Path.Combine(maps, "..")));
        Assert.Null(WorldFolderDeleter.Delete(maps, world));
        // Deleting the linked world removes the link alone; keep.txt behind it is checked below.
        Assert.Null(WorldFolderDeleter.Delete(maps, Path.Combine(maps, "Linked")));

        Assert.False(Directory.Exists(world));
        Assert.False(Directory.Exists(Path.Combine(maps, "Linked")));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "keep.txt")));
        Directory.Delete(root, true);
    }

    [Fact]
    public async Task ADeletionWaitsForTheWorldsSaveStillBeingWrittenSoNothingRefillsTheFolder()
    {
        var maps = Path.Combine(TestGameFolder.Root, "delete-" + Guid.NewGuid().ToString("N"), "maps");
        var world = Path.Combine(maps, "World");
        var other = Path.Combine(maps, "Other");
        Directory.CreateDirectory(Path.Combine(world, "levels"));
        Directory.CreateDirectory(other);
        // Without this option SetResult could run the rest of the test on the writer's own thread,
        // which is about to block on release.
        var writing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var save = BackgroundWriter.Enqueue(Path.Combine(world, "levels", "level0"), () =>
        {
            writing.SetResult();
            // Holds the save open until the test lets go, so that the deletion is sure to meet an
            // unfinished write.
            release.Task.Wait();
            // As a save does, into its folders, made again if they are gone.
            Directory.CreateDirectory(Path.Combine(world, "levels"));
            File.WriteAllText(Path.Combine(world, "levels", "level0"), "saved");
        });
        // A write to another world is not waited for.
        var otherRelease = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Stays blocked until after the deletion has ended. If the deletion waited for this write
        // as well, it could not finish and the 30 second wait below would throw.
        var otherSave = BackgroundWriter.Enqueue(Path.Combine(other, "info.json"), () => otherRelease.Task.Wait());
        await writing.Task.WaitAsync(TimeSpan.FromSeconds(30));

        // Delete blocks its caller while it waits, so it runs on another thread; called here
        // directly, it would keep release from being set.
        var deletion = Task.Run(() => WorldFolderDeleter.Delete(maps, world));
        // A deletion that did not wait would be over by now; this one is held until the save ends.
        await Task.WhenAny(deletion, Task.Delay(200));
        release.SetResult();

        Assert.Null(await deletion.WaitAsync(TimeSpan.FromSeconds(30)));
        await save;
        Assert.False(Directory.Exists(world), "the save refilled the deleted folder");
        otherRelease.SetResult();
        await otherSave;
        Directory.Delete(Path.GetDirectoryName(maps)!, true);
    }

    /// <summary>Answers one request on loopback with a body after a delay.</summary>
    private sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which can be read from LocalEndpoint once the
        /// listener has started.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource stop = new();

        public OneShotServer(string body, TimeSpan delay)
        {
            listener.Start();
            Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + ProjectConfig.ParametersPath;
            _ = Task.Run(async () =>
            {
                try
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // The request is read but not looked at: the same body answers whatever is
                    // asked.
                    _ = await stream.ReadAsync(buffer, stop.Token);
                    await Task.Delay(delay, stop.Token);
                    var bytes = Encoding.UTF8.GetBytes(body);
                    // The length counts the encoded bytes, not the characters, which differ once
                    // the body holds text beyond ASCII.
                    var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head, stop.Token);
                    await stream.WriteAsync(bytes, stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
                {
                }
            });
        }

        public string Url { get; }

        public void Dispose()
        {
            stop.Cancel();
            listener.Stop();
        }
    }
}
