/*
 * Serves the gallery's HTTP calls over two stores that must agree: the records in IMapStore and
 * the archive and icon files in FileVault. Map binds each route to a handler; refusals go out
 * through ApiError, and worlds through MapItem. A publication passes the ban check and takes an
 * upload slot, then PublishHeld reads the form, checks fields, token and archive, and only then
 * changes records or files. Changes to an existing world's record or files run under that world's
 * lock from the store. The slots are this object's own state, shared by its concurrent requests.
 */
using System.Globalization;
using Brickvale.Gallery.Archives;
using Brickvale.Gallery.Operations;
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Api;

/// <summary>The game's four calls, the archive and icon downloads, and the health check.</summary>
public sealed class MapEndpoints(IMapStore store, FileVault vault, GalleryOptions options, GalleryMetrics metrics, ILogger<MapEndpoints> log)
{
    /// <summary>
    /// The rate limiter must have a policy registered under this name. Publish and UpdateInfo both
    /// use it.
    /// </summary>
    public const string PublishPolicy = "publish";

    public static readonly TimeSpan HealthWait = TimeSpan.FromSeconds(2);

    // Uploads under way; past the cap a publication is turned away before its body is read.
    private readonly SemaphoreSlim uploads = new(options.MaxUploads, options.MaxUploads);

    /// <summary>
    /// The int constraint keeps an id that is not a 32-bit number from reaching a handler.
    /// </summary>
    public void Map(WebApplication app)
    {
        app.MapGet("/game/api/maps/list", List);
        app.MapGet("/game/api/maps/map/{id:int}/info", Info);
        // The cast is needed: Publish takes only an HttpContext and returns a Task, so without it
        // the RequestDelegate overload is chosen and the returned IResult is never written to the
        // response. UpdateInfo has an id parameter as well, so it needs no cast.
        app.MapPost("/game/api/maps/publish", (Delegate)Publish).RequireRateLimiting(PublishPolicy).DisableAntiforgery();
        app.MapPost("/game/api/maps/map/{id:int}/update/info", UpdateInfo).RequireRateLimiting(PublishPolicy).DisableAntiforgery();
        app.MapGet("/game/api/maps/map/{id:int}/download", Download);
        app.MapGet("/game/api/maps/map/{id:int}/icon", Icon);
        app.MapGet("/health", Health);
    }

