using System.Net;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Timing;

namespace Game.Services;

/// <summary>
/// Installs a gallery world as a new local world: the download and the unpacking run off the main thread in a work
/// folder beside "maps/" (where the world list does not look and no world name leads), and the world is moved into
/// place only when whole and only when no world of that name exists. A failure leaves no new folder. The outcome
/// arrives on the main thread.
/// </summary>
public sealed class WorldInstall
{
    public const string DownloadFileName = "download.zip";

    /// <summary>The work folder's name inside the game folder: one subfolder per install, named by a fresh id.</summary>
    public const string WorkFolderName = "installing";

    public const long MaxDownloadBytes = 64L * 1024 * 1024;

    public static readonly TimeSpan AnswerTimeLimit = TimeSpan.FromMilliseconds(5000);

    /// <summary>Longest wait for the next bytes of an archive before the download counts as broken.</summary>
    public static readonly TimeSpan StallTimeLimit = TimeSpan.FromSeconds(15);

    /// <summary>The work folders of installs under way, which a sweep must leave alone.</summary>
    private static readonly HashSet<string> Running = new(StringComparer.Ordinal);

    private float progress;

    private WorldInstall(MapListItem item, string name)
    {
        this.item = item;
        this.name = name;
    }

    public readonly MapListItem item;

    /// <summary>The trimmed name the player chose.</summary>
    public readonly string name;

    /// <summary>0 to 1: the download up to 0.9, the unpacking after it.</summary>
    public float Progress => Volatile.Read(ref progress);

    public bool isDone;
    public bool succeeded;

    /// <summary>The localization key of what went wrong, none after a success.</summary>
    public string? errorKey;

    /// <summary>The new world's folder name inside "maps/" (the folder rule applied to the name).</summary>
    public string folderName = "";

    /// <summary>Raised once on the main thread when the install has ended, in success or failure.</summary>
    public event Action<WorldInstall>? OnComplete;

    /// <summary>Starts installing <paramref name="item"/> under <paramref name="typedName"/>; returns at once.</summary>
    public static WorldInstall Start(MapListItem item, string typedName)
    {
        var install = new WorldInstall(item, (typedName ?? "").Trim());
        Log.Info("Install: " + item.link);
        install.folderName = WorldFolderName.From(install.name);
        var maps = GameManager.GetMapsFolder();
        var work = Path.Combine(WorkFolder, Guid.NewGuid().ToString("N"));
        lock (Running)
        {
            Running.Add(Path.GetFileName(work));
        }
        _ = Task.Run(() => install.Run(maps, work));
        return install;
    }

    /// <summary>For a routine: yields each frame until the install has ended.</summary>
    public System.Collections.IEnumerator WaitUntilDone()
    {
        while (!isDone)
        {
            yield return null;
        }
    }

    public static string WorkFolder => Path.Combine(GameManager.GetGameFolder(), WorkFolderName);

    private async Task Run(string maps, string work)
    {
        string? key = null;
        var download = Path.Combine(work, DownloadFileName);
        var temp = Path.Combine(work, "world");
        try
        {
            if (name.Length == 0)
            {
                throw new InstallException(GalleryErrors.Name, "the world needs a name");
            }
            if (item.version > MapsService.VERSION)
            {
                throw new InstallException(GalleryErrors.Version, "the world's format " + item.version + " is newer than this game's " + MapsService.VERSION);
            }
            var target = Path.Combine(maps, folderName);
            if (Directory.Exists(target) || File.Exists(target))
            {
                throw new InstallException(GalleryErrors.Exists, "a world folder named '" + folderName + "' exists already");
            }
            RemoveLeftovers(Path.GetDirectoryName(work)!, Path.GetFileName(work));
            Directory.CreateDirectory(work);
            await Download(download).ConfigureAwait(false);
            WorldArchive.Unpack(download, temp, f => Volatile.Write(ref progress, 0.9f + 0.1f * f));
            if (Directory.Exists(target) || File.Exists(target))
            {
                throw new InstallException(GalleryErrors.Exists, "a world folder named '" + folderName + "' appeared meanwhile");
            }
            Directory.Move(temp, target);
            Volatile.Write(ref progress, 1f);
            Log.Info("Installed world: " + folderName);
        }
        catch (Exception e)
        {
            key = e switch
            {
                InstallException ie => ie.Key,
                InvalidDataException or Brickvale.Archives.ArchiveRefused => GalleryErrors.Archive,
                HttpRequestException or TimeoutException or TaskCanceledException => GalleryErrors.Network,
                _ => GalleryErrors.Disk,
            };
            Log.Error("Install failed: " + e.Message);
        }
        TryDeleteFolder(work);
        lock (Running)
        {
            Running.Remove(Path.GetFileName(work));
        }
        MainThread.Post(() => Finish(key));
    }

