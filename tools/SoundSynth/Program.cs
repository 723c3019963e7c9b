using Brickvale.Tools.SoundSynth;

// Synthesizes every sound of the game from one seed: the effects as short WAV clips in assets/Sounds/Clips, the menu
// tracks as QOA in assets/Sounds/Music, and the event and bank documents that point at them. The same seed writes
// the same bytes. Arguments: [output assets folder] [--seed N] [--preview DIR] (the tracks also as WAV, to listen to).
try
{
    var seed = SoundBook.DefaultSeed;
    string? folder = null;
    string? preview = null;
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i] == "--seed" && i + 1 < args.Length && ulong.TryParse(args[i + 1], out var s))
        {
            seed = s;
            i++;
        }
        else if (args[i] == "--preview" && i + 1 < args.Length)
        {
            preview = Path.GetFullPath(args[++i]);
        }
        else if (!args[i].StartsWith("--", StringComparison.Ordinal))
        {
            folder = Path.GetFullPath(args[i]);
        }
        else
        {
            Console.Error.WriteLine("usage: SoundSynth [ASSETS_FOLDER] [--seed N] [--preview DIR]");
            return 2;
        }
    }
    if (folder == null)
    {
        var root = RepositoryFolder.FindFromHere();
        if (root == null)
        {
            Console.Error.WriteLine("Cannot find Brickvale.slnx above the working folder; pass the assets folder as an argument.");
            return 1;
        }
        folder = Path.Combine(root, "assets");
    }
    var report = new SoundBook(seed) { PreviewFolder = preview }.Write(folder);
    Console.WriteLine(report);
    return 0;
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Sounds not written: {e.Message}");
    return 1;
}
