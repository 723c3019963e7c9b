namespace Game;

/// <summary>What the command line asks of the game at start.</summary>
public sealed class StartOptions
{
    /// <summary>Build the drawing-test scene instead of the game.</summary>
    public bool bootstrap;

    /// <summary>Play every sound once on the device and quit, instead of the game.</summary>
    public bool soundCheck;

    /// <summary>Seed of a generated level; none keeps the map's default.</summary>
    public int? seed;

    /// <summary>Generate flat terrain.</summary>
    public bool flat;

    /// <summary>World to start or create (its display name).</summary>
    public string? world;

    public int? difficulty;

    /// <summary>A screen to open once the game is up (for screenshots and quick checks).</summary>
    public string? show;
}
