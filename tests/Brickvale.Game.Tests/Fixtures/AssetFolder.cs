using Brickvale.Engine.Assets;

namespace Brickvale.Game.Tests.Fixtures;

/// <summary>A temporary assets folder with the documents a test writes into it.</summary>
public sealed class AssetFolder : IDisposable
{
    public AssetFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "brickvale-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public AssetFolder Add(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>A block definition in "Blocks/"; <paramref name="fields"/> is the JSON members after "$type" and "id".</summary>
    public AssetFolder Block(string name, int id, string fields = "")
    {
        var extra = string.IsNullOrWhiteSpace(fields) ? "" : ", " + fields;
        return Add("Blocks/" + name + ".json", "{\"$type\":\"ItemObject\",\"id\":" + id + extra + "}");
    }

    public AssetDatabase Open() => new(Root);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