    private void Finish(string? key)
    {
        errorKey = key;
        succeeded = key == null;
        isDone = true;
        OnComplete?.Invoke(this);
    }

    private async Task Download(string file)
    {
        if (!GalleryAddress.IsWebAddress(item.link, out var uri))
        {
            throw new InstallException(GalleryErrors.Network, "the world has no archive address");
        }
        using var client = GalleryHttp.NewDownloadClient();
        HttpResponseMessage response;
        using (var answer = new CancellationTokenSource(AnswerTimeLimit))
        {
            try
            {
                response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, answer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException e)
            {
                throw new TimeoutException("the gallery did not answer within " + (int)AnswerTimeLimit.TotalMilliseconds + " ms", e);
            }
        }
        using (response)
        {
            GalleryHttp.EnsureOk(response);
            var length = response.Content.Headers.ContentLength;
            if (length > MaxDownloadBytes)
            {
                throw new InvalidDataException("the archive of " + length + " bytes is larger than " + MaxDownloadBytes);
            }
            await using var input = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            await using var output = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            var buffer = new byte[81920];
            long received = 0;
            while (true)
            {
                int n;
                using (var stall = new CancellationTokenSource(StallTimeLimit))
                {
                    try
                    {
                        n = await input.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException e)
                    {
                        throw new TimeoutException("the download stalled for " + (int)StallTimeLimit.TotalSeconds + " s", e);
                    }
                    catch (IOException e)
                    {
                        // The connection broke off: a network failure, not one of this machine's disk.
                        throw new HttpRequestException("the download broke off: " + e.Message, e);
                    }
                }
                if (n == 0)
                {
                    break;
                }
                received += n;
                if (received > MaxDownloadBytes)
                {
                    throw new InvalidDataException("the archive is larger than " + MaxDownloadBytes + " bytes");
                }
                await output.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
                if (length is > 0)
                {
                    Volatile.Write(ref progress, 0.9f * received / length.Value);
                }
            }
            if (length is { } expected && received != expected)
            {
                throw new HttpRequestException("the download ended after " + received + " of " + expected + " bytes", null, HttpStatusCode.PartialContent);
            }
            output.Flush(true);
        }
    }

    /// <summary>
    /// Work folders of installs that a crash cut short. Only folders named as an install names them are touched, never
    /// one still in use, and a link is removed without following it.
    /// </summary>
    private static void RemoveLeftovers(string folder, string own)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var d in new DirectoryInfo(folder).EnumerateDirectories())
        {
            bool running;
            lock (Running)
            {
                running = Running.Contains(d.Name);
            }
            if (running || d.Name == own || d.Name.Length != 32 || !d.Name.All(Uri.IsHexDigit))
            {
                continue;
            }
            if (d.LinkTarget != null)
            {
                TryDelete(() => d.Delete(false), d.FullName);
            }
            else
            {
                TryDeleteFolder(d.FullName);
            }
        }
    }

    private static void TryDeleteFolder(string path) => TryDelete(() =>
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, true);
        }
    }, path);

    private static void TryDelete(Action delete, string path)
    {
        try
        {
            delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not remove " + path + ": " + e.Message);
        }
    }

    private sealed class InstallException(string key, string message) : Exception(message)
    {
        public string Key { get; } = key;
    }
}
