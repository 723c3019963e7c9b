using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Brickvale.Gallery.Api;

/// <summary>
/// A multipart form read as it arrives: text fields kept (each bounded), the one file part written straight to an
/// upload file in the data folder, so that neither memory nor the system's temporary folder takes an upload.
/// </summary>
public sealed class UploadForm : IDisposable
{
    public const int MaxFieldBytes = 16 * 1024;
    public const int MaxFields = 16;

    private readonly Dictionary<string, string> fields = new(StringComparer.Ordinal);

    public string? this[string name] => fields.TryGetValue(name, out var v) ? v : null;

    /// <summary>The file part's upload path (none when the form had no file of that name) and its size.</summary>
    public string? FilePath { get; private set; }

    public long FileLength { get; private set; }

    /// <summary>
    /// Reads the form; <paramref name="newUpload"/> names the file for the part called <paramref name="fileField"/>.
    /// Throws <see cref="FormRefused"/> for anything that is not a well-formed form within the limits.
    /// </summary>
    public static async Task<UploadForm> ReadAsync(HttpRequest request, string fileField, Func<string> newUpload, long maxBody, CancellationToken cancel)
    {
        if (request.ContentLength > maxBody)
        {
            throw new FormRefused(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {maxBody} bytes");
        }
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var type) || !type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormRefused(StatusCodes.Status400BadRequest, "the request must be a multipart form");
        }
        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value;
        if (string.IsNullOrEmpty(boundary) || boundary.Length > 200)
        {
            throw new FormRefused(StatusCodes.Status400BadRequest, "the request must be a multipart form");
        }
        var form = new UploadForm();
        try
        {
            var reader = new MultipartReader(boundary, request.Body) { HeadersCountLimit = 8, HeadersLengthLimit = 4096, BodyLengthLimit = maxBody };
            var parts = 0;
            while (await reader.ReadNextSectionAsync(cancel) is { } section)
            {
                if (++parts > MaxFields)
                {
                    throw new FormRefused(StatusCodes.Status400BadRequest, $"the form has more than {MaxFields} parts");
                }
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
                {
                    throw new FormRefused(StatusCodes.Status400BadRequest, "a form part has no name");
                }
                var name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                if (disposition.IsFileDisposition() && name == fileField && form.FilePath == null)
                {
                    form.FilePath = newUpload();
                    await using var target = new FileStream(form.FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.Asynchronous);
                    await section.Body.CopyToAsync(target, cancel);
                    form.FileLength = target.Length;
                }
                else if (!form.fields.ContainsKey(name))
                {
                    form.fields[name] = await ReadText(section.Body, cancel);
                }
                else
                {
                    await section.Body.CopyToAsync(Stream.Null, cancel);
                }
            }
            return form;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            form.Dispose();
            if (e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } || e.Message.Contains("body length limit", StringComparison.OrdinalIgnoreCase))
            {
                throw new FormRefused(StatusCodes.Status413PayloadTooLarge, $"the request is larger than {maxBody} bytes");
            }
            if (DiskFull.Is(e))
            {
                throw;
            }
            throw new FormRefused(StatusCodes.Status400BadRequest, "the form cannot be read: " + e.Message);
        }
        catch
        {
            form.Dispose();
            throw;
        }
    }

    private static async Task<string> ReadText(Stream body, CancellationToken cancel)
    {
        var buffer = new byte[MaxFieldBytes + 1];
        var length = 0;
        int n;
        while ((n = await body.ReadAsync(buffer.AsMemory(length, buffer.Length - length), cancel)) > 0)
        {
            length += n;
            if (length > MaxFieldBytes)
            {
                throw new FormRefused(StatusCodes.Status400BadRequest, $"a form field is longer than {MaxFieldBytes} bytes");
            }
        }
        try
        {
            return new UTF8Encoding(false, true).GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            throw new FormRefused(StatusCodes.Status400BadRequest, "a form field is not UTF-8 text");
        }
    }

    /// <summary>Removes the upload file unless it was moved into place.</summary>
    public void Dispose()
    {
        if (FilePath != null)
        {
            FileVault.TryDelete(FilePath);
        }
    }
}

/// <summary>A form refused before it was used: its status and reason.</summary>
public sealed class FormRefused(int status, string message) : Exception(message)
{
    public int Status => status;
}
