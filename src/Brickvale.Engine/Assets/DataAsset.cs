namespace Brickvale.Engine.Assets;

/// <summary>Authored data loaded from the assets folder; its name is its file name without the extension.</summary>
public abstract class DataAsset
{
    public string name = "";

    /// <summary>The file the asset was read from, for error lines; none for assets made in code.</summary>
    public string? SourcePath { get; set; }

    /// <summary>Called once all fields and references of the asset are set.</summary>
    public virtual void OnAfterLoad()
    {
    }

    public override string ToString() => GetType().Name + " " + name;
}
