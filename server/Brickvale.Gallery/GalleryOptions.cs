using System.Globalization;
using System.Text.RegularExpressions;

namespace Brickvale.Gallery;

/// <summary>The server's settings, from the command line (--data, --db, …) or the usual configuration sources.</summary>
public sealed partial class GalleryOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>The options the server knows and whether each takes a value; anything else is refused.</summary>
    public static readonly IReadOnlyDictionary<string, string> Known = new Dictionary<string, string>
    {
        ["urls"] = "URL[;URL…]",
        ["data"] = "DIR",
        ["db"] = "CONNECTION",
        ["db-file"] = "FILE",
        ["public-url"] = "URL",
        ["trust-proxy"] = "true|false",
        ["publish-per-minute"] = "N",
        ["max-body"] = "BYTES",
        ["log-format"] = "text|json",
        ["max-connections"] = "N",
        ["max-connections-per-address"] = "N",
        ["max-uploads"] = "N",
    };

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

    public bool JsonLog { get; init; }

    /// <summary>Open connections in all; past it a new one is closed at once.</summary>
    public int MaxConnections { get; init; } = 4000;

    /// <summary>
    /// Open connections from one client address (0: no such limit; off behind a proxy, which is one address). The game
    /// opens a connection per request, twenty at once for a page of icons, and players share addresses behind NAT.
    /// </summary>
    public int MaxConnectionsPerAddress { get; init; } = 256;

    /// <summary>Publications being received and checked at once; past it 503.</summary>
    public int MaxUploads { get; init; } = 16;

    /// <summary>
    /// Checks the command line before anything starts: an unknown option or one without its value is refused with a
    /// line that names it. Keys with a colon are ASP.NET Core's own configuration (--Logging:LogLevel:Default=…).
    /// </summary>
    public static void CheckCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                throw new ArgumentException($"unexpected argument '{a}' (options are --name value)");
            }
            var eq = a.IndexOf('=');
            var key = eq < 0 ? a[2..] : a[2..eq];
            if (!Known.ContainsKey(key) && !key.Contains(':'))
            {
                var near = Known.Keys.OrderBy(k => Distance(k, key)).First();
                throw new ArgumentException($"unknown option --{key}" + (Distance(near, key) <= 3 ? $" (did you mean --{near}?)" : "") +
                    "; the options are " + string.Join(", ", Known.Keys.Select(k => "--" + k)));
            }
            if (eq < 0)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"--{key} needs a value ({(Known.TryGetValue(key, out var v) ? v : "VALUE")})");
                }
                i++;
            }
        }
    }

    public static GalleryOptions From(IConfiguration c)
    {
        var data = c["data"] ?? c["Gallery:Data"];
        var db = NullIfEmpty(c["db"] ?? c["Gallery:Db"]);
        var dbFile = NullIfEmpty(c["db-file"] ?? c["Gallery:DbFile"]);
        if (db != null && dbFile != null)
        {
            throw new ArgumentException("--db and --db-file both name the database: give one");
        }
        if (dbFile != null)
        {
            db = ReadConnectionFile(dbFile);
        }
        return new GalleryOptions
        {
            DataFolder = Path.GetFullPath(string.IsNullOrWhiteSpace(data) ? "gallery-data" : data),
            PostgresConnection = db,
            MaxBodyBytes = Long(c, "max-body", "Gallery:MaxBodyBytes", 32L * 1024 * 1024, 1024, 1L << 31),
            PublishPerMinute = (int)Long(c, "publish-per-minute", "Gallery:PublishPerMinute", 10, 1, 1_000_000),
            PublicUrl = Url(c["public-url"] ?? c["Gallery:PublicUrl"], "--public-url")?.TrimEnd('/'),
            TrustProxy = Choice(c["trust-proxy"] ?? c["Gallery:TrustProxy"], "--trust-proxy", "false", "true", "false") == "true",
            JsonLog = Choice(c["log-format"] ?? c["Gallery:LogFormat"], "--log-format", "text", "text", "json") == "json",
            MaxConnections = (int)Long(c, "max-connections", "Gallery:MaxConnections", 4000, 1, 1_000_000),
            MaxConnectionsPerAddress = (int)Long(c, "max-connections-per-address", "Gallery:MaxConnectionsPerAddress", 256, 0, 1_000_000),
            MaxUploads = (int)Long(c, "max-uploads", "Gallery:MaxUploads", 16, 1, 10_000),
        };
    }

    /// <summary>The listening addresses, checked: each an http or https address with a host and maybe a port.</summary>
    public static string Urls(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return DefaultUrls;
        }
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!ListenUrl().IsMatch(part))
            {
                throw new ArgumentException($"--urls needs addresses like http://127.0.0.1:5080, got '{part}'");
            }
        }
        return text;
    }

    private static string ReadConnectionFile(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : throw new ArgumentException($"--db-file {path} is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--db-file {path} cannot be read: {e.Message}");
        }
    }

    private static string? Url(string? text, string option)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || u.Host.Length == 0 || u.Query.Length > 0 || u.Fragment.Length > 0 || u.UserInfo.Length > 0)
        {
            throw new ArgumentException($"{option} needs an http or https address such as https://gallery.example.org, got '{text}'");
        }
        return text;
    }

    private static string Choice(string? text, string option, string fallback, params string[] allowed)
    {
        if (text == null)
        {
            return fallback;
        }
        var lower = text.Trim().ToLowerInvariant();
        return allowed.Contains(lower) ? lower : throw new ArgumentException($"{option} needs {string.Join(" or ", allowed)}, got '{text}'");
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

    private static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }
        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }
        }
        return d[a.Length, b.Length];
    }

    [GeneratedRegex(@"^https?://(\[[0-9A-Fa-f:.]+\]|[^\s/:\[\]]+)(:\d{1,5})?/?$")]
    private static partial Regex ListenUrl();
}