    private async Task<IResult> Health()
    {
        bool answers;
        try
        {
            // WaitAsync stops the waiting, not the ping itself. Past HealthWait it throws
            // TimeoutException, which counts as no answer, just like a ping that returns false.
            answers = await store.PingAsync().WaitAsync(HealthWait);
        }
        catch (TimeoutException)
        {
            answers = false;
        }
        var free = vault.FreeBytes();
        // Full when a write failed for want of room lately, or when the next largest upload would not fit.
        var full = (vault.LastDiskFull is { } at && DateTime.UtcNow - at < TimeSpan.FromMinutes(1)) || free < options.MaxBodyBytes * 2;
        var disk = new { status = full ? "full" : "ok", freeBytes = free };
        if (!answers)
        {
            return Results.Json(new { status = "the database does not answer", error = "the database does not answer", store = store.Kind, disk },
                statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        // Still 200 when the disk is full: lists and downloads go on, only publications are refused (507).
        return Results.Json(new { status = full ? "degraded" : "ok", store = store.Kind, disk });
    }

    private async Task<IResult> List(HttpRequest request)
    {
        var q = request.Query;
        // An absent page means 1, but a present one must parse: "page=", "page=0" and "page=abc"
        // are all refused. Of repeated values the first counts.
        if (!Validation.Number(q["page"].FirstOrDefault(), 1, 1, Validation.MaxPage, out var page))
        {
            return ApiError.BadRequest($"page must be a whole number from 1 to {Validation.MaxPage}");
        }
        if (!Validation.Number(q["max"].FirstOrDefault(), 20, 1, Validation.MaxPerPage, out var max))
        {
            return ApiError.BadRequest($"max must be a whole number from 1 to {Validation.MaxPerPage}");
        }
        var search = (q["search"].FirstOrDefault() ?? "").Trim();
        if (Validation.Search(search) is { } bad)
        {
            return ApiError.BadRequest(bad);
        }
        var result = await store.ListAsync(page, max, search);
        var baseUrl = BaseUrl(request);
        // Rounds up: 41 worlds at 20 a page give (41 + 19) / 20 = 3 pages. An empty result gives
        // 0, raised to 1 so that page 1 exists. The cap is applied before the cast, which could
        // otherwise overflow.
        var maxPages = Math.Max(1, (int)Math.Min(int.MaxValue, (result.Total + max - 1) / max));
        return Results.Json(new
        {
            page,
            maxPages,
            search,
            data = result.Rows.Select(r => MapItem.From(r, baseUrl)),
        });
    }

    private async Task<IResult> Info(int id, HttpRequest request)
    {
        var row = await store.GetAsync(id);
        // A hidden world gets the same answer as one that does not exist.
        return row == null || row.Hidden ? NoSuchWorld() : Results.Json(MapItem.From(row, BaseUrl(request)));
    }

    private async Task<IResult> Publish(HttpContext context)
    {
        var client = context.Connection.RemoteIpAddress;
        // Asked before a slot is taken or the body is read, so a banned client costs one lookup.
        // InsertAsync is given a key made the same way from the same address.
        if (await store.IsBannedAsync(Clients.Key(client)))
        {
            return Refused("banned", StatusCodes.Status403Forbidden, "this address may not publish to the gallery");
        }
        // A wait of 0 never queues: it takes a free slot or fails at once. It stays outside the
        // try, since releasing a slot that was not taken would raise the cap.
        if (!uploads.Wait(0))
        {
            context.Response.Headers.RetryAfter = "10";
            return Refused("busy", StatusCodes.Status503ServiceUnavailable, "the gallery is busy with other uploads, try again shortly");
        }
        try
        {
            // The await matters: returning the bare task would run the finally, and free the slot,
            // while the upload is still being read.
            return await PublishHeld(context, client);
        }
        finally
        {
            uploads.Release();
        }
    }

    private async Task<IResult> PublishHeld(HttpContext context, System.Net.IPAddress? client)
    {
        UploadForm form;
        try
        {
            form = await UploadForm.ReadAsync(context.Request, "map", vault.NewUploadPath, options.MaxBodyBytes, context.RequestAborted);
        }
        catch (FormRefused e)
        {
            return Refused(e.Status == StatusCodes.Status413PayloadTooLarge ? "too-large" : "form", e.Status, e.Message);
        }
        // Disposing the form deletes the upload file if it still lies at its temporary path, so
        // each return below can leave without cleaning up.
        using (form)
        {
            // A missing version becomes "" rather than null, so the fallback 0 is never used: the
            // text fails to parse and the publication is refused.
            if (!Validation.Number(form["version"] ?? "", 0, 1, Validation.MaxVersion, out var version))
            {
                return Refused("fields", StatusCodes.Status400BadRequest, $"version must be a whole number from 1 to {Validation.MaxVersion}");
            }
            if (form.FilePath == null)
            {
                return Refused("fields", StatusCodes.Status400BadRequest, "the form has no map file");
            }
            // The presence of a token chooses the path. With one, even an empty one, this is a
            // re-publication: it must match a stored world, and the form's name and description
            // are ignored. Without one, a new world is made, and both fields are checked.
            var token = form["token"];
            MapRow? owner = null;
            string? name = null, description = null;
            if (token != null)
            {
                owner = await store.FindByTokenHashAsync(Tokens.Hash(token));
                if (owner == null || !Tokens.Matches(token, owner.TokenHash))
                {
                    log.LogWarning("Re-publication refused: wrong token from {Client}", client);
                    return Refused("token", StatusCodes.Status403Forbidden, "the token does not match a published world");
                }
            }
            else if (Validation.NameAndDescription(form["name"], form["description"], out var n, out var d) is { } error)
            {
                return Refused("fields", StatusCodes.Status400BadRequest, error);
            }
            else
            {
                (name, description) = (n, d);
            }

            byte[]? icon;
            try
            {
                // Runs before anything is stored, so a refused archive leaves no record behind.
                // Null means that no icon could be made, which does not refuse the world.
                icon = ArchiveChecker.Inspect(form.FilePath);
            }
            catch (ArchiveRejected e)
            {
                log.LogInformation("Archive refused from {Client}: {Reason}", client, e.Message);
                return Refused("archive", StatusCodes.Status400BadRequest, e.Message);
            }
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            // The icon is written out here, before the record is inserted, so that running out of
            // room fails while there is nothing to undo.
            var preparedIcon = icon == null ? null : vault.PrepareIcon(icon);
            try
            {
                if (owner != null)
                {
                    // One change of a world at a time: two re-uploads at once left the icon flag of one and the icon file
                    // of the other. Within the lock the icon file is there before the flag says so, and gone only after.
                    await using (await store.LockWorldAsync(owner.Id, context.RequestAborted))
                    {
                        if (preparedIcon != null)
                        {
                            vault.KeepIcon(owner.Id, preparedIcon);
                        }
                        vault.KeepArchive(owner.Id, form.FilePath);
                        await store.UpdateArchiveAsync(owner.Id, version, icon != null, now);
                        if (icon == null)
                        {
                            vault.RemoveIcon(owner.Id);
                        }
                    }
                    log.LogInformation("World {Id} re-published ({Bytes} bytes)", owner.Id, form.FileLength);
                    // No token is returned: the one the client sent stays valid.
                    return Results.Json(new { id = owner.Id });
                }
                // Only the hash is stored. The token itself leaves in the response below and
                // cannot be read back later.
                var newToken = Tokens.New();
                // The icon flag starts as false and is set only once the icon file is in place, so
                // the record never promises a missing icon.
                var id = await store.InsertAsync(name!, description!, version, Tokens.Hash(newToken), false, now, Clients.Key(client));
                // Only moves from here on, which need no room: the record is not left without its files.
                try
                {
                    // The request's own cancellation is not used here: a client that hangs up must
                    // not interrupt the work between inserting the record and placing its files.
                    await using (await store.LockWorldAsync(id, CancellationToken.None))
                    {
                        if (preparedIcon != null)
                        {
                            vault.KeepIcon(id, preparedIcon);
                        }
                        vault.KeepArchive(id, form.FilePath);
                    }
                }
                catch
                {
                    // Undoes the insertion, files first and then the record, and passes the
                    // failure on, so the client gets no token for a world that was not kept.
                    vault.Remove(id);
                    await store.DeleteAsync(id);
                    throw;
                }
                if (icon != null)
                {
                    try
                    {
                        await store.SetIconAsync(id, true);
                    }
                    catch (Exception e) when (DiskFull.Is(e))
                    {
                        // The world is kept and shown without its icon, as one without a picture: its token must reach the publisher.
                        log.LogWarning("World {Id} kept without its icon: {Reason}", id, e.Message);
                    }
                }
                log.LogInformation("World {Id} published ({Bytes} bytes)", id, form.FileLength);
                return Results.Json(new { token = newToken, id });
            }
            finally
            {
                if (preparedIcon != null)
                {
                    // Clears the prepared file when a failure came before KeepIcon. Once it has
                    // been moved, nothing is left at this path.
                    FileVault.TryDelete(preparedIcon);
                }
            }
        }
    }

    private async Task<IResult> UpdateInfo(int id, HttpContext context)
    {
        UploadForm form;
        try
        {
            // A name change carries no file: any file part is refused as a field too long.
            form = await UploadForm.ReadAsync(context.Request, "", () => throw new FormRefused(StatusCodes.Status400BadRequest, "a name change carries no file"),
                options.MaxBodyBytes, context.RequestAborted);
        }
        catch (FormRefused e)
        {
            // Refusals of a name change go straight to ApiError, so they do not count in the
            // UploadsRefused metric.
            return ApiError.Of(e.Status, e.Message);
        }
        using (form)
        {
            var token = form["token"] ?? "";
            var row = await store.GetAsync(id);
            // An unknown world, a missing token and a wrong one all get the same 403. The null
            // test must come first, as the last test reads the row.
            if (row == null || token.Length == 0 || !Tokens.Matches(token, row.TokenHash))
            {
                log.LogWarning("Name change of world {Id} refused: wrong token from {Client}", id, context.Connection.RemoteIpAddress);
                return ApiError.Of(StatusCodes.Status403Forbidden, "the token does not match this world");
            }
            if (await store.IsBannedAsync(Clients.Key(context.Connection.RemoteIpAddress)))
            {
                return ApiError.Of(StatusCodes.Status403Forbidden, "this address may not publish to the gallery");
            }
            if (Validation.NameAndDescription(form["name"], form["description"], out var name, out var description) is { } error)
            {
                return ApiError.BadRequest(error);
            }
            // The same lock as in publishing, so a name change and a re-upload of one world take
            // turns.
            await using (await store.LockWorldAsync(id, context.RequestAborted))
            {
                await store.UpdateInfoAsync(id, name, description, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
            }
            log.LogInformation("World {Id} renamed", id);
            return Results.Json(new { id });
        }
    }

    private async Task<IResult> Download(int id, HttpContext context)
    {
        var path = vault.ArchivePath(id);
        // The file is tested first, so a download that cannot be served is not counted. A false
        // from the count also ends in 404.
        if (!File.Exists(path) || !await store.CountDownloadAsync(id, Clients.Key(context.Connection.RemoteIpAddress), Clients.Today()))
        {
            return NoSuchWorld();
        }
        return Results.File(path, "application/zip", id.ToString(CultureInfo.InvariantCulture) + ".zip");
    }

    private async Task<IResult> Icon(int id)
    {
        var path = vault.IconPath(id);
        var row = await store.GetAsync(id);
        // Flag and file are both tested because they change in separate steps.
        return row is { Hidden: false, HasIcon: true } && File.Exists(path) ? Results.File(path, "image/png") : ApiError.Of(StatusCodes.Status404NotFound, "no icon");
    }

    /// <summary>
    /// Counts a refused publication under its reason. Callers pass a fixed word, never the message,
    /// which keeps the set of metric labels small.
    /// </summary>
    private IResult Refused(string reason, int status, string message)
    {
        metrics.UploadsRefused.WithLabels(reason).Inc();
        return ApiError.Of(status, message);
    }

    private static IResult NoSuchWorld() => ApiError.Of(StatusCodes.Status404NotFound, "no such world");

    /// <summary>
    /// The ?? applies to the whole concatenation, so PublicUrl replaces scheme and host together.
    /// It should not end in a slash, because callers append paths that begin with one.
    /// </summary>
    private string BaseUrl(HttpRequest request) => options.PublicUrl ?? request.Scheme + "://" + request.Host.ToUriComponent();
}
