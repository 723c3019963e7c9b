namespace Game;

/// <summary>How the variants of a random drop are rolled.</summary>
public enum DropConfigMode
{
    /// <summary>At most one variant drops.</summary>
    OneVariant = 0,

    /// <summary>Every variant has its own chance.</summary>
    AllVariants = 1,
}
