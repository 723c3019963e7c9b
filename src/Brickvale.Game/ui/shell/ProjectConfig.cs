using System.Net.Http;
using System.Text.Json;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.Timing;

namespace QuellmarkConfigs;

/// <summary>
/// Fetches the remote parameters document once at start. The fetch runs off the main thread with a time limit, so a
/// slow host never freezes the start; the answer is logged on the main thread; any failure is silent.
/// </summary>
public sealed class ProjectConfig : Component
{
    /// <summary>Settings key of the parameters address; empty (the default) fetches nothing.</summary>
    public const string UrlSettingKey = "parameters_url";
    public const string ParametersPath = "/project/parameters/18/json";
    public const int MaxBytes = 1024 * 1024;
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(5);

    public string parametersUrl = "";
    public Dictionary<string, string> parameters = new();

    /// <summary>The last fetch, for tests that wait for it.</summary>
    public Task? Pending { get; private set; }

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    protected override void Awake()
    {
        if (parametersUrl.Length == 0)
        {
            parametersUrl = Settings.GetString(UrlSettingKey, "");
        }
        Load();
    }

    public void Load()
    {
        StartCoroutine(Fetch());
    }

    private System.Collections.IEnumerator Fetch()
    {
        var url = parametersUrl;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            Pending = Task.Run(() => Download(uri));
        }
        yield return null;
    }

    private static async Task Download(Uri uri)
    {
        try
        {
            using var cts = new CancellationTokenSource(TimeLimit);
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > MaxBytes)
                {
                    return;
                }
                buffer.Write(chunk, 0, n);
            }
            var parsed = JsonSerializer.Deserialize<ConfigResponse>(buffer.ToArray(), JsonOptions);
            if (parsed == null)
            {
                return;
            }
            var json = JsonSerializer.Serialize(parsed, JsonOptions);
            MainThread.Post(() => Log.Info("Loaded: " + json));
        }
        catch (Exception)
        {
            // The parameters are optional: a host that is down or slow changes nothing.
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, MaxDepth = 16 };

    public sealed class ConfigResponse
    {
        public int success;
        public ConfigItem[] data = Array.Empty<ConfigItem>();
    }

    public sealed class ConfigItem
    {
        public string key = "";
        public string value = "";
        public bool enabled;
    }
}
