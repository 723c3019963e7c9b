using System.Globalization;
using Brickvale.Gallery.Archives;
using Brickvale.Gallery.Storage;

namespace Brickvale.Gallery.Api;

/// <summary>The game's four calls, the archive and icon downloads, and the health check.</summary>
public sealed class MapEndpoints(IMapStore store, FileVault vault, GalleryOptions options, ILogger<MapEndpoints> log)
{
    public const string PublishPolicy = "publish";

    public void Map(WebApplication app)
    {
        app.MapGet("/game/api/maps/list", List);
        app.MapGet("/game/api/maps/map/{id:int}/info", Info);
        app.MapPost("/game/api/maps/publish", (Delegate)Publish).RequireRateLimiting(PublishPolicy).DisableAntiforgery();
        app.MapPost("/game/api/maps/map/{id:int}/update/info", UpdateInfo).RequireRateLimiting(PublishPolicy).DisableAntiforgery();
        app.MapGet("/game/api/maps/map/{id:int}/download", Download);
        app.MapGet("/game/api/maps/map/{id:int}/icon", Icon);
        app.MapGet("/health", async () => await store.PingAsync()
            ? Results.Json(new { status = "ok", store = store.Kind })
            : ApiError.Of(StatusCodes.Status503ServiceUnavailable, "the database does not answer"));
    }

    private async Task<IResult> List(HttpRequest request)
    {
        var q = request.Query;
        if (!Validation.Number(q["page"].FirstOrDefault(), 1, 1, Validation.MaxPage, out var page))
        {
            return ApiError.BadRequest($"page must be a whole number from 1 to {Validation.MaxPage}");
        }
        if (!Validation.Number(q["max"].FirstOrDefault(), 20, 1, Validation.MaxPerPage, out var max))
        {
            return ApiError.BadRequest($"max must be a whole number from 1 to {Validation.MaxPerPage}");
        }
        var search = (q["search"].FirstOrDefault() ?? "").Trim();
        if (search.Length > Validation.MaxSearch)
        {
            return ApiError.BadRequest($"search must be at most {Validation.MaxSearch} characters");
        }
        var result = await store.ListAsync(page, max, search);
        var baseUrl = BaseUrl(request);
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
        return row == null ? ApiError.Of(StatusCodes.Status404NotFound, "no such world") : Results.Json(MapItem.From(row, BaseUrl(request)));
    }

    private async Task<IResult> Publish(HttpContext context)
    {
        var (form, refusal) = await ReadForm(context);
        if (form == null)
        {
            return refusal!;
        }
        if (!Validation.Number(form["version"].FirstOrDefault() ?? "", 0, 1, Validation.MaxVersion, out var version))
        {
            return ApiError.BadRequest($"version must be a whole number from 1 to {Validation.MaxVersion}");
        }
        var file = form.Files.GetFile("map");
        if (file == null)
        {
            return ApiError.BadRequest("the form has no map file");
        }
        var token = form["token"].FirstOrDefault();
        MapRow? owner = null;
        string? name = null, description = null;
        if (token != null)
        {
            owner = await store.FindByTokenHashAsync(Tokens.Hash(token));
            if (owner == null || !Tokens.Matches(token, owner.TokenHash))
            {
                log.LogWarning("Re-publication refused: wrong token from {Client}", context.Connection.RemoteIpAddress);
                return ApiError.Of(StatusCodes.Status403Forbidden, "the token does not match a published world");
            }
        }
        else if (Validation.NameAndDescription(form["name"].FirstOrDefault(), form["description"].FirstOrDefault(), out var n, out var d) is { } error)
        {
            return ApiError.BadRequest(error);
        }
        else
        {
            (name, description) = (n, d);
        }

        var upload = vault.NewUploadPath();
        try
        {
            await using (var target = new FileStream(upload, FileMode.CreateNew, FileAccess.Write))
            {
                await file.CopyToAsync(target, context.RequestAborted);
            }
            byte[]? icon;
            try
            {
                icon = ArchiveChecker.Inspect(upload);
            }
            catch (ArchiveRejected e)
            {
                log.LogInformation("Archive refused from {Client}: {Reason}", context.Connection.RemoteIpAddress, e.Message);
                return ApiError.BadRequest(e.Message);
            }
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            if (owner != null)
            {
                vault.Keep(owner.Id, upload, icon);
                await store.UpdateArchiveAsync(owner.Id, version, icon != null, now);
                log.LogInformation("World {Id} re-published ({Bytes} bytes)", owner.Id, file.Length);
                return Results.Json(new { id = owner.Id });
            }
            var newToken = Tokens.New();
            var id = await store.InsertAsync(name!, description!, version, Tokens.Hash(newToken), icon != null, now);
            try
            {
                vault.Keep(id, upload, icon);
            }
            catch
            {
                await store.DeleteAsync(id);
                throw;
            }
            log.LogInformation("World {Id} published ({Bytes} bytes)", id, file.Length);
            return Results.Json(new { token = newToken, id });
        }
        finally
        {
            FileVault.TryDelete(upload);
        }
    }

    private async Task<IResult> UpdateInfo(int id, HttpContext context)
    {
        var (form, refusal) = await ReadForm(context);
        if (form == null)
        {
            return refusal!;
        }
        var token = form["token"].FirstOrDefault() ?? "";
        var row = await store.GetAsync(id);
        if (row == null || token.Length == 0 || !Tokens.Matches(token, row.TokenHash))
        {
            log.LogWarning("Name change of world {Id} refused: wrong token from {Client}", id, context.Connection.RemoteIpAddress);
            return ApiError.Of(StatusCodes.Status403Forbidden, "the token does not match this world");
        }
        if (Validation.NameAndDescription(form["name"].FirstOrDefault(), form["description"].FirstOrDefault(), out var name, out var description) is { } error)
        {
            return ApiError.BadRequest(error);
        }
        await store.UpdateInfoAsync(id, name, description, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        log.LogInformation("World {Id} renamed", id);
        return Results.Json(new { id });
    }

    private async Task<IResult> Download(int id)
    {
        var path = vault.ArchivePath(id);
        if (!File.Exists(path) || !await store.CountDownloadAsync(id))
        {
            return ApiError.Of(StatusCodes.Status404NotFound, "no such world");
        }
        return Results.File(path, "application/zip", id.ToString(CultureInfo.InvariantCulture) + ".zip");
    }

    private IResult Icon(int id)
    {
        var path = vault.IconPath(id);
        return File.Exists(path) ? Results.File(path, "image/png") : ApiError.Of(StatusCodes.Status404NotFound, "no icon");
    }

    /// <summary>The multipart form, or the refusal: not a form, or a body over the limit (refused before it is read whole).</summary>
    private async Task<(IFormCollection?, IResult?)> ReadForm(HttpContext context)
    {
        var request = context.Request;
        if (request.ContentLength > options.MaxBodyBytes)
        {
            return (null, ApiError.Of(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {options.MaxBodyBytes} bytes"));
        }
        if (!request.HasFormContentType)
        {
            return (null, ApiError.BadRequest("the request must be a multipart form"));
        }
        try
        {
            return (await request.ReadFormAsync(context.RequestAborted), null);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, ApiError.Of(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {options.MaxBodyBytes} bytes"));
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return (null, ApiError.BadRequest("the form cannot be read: " + e.Message));
        }
    }

    private string BaseUrl(HttpRequest request) => options.PublicUrl ?? request.Scheme + "://" + request.Host.ToUriComponent();
}
