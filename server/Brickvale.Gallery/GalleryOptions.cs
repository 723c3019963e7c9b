using System.Globalization;

namespace Brickvale.Gallery;

/// <summary>The server's settings, from the command line (--data, --db, …) or the usual configuration sources.</summary>
public sealed class GalleryOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Folder of the SQLite database (by default), the archives and the icons.</summary>
    public string DataFolder { get; init; } = Path.GetFullPath("gallery-data");

    /// <summary>A PostgreSQL connection string; none keeps SQLite in the data folder.</summary>
    public string? PostgresConnection { get; init; }

    public long MaxBodyBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Publications and name changes one client address may make per minute.</summary>
    public int PublishPerMinute { get; init; } = 10;

    /// <summary>The address the players reach the gallery at, for archive and icon links; none takes the request's own.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>Behind a proxy that ends TLS: take the client address and scheme from its forwarded headers.</summary>
    public bool TrustProxy { get; init; }

    public static GalleryOptions From(IConfiguration c)
    {
        var data = c["data"] ?? c["Gallery:Data"];
        return new GalleryOptions
        {
            DataFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(data) ? "gallery-data" : data),
            PostgresConnection = NullIfEmpty(c["db"] ?? c["Gallery:Db"]),
            MaxBodyBytes = Long(c, "max-body", "Gallery:MaxBodyBytes", 32L * 1024 * 1024, 1024, 1L << 31),
            PublishPerMinute = (int)Long(c, "publish-per-minute", "Gallery:PublishPerMinute", 10, 1, 1_000_000),
            PublicUrl = NullIfEmpty(c["public-url"] ?? c["Gallery:PublicUrl"])?.TrimEnd('/'),
            TrustProxy = string.Equals(c["trust-proxy"] ?? c["Gallery:TrustProxy"], "true", StringComparison.OrdinalIgnoreCase),
        };
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static long Long(IConfiguration c, string key, string alt, long fallback, long min, long max)
    {
        var text = c[key] ?? c[alt];
        if (text == null)
        {
            return fallback;
        }
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            throw new ArgumentException($"--{key} needs a whole number from {min} to {max}, got '{text}'");
        }
        return v;
    }
}
