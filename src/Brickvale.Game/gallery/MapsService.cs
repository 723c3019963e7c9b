using System.Globalization;
using System.Net;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;

namespace Game.Services;

/// <summary>
/// The client of the gallery web service. Every call returns at once; its result reaches the callback on the main thread.
/// </summary>
public static class MapsService
{
    public const int VERSION = 1;

    /// <summary>The fixed name and description of a re-publication: the service keeps the world's own.</summary>
    public const string REPUBLISH_FILLER = "9350";

    // First: the settable limit below starts from it, and static fields are set in the order written.
    public static readonly TimeSpan DefaultListTimeLimit = TimeSpan.FromMilliseconds(5000);

    /// <summary>Longest wait for a page of the list or a world's details; a test that waits it out shortens it.</summary>
    public static TimeSpan ListTimeLimit { get; set; } = DefaultListTimeLimit;
    public static readonly TimeSpan PublishTimeLimit = TimeSpan.FromSeconds(30);
    public static readonly TimeSpan IconTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>Largest icon decoded, in pixels; the service sends 128 × 128.</summary>
    public const int MaxIconPixels = 1024 * 1024;

    private static string? host;

    /// <summary>The one pending list callback.</summary>
    public static Action<MapListResponse?>? OnGetMapsComplete;

    public static string API_HOST => host ??= GalleryAddress.FromSettings();
    public static string PUBLISH_URL => API_HOST + "/game/api/maps/publish";
    public static string LIST_URL => API_HOST + "/game/api/maps/list";
    public static string MAP_INFO_URL => API_HOST + "/game/api/maps/map/{0}/info";
    public static string MAP_UPDATE_INFO => API_HOST + "/game/api/maps/map/{0}/update/info";

    /// <summary>Points the service at another gallery (the command line's --gallery); false and an error line when refused.</summary>
    public static bool SetHost(string address)
    {
        if (!GalleryAddress.Check(address, out var normalized, out var error))
        {
            Log.Error("Gallery address refused: " + error);
            return false;
        }
        host = normalized;
        return true;
    }

    public static void PublishMap(Action<bool> callback, string pathToArchive, string name, string description, string key)
    {
        FileStream file;
        MultipartFormDataContent form;
        Uri uri;
        try
        {
            uri = new Uri(PUBLISH_URL);
            file = File.OpenRead(pathToArchive);
            form = new MultipartFormDataContent();
            GalleryHttp.AddText(form, "name", name);
            GalleryHttp.AddText(form, "description", description);
            GalleryHttp.AddText(form, "version", VERSION.ToString(CultureInfo.InvariantCulture));
            GalleryHttp.AddFile(form, "map", file, "temp.zip");
        }
        catch (Exception e)
        {
            Log.Error("Publish: " + e.Message);
            callback(false);
            return;
        }
        Send(uri, form, file, PublishTimeLimit, (status, body, failure) => OnPublishComplete(callback, key, status, body, failure));
    }

    public static void RePublishMap(Action<bool> callback, string pathToArchive, string token)
    {
        FileStream file;
        MultipartFormDataContent form;
        Uri uri;
        try
        {
            uri = new Uri(PUBLISH_URL);
            file = File.OpenRead(pathToArchive);
            form = new MultipartFormDataContent();
            GalleryHttp.AddText(form, "token", token);
            GalleryHttp.AddText(form, "name", REPUBLISH_FILLER);
            GalleryHttp.AddText(form, "description", REPUBLISH_FILLER);
            GalleryHttp.AddText(form, "version", VERSION.ToString(CultureInfo.InvariantCulture));
            GalleryHttp.AddFile(form, "map", file, "temp.zip");
        }
        catch (Exception e)
        {
            Log.Error("RePublish: " + e.Message);
            callback(false);
            return;
        }
        Send(uri, form, file, null, (status, body, failure) =>
        {
            if (failure != null)
            {
                Log.Error("RePublish: " + failure.Message);
                callback(false);
                return;
            }
            Log.Info("RePublish answer: " + body);
            callback(status == HttpStatusCode.OK);
        });
    }

    public static void GetMapList(Action<MapListResponse?> callback, int page, int perPage, string search)
    {
        Log.Info("Load maps: " + LIST_URL);
        OnGetMapsComplete = callback;
        Uri uri;
        try
        {
            uri = new Uri(LIST_URL + string.Create(CultureInfo.InvariantCulture, $"?page={page}&max={perPage}&search=") + Uri.EscapeDataString(search ?? ""));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            if (e.InnerException != null)
            {
                Log.Error(e.InnerException.Message);
            }
            var pending = OnGetMapsComplete;
            OnGetMapsComplete = null;
            pending?.Invoke(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            try
            {
                var body = await GalleryHttp.GetText(uri, ListTimeLimit).ConfigureAwait(false);
                // Read here, off the main thread: the frame only gets the finished page.
                var list = GalleryJson.ReadList(body);
                MainThread.Post(() => OnGetMapsListCompleted(list, list == null ? new InvalidDataException("the list answer is not a gallery page") : null));
            }
            catch (Exception e)
            {
                MainThread.Post(() => OnGetMapsListCompleted(null, e));
            }
        });
    }

