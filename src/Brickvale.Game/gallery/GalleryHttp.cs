/*
 * Sends the gallery's GET and POST requests and turns their answers into text or bytes, holding no
 * state but two connection handlers. Calls to the service itself go through the handler that
 * refuses redirects, picture downloads through the one that follows a few. Each request method
 * starts a cancellation timer, sends, then reads the body through ReadBounded under that same
 * timer. Running out of time surfaces as TimeoutException, an oversized body as
 * InvalidDataException, and for GETs a status other than 200 as HttpRequestException.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Game.Services;

/// <summary>
/// The gallery's HTTP layer. Each request has its own client over shared connection pools, bounded answers and its time limit.
/// </summary>
internal static class GalleryHttp
{
    public const int MaxJsonBytes = 1024 * 1024;
    public const int MaxIconBytes = 1024 * 1024;

    // No redirects for the service's own calls: a token must never follow a redirect elsewhere.
    private static readonly SocketsHttpHandler ApiHandler = new()
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// Used for GetBytes, which sends no token, so redirects may be followed. A fourth one is not:
    /// its 3xx answer comes back and fails in EnsureOk.
    /// </summary>
    private static readonly SocketsHttpHandler DownloadHandler = new()
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>
    /// Disposing the client must leave the shared handler open, or later requests would fail. The
    /// infinite timeout leaves each caller's cancellation token as the one time limit, since
    /// HttpClient would otherwise stop at its default 100 seconds.
    /// </summary>
    public static HttpClient NewApiClient() => new(ApiHandler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    public static HttpClient NewDownloadClient() => new(DownloadHandler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>GET of a JSON text, within <paramref name="limit"/> for the whole transfer. Error statuses fail.</summary>
    public static async Task<string> GetText(Uri uri, TimeSpan limit)
    {
        using var client = NewApiClient();
        using var cts = new CancellationTokenSource(limit);
        try
        {
            // Returns once the headers are in, so the status and declared length are judged before
            // the body is read.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            EnsureOk(response);
            var bytes = await ReadBounded(response, MaxJsonBytes, cts.Token).ConfigureAwait(false);
            return Encoding.UTF8.GetString(bytes);
        }
        catch (OperationCanceledException e) when (cts.IsCancellationRequested)
        {
            // Reached only when the timer fired; other failures pass through unchanged.
            throw new TimeoutException("no answer within " + (int)limit.TotalMilliseconds + " ms", e);
        }
    }

    /// <summary>GET of bytes (a picture), capped at <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]> GetBytes(Uri uri, int maxBytes, TimeSpan limit)
    {
        using var client = NewDownloadClient();
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            EnsureOk(response);
            return await ReadBounded(response, maxBytes, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException("no answer within " + (int)limit.TotalMilliseconds + " ms", e);
        }
    }

    /// <summary>A POST of a form; the status and the body (bounded) come back. A time limit of none keeps the client's own.</summary>
    public static async Task<(HttpStatusCode status, string body)> PostForm(Uri uri, MultipartFormDataContent form, TimeSpan? limit)
    {
        using var client = NewApiClient();
        // The timer covers sending the form as well as the answer; with a null limit it runs for
        // 100 seconds.
        using var cts = new CancellationTokenSource(limit ?? TimeSpan.FromSeconds(100));
        try
        {
            using var response = await client.PostAsync(uri, form, cts.Token).ConfigureAwait(false);
            var bytes = await ReadBounded(response, MaxJsonBytes, cts.Token).ConfigureAwait(false);
            // The status is returned unjudged, so callers must check it themselves.
            return (response.StatusCode, Encoding.UTF8.GetString(bytes));
        }
        catch (OperationCanceledException e) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException("no answer within " + (int)(limit ?? TimeSpan.FromSeconds(100)).TotalMilliseconds + " ms", e);
        }
    }

    public static void AddText(MultipartFormDataContent form, string name, string value)
    {
        var part = new StringContent(value, Encoding.UTF8);
        form.Add(part, name);
    }

    public static void AddFile(MultipartFormDataContent form, string name, Stream file, string fileName)
    {
        // The content takes over the stream: disposing the form closes the file too.
        var part = new StreamContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue("application/zip");
        form.Add(part, name, fileName);
    }

    public static void EnsureOk(HttpResponseMessage response)
    {
        // Stricter than a success check: 204 or an unfollowed 302 fails as well.
        if (response.StatusCode != HttpStatusCode.OK)
        {
            throw new HttpRequestException("the gallery answered " + (int)response.StatusCode + " " + response.ReasonPhrase, null, response.StatusCode);
        }
    }

    /// <summary>Reads a body, refusing one larger than <paramref name="maxBytes"/> before or while it arrives.</summary>
    public static async Task<byte[]> ReadBounded(HttpResponseMessage response, int maxBytes, CancellationToken ct)
    {
        var declared = response.Content.Headers.ContentLength;
        // Without a Content-Length header the value is null, the comparison is false, and the loop
        // below does the limiting.
        if (declared > maxBytes)
        {
            throw new InvalidDataException("the answer of " + declared + " bytes is larger than " + maxBytes);
        }
        await using var stream = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the cap. With a cap of 1048576
            // and 1040000 bytes held, a chunk of 16384 would make 1056384 and is refused; exactly
            // 1048576 passes.
            if (buffer.Length + n > maxBytes)
            {
                throw new InvalidDataException("the answer is larger than " + maxBytes + " bytes");
            }
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
