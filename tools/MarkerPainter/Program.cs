/*
 * Picks an output folder, then paints and saves three pictures one after another, so a failure
 * part way leaves the earlier ones already replaced. The folder argument wins over the search for
 * the repository root. The exit code is 0 once all three are saved, and 1 when no folder is found
 * or one of the listed exceptions is caught; other exceptions pass through.
 */
using Brickvale.Tools.AtlasPainter;
using Brickvale.Tools.MarkerPainter;

// Repaints the cell markers: assets/Textures/selector.png (one 16 px cell) and assets/Textures/cracks.png
// (the crack stages side by side) and assets/Textures/death_marker.png. An optional argument names another output folder.
try
{
    string folder;
    if (args.Length > 0)
    {
        folder = Path.GetFullPath(args[0]);
    }
    else if (RepositoryFolder.FindFromHere() is { } root)
    {
        folder = Path.Combine(root, "assets", "Textures");
    }
    else
    {
        Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the output folder as an argument.");
        return 1;
    }

    string selector = Path.Combine(folder, "selector.png");
    string cracks = Path.Combine(folder, "cracks.png");
    new Strip(SelectorPainter.Paint()).Save(selector);
    // The noise seed comes from a fixed name, not from the clock or the run.
    new Strip(CrackPainter.Paint(new Noise(Noise.SeedOf("cracks")))).Save(cracks);
    string death = Path.Combine(folder, "death_marker.png");
    new Strip(DeathMarkerPainter.Paint()).Save(death);
    Console.WriteLine($"Painted the selector, {CrackPainter.Stages} crack stages and the death marker: {selector}, {cracks}, {death}");
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Markers not written: {e.Message}");
    return 1;
}