    /// <summary>The completion of a list request: the first answer goes to the newest callback, later ones are dropped.</summary>
    private static void OnGetMapsListCompleted(MapListResponse? list, Exception? failure)
    {
        var pending = OnGetMapsComplete;
        if (pending == null)
        {
            return;
        }
        // Emptied before the call, so that a callback that asks for the next page keeps its own request tracked.
        OnGetMapsComplete = null;
        if (list == null)
        {
            var e = failure ?? new InvalidDataException("the list answer is not a gallery page");
            Log.Error("Error connection: " + e.Message);
            if (e.InnerException != null)
            {
                Log.Error(e.InnerException.Message);
            }
        }
        pending(list);
    }

    public static void GetMapInfo(int id, Action<MapListItem?> callback)
    {
        Uri uri;
        try
        {
            uri = new Uri(string.Format(CultureInfo.InvariantCulture, MAP_INFO_URL, id));
        }
        catch (Exception e)
        {
            Log.Error("Error: " + e.Message);
            callback(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            MapListItem? item = null;
            Exception? failure = null;
            try
            {
                item = GalleryJson.ReadItem(await GalleryHttp.GetText(uri, ListTimeLimit).ConfigureAwait(false));
            }
            catch (Exception e)
            {
                failure = e;
            }
            MainThread.Post(() =>
            {
                if (item == null)
                {
                    Log.Error("Error: " + (failure?.Message ?? "the details answer is not a gallery world"));
                }
                callback(item);
            });
        });
    }

    public static void SetMapInfo(Action callback, int id, string name, string description, string token)
    {
        Uri uri;
        MultipartFormDataContent form;
        try
        {
            uri = new Uri(string.Format(CultureInfo.InvariantCulture, MAP_UPDATE_INFO, id));
            form = new MultipartFormDataContent();
            GalleryHttp.AddText(form, "name", name);
            GalleryHttp.AddText(form, "description", description);
            GalleryHttp.AddText(form, "token", token);
        }
        catch (Exception e)
        {
            Log.Error("Update info: " + e.Message);
            callback();
            return;
        }
        Send(uri, form, null, PublishTimeLimit, (status, _, failure) =>
        {
            if (failure != null)
            {
                Log.Error("Update info: " + failure.Message);
            }
            else if (status != HttpStatusCode.OK)
            {
                Log.Error("Update info: the gallery answered " + (int)status);
            }
            callback();
        });
    }

    /// <summary>The names of the world folders on this machine, in the listing's order.</summary>
    public static string[] GetLocalMaps()
    {
        try
        {
            return Directory.GetDirectories(GameManager.GetMapsFolder()).Select(d => Path.GetFileName(d.TrimEnd('/', '\\'))).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Maps folder unreadable: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// Fetches and decodes a world's icon off the main thread; the callback gets the picture, or none when it cannot be had
    /// (missing, too large, not a picture, too slow).
    /// </summary>
    public static void GetIcon(string address, Action<Texture2D?> callback)
    {
        if (!GalleryAddress.IsWebAddress(address, out var uri))
        {
            callback(null);
            return;
        }
        _ = Task.Run(async () =>
        {
            Image? image = null;
            try
            {
                var bytes = await GalleryHttp.GetBytes(uri, GalleryHttp.MaxIconBytes, IconTimeLimit).ConfigureAwait(false);
                image = ImageCodec.Decode(bytes, MaxIconPixels);
            }
            catch (Exception e)
            {
                Log.Error("Icon " + address + ": " + e.Message);
            }
            MainThread.Post(() => callback(image == null ? null : new Texture2D(image) { name = "gallery-icon", pointFilter = true }));
        });
    }

    private static void OnPublishComplete(Action<bool> callback, string key, HttpStatusCode status, string body, Exception? failure)
    {
        if (failure != null)
        {
            Log.Error("Publish: " + failure.Message);
            callback(false);
            return;
        }
        if (status != HttpStatusCode.OK)
        {
            Log.Error("Publish: the gallery answered " + (int)status);
            callback(false);
            return;
        }
        var record = GalleryJson.ReadPublish(body);
        // A record without a token could never be managed again: that is no publication the player can keep.
        if (record == null || record.token.Length == 0)
        {
            Log.Error("Publish: the gallery's answer is not a publication record");
            callback(false);
            return;
        }
        Settings.SetString(key, GalleryJson.Write(record));
        Settings.Save();
        Log.Info("Publish complete: world " + record.id.ToString(CultureInfo.InvariantCulture));
        callback(true);
    }

    /// <summary>The publication record stored under a world folder's path, or none.</summary>
    public static MapPublishResponse? GetPublishInfo(string key)
    {
        var text = Settings.GetString(key, "");
        return text.Length == 0 ? null : GalleryJson.ReadPublish(text);
    }

    private static void Send(Uri uri, MultipartFormDataContent form, Stream? file, TimeSpan? limit, Action<HttpStatusCode, string, Exception?> done)
    {
        _ = Task.Run(async () =>
        {
            HttpStatusCode status = 0;
            var body = "";
            Exception? failure = null;
            try
            {
                (status, body) = await GalleryHttp.PostForm(uri, form, limit).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                form.Dispose();
                file?.Dispose();
            }
            MainThread.Post(() => done(status, body, failure));
        });
    }
}
