/*
 * Indexes the files under a root folder by bare file name in the constructor, then decodes an
 * asset on first request and caches it. Load picks a loader by extension, and the loader itself
 * puts its result in loaded. A document is put there before its fields are read, because the
 * mapper calls back into Load for the assets it names. A name whose load throws one of the listed
 * exceptions moves to failed and is not tried again. The index is built once, so files added later
 * are not found.
 */
using System.Text.Json;
using Brickvale.Engine.Audio;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Rendering;

namespace Brickvale.Engine.Assets;

/// <summary>
/// Authored data from the assets folder. A JSON document is one asset named after its file; "$type" names its class;
/// fields are matched by name; a reference to another asset is that asset's name. Pictures (.png) are textures;
/// sounds (.wav) are clips in memory and music (.qoa) clips streamed from their file.
/// </summary>
public sealed class AssetDatabase
{
    public const long MaxDocumentBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Compared with case, so a file ending in ".PNG" is not indexed.
    /// </summary>
    private static readonly HashSet<string> IndexedExtensions = new(StringComparer.Ordinal) { ".json", ".png", ".wav", ".qoa" };

    private readonly Dictionary<string, string> pathsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly AssetMapper mapper;

    public AssetDatabase(string root)
    {
        // Made absolute so that indexed paths, LoadAll's paths and the prefix test in SafeFolder
        // can be compared as plain strings.
        Root = Path.GetFullPath(root);
        mapper = new AssetMapper(this);
        Index();
    }

    public string Root { get; }

    /// <summary>Loads every asset of type T in the folder (and below), in path order. A missing folder gives none.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        var dir = SafeFolder(folder);
        if (dir == null || !Directory.Exists(dir))
        {
            Log.Info("Asset folder not found: " + folder);
            return result;
        }
        var files = Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).ToList();
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var assetName = Path.GetFileNameWithoutExtension(file);
            // A file that lost its name to an earlier one is passed over. With a/x.json indexed,
            // LoadAll("b") skips b/x.json instead of returning the asset from a.
            if (!pathsByName.TryGetValue(assetName, out var indexed) || indexed != file)
            {
                continue;
            }
            // Unreadable assets come back as null and assets of another class fail the cast; both
            // are left out of the result.
            if (Load(assetName) is T t)
            {
                result.Add(t);
            }
        }
        return result;
    }

    /// <summary>The asset of that name, loaded once; none (with an error line) when it is missing or unreadable.</summary>
    public object? Load(string assetName)
    {
        if (loaded.TryGetValue(assetName, out var cached))
        {
            return cached;
        }
        // Neither case logs here: a failed asset was reported when it failed, and for an unknown
        // name a caller can ask Exists first, as AssetMapper.MapAsset does.
        if (failed.Contains(assetName) || !pathsByName.TryGetValue(assetName, out var path))
        {
            return null;
        }
        try
        {
            object asset = Path.GetExtension(path) switch
            {
                ".png" => LoadTexture(assetName, path),
                ".wav" => LoadSound(assetName, path),
                ".qoa" => LoadMusic(assetName, path),
                _ => LoadDocument(assetName, path),
            };
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or FormatException or InvalidOperationException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            // LoadDocument may have registered a half-filled asset before the exception. It has to
            // go, because loaded is consulted before failed and would keep handing it out.
            loaded.Remove(assetName);
            failed.Add(assetName);
            Log.Error("Asset " + Relative(path) + " skipped: " + e.Message);
            return null;
        }
    }

    public T? Load<T>(string assetName) where T : class => Load(assetName) as T;

    public bool Exists(string assetName) => pathsByName.ContainsKey(assetName);

    /// <summary>
    /// Names that no indexed file has; failed holds names whose file exists but could not be read.
    /// </summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>True the first time a missing asset is asked about, so that it is reported once.</summary>
    internal bool FirstReportOfMissing(string assetName) => reportedMissing.Add(assetName);

    internal string Relative(string path) => Path.GetRelativePath(Root, path);

    private object LoadDocument(string assetName, string path)
    {
        // Checked before reading, so an oversized file is not brought into memory.
        if (new FileInfo(path).Length > MaxDocumentBytes)
        {
            throw new InvalidDataException("document is larger than " + MaxDocumentBytes + " bytes");
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = 64,
        });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the document is not a JSON object");
        }
        // Resolve throws by itself for an unknown class. Null comes only when "$type" is absent or
        // not a string, since DataAsset is abstract and cannot stand in.
        var type = AssetTypes.Resolve(doc.RootElement, typeof(DataAsset))
            ?? throw new InvalidDataException("no known \"$type\"");
        var asset = (DataAsset)AssetMapper.Create(type);
        asset.name = assetName;
        asset.SourcePath = Relative(path);
        // Registered before its fields are read, so references back to it resolve.
        loaded[assetName] = asset;
        // May load other documents in turn. If A names B and B names A, B receives the A instance
        // while A is still being filled, and B's OnAfterLoad runs before A's.
        mapper.Fill(asset, doc.RootElement, assetName);
        asset.OnAfterLoad();
        return asset;
    }

    private Texture2D LoadTexture(string assetName, string path)
    {
        var texture = new Texture2D(ImageCodec.Decode(File.ReadAllBytes(path))) { name = assetName, SourcePath = Relative(path) };
        loaded[assetName] = texture;
        return texture;
    }

    private AudioClip LoadSound(string assetName, string path)
    {
        if (new FileInfo(path).Length > WavCodec.MaxBytes)
        {
            throw new InvalidDataException("the file is larger than " + WavCodec.MaxBytes + " bytes");
        }
        var clip = WavCodec.Decode(assetName, File.ReadAllBytes(path));
        clip.SourcePath = Relative(path);
        loaded[assetName] = clip;
        return clip;
    }

    private AudioClip LoadMusic(string assetName, string path)
    {
        var info = QoaFile.ReadInfo(path);
        // The clip gets the path and the track's figures but no samples, so its length comes from
        // the frame count.
        var clip = AudioClip.Streamed(assetName, path, info.Frames, info.SampleRate, info.Channels);
        clip.SourcePath = Relative(path);
        loaded[assetName] = clip;
        return clip;
    }

    private string? SafeFolder(string folder)
    {
        var full = Path.GetFullPath(Path.Combine(Root, folder));
        // GetFullPath has already resolved any "..", so the prefix test sees the real location.
        // The separator keeps a sibling such as "assets-old" from matching root "assets". Null
        // makes LoadAll report the folder as not found.
        return full == Root || full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private void Index()
    {
        if (!Directory.Exists(Root))
        {
            Log.Error("Assets folder not found: " + Root);
            return;
        }
        var files = Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Where(f => IndexedExtensions.Contains(Path.GetExtension(f)))
            .ToList();
        // Enumeration order is not guaranteed; sorting makes the same file win a duplicate name on
        // each run.
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var n = Path.GetFileNameWithoutExtension(f);
            // The extension is not part of the name, so tree.json and tree.png in one folder
            // collide, and the document is kept because ".json" sorts before ".png".
            if (pathsByName.TryGetValue(n, out var first))
            {
                Log.Error($"Asset name '{n}' is used twice: {Relative(first)} and {Relative(f)}; the first is kept");
                continue;
            }
            pathsByName[n] = f;
        }
    }
}
