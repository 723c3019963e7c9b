/*
 * Builds multipart requests to a running GalleryInstance and reads JSON back, as extension
 * methods. Publish and UpdateInfo return the raw response whatever its status, so a test can check
 * a refusal and then read its content with Body. Json is for GET requests expected to succeed,
 * since it throws on an error status.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The game's requests, made by hand so that tests can send what the game never would.</summary>
public static class Forms
{
    /// <summary>
    /// A null argument leaves its part out of the form, while an empty string or empty array sends
    /// a part with no content. This lets a test tell a missing field from a blank one.
    /// </summary>
    public static async Task<HttpResponseMessage> Publish(this GalleryInstance g, byte[]? archive, string? name = "Castle", string? description = "A keep",
        string? version = "1", string? token = null)
    {
        using var form = new MultipartFormDataContent();
        if (token != null)
        {
            form.Add(new StringContent(token), "token");
        }
        if (name != null)
        {
            form.Add(new StringContent(name), "name");
        }
        if (description != null)
        {
            form.Add(new StringContent(description), "description");
        }
        if (version != null)
        {
            form.Add(new StringContent(version), "version");
        }
        if (archive != null)
        {
            var file = new ByteArrayContent(archive);
            file.Headers.ContentType = new MediaTypeHeaderValue("application/zip");
            form.Add(file, "map", "temp.zip");
        }
        // Awaited here rather than returned as a task, because the form would otherwise be
        // disposed while it is still being sent.
        return await g.Client.PostAsync(g.Address + "/game/api/maps/publish", form);
    }

    public static async Task<HttpResponseMessage> UpdateInfo(this GalleryInstance g, int id, string name, string description, string token)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(name), "name" },
            { new StringContent(description), "description" },
            { new StringContent(token), "token" },
        };
        return await g.Client.PostAsync(g.Address + $"/game/api/maps/map/{id}/update/info", form);
    }

    public static async Task<JsonElement> Json(this GalleryInstance g, string pathAndQuery)
    {
        var text = await g.Client.GetStringAsync(g.Address + pathAndQuery);
        // Clone detaches the element from its document, so the caller can keep it without holding
        // or disposing the document.
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    public static async Task<JsonElement> Body(this HttpResponseMessage r) =>
        JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
}
