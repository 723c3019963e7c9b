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
    // First: the settable limit below starts from it, and static fields are set in the order written.
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(5);

    /// <summary>Longest wait for the parameters; a test that waits it out shortens it.</summary>
    public static TimeSpan TimeLimit { get; set; } = DefaultTimeLimit;

    public string parametersUrl = "";
    public Dictionary<string, string> parameters = new();

    /// <summary>The last fetch, for tests that wait for it.</summary>
    public Task? Pending { get; private set; }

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
            // The game's bounded HTTP reading: the time limit and the 1 MB cap of every JSON answer.
            var text = await Game.Services.GalleryHttp.GetText(uri, TimeLimit).ConfigureAwait(false);
            var parsed = JsonSerializer.Deserialize<ConfigResponse>(text, JsonOptions);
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
