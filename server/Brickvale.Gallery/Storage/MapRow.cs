namespace Brickvale.Gallery.Storage;

/// <summary>One published world as the database keeps it.</summary>
public sealed record MapRow(
    int Id,
    string Name,
    string Description,
    int Version,
    int Downloads,
    int Updates,
    string TokenHash,
    bool HasIcon,
    long Created,
    long Updated,
    bool Hidden = false,
    string Publisher = "");
