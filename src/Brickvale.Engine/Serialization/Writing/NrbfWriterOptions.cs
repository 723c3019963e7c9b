namespace Brickvale.Engine.Serialization;

/// <summary>Settings of <see cref="NrbfWriter"/>.</summary>
public sealed class NrbfWriterOptions
{
    /// <summary>The library name under which the game's classes are written.</summary>
    public const string DefaultLibraryName = "Brickvale.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static NrbfWriterOptions Default { get; } = new();

    /// <summary>Library name recorded for every type that is not a framework type; the same in every file.</summary>
    public string LibraryName { get; init; } = DefaultLibraryName;
}
