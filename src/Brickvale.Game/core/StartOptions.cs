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

    /// <summary>
    /// Screens to open once the game is up (for screenshots and quick checks): one stays open; several are opened
    /// one after the other, each written to <see cref="pictures"/>, and the game quits after the last.
    /// </summary>
    public string[]? show;

    /// <summary>With several screens to show: the picture file of each, a name holding {screen}.</summary>
    public string? pictures;

    /// <summary>A development aid: the look stage to set up once the world runs (see <see cref="LookStage"/>).</summary>
    public string? stage;

    /// <summary>Seconds into the day to start the world at (development aid).</summary>
    public float? timeOfDay;
}
