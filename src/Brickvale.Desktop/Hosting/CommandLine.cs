/*
 * Turns the argument list into a DesktopOptions, or throws a UsageException whose message names
 * the problem. Parse goes through the arguments once; Value, Number and Point fetch what follows
 * an option and move the shared index onto it, so the loop's own step then passes it. Rules that
 * involve two options are tested after the loop, because options may come in any order.
 */
using System.Globalization;

namespace Brickvale.Desktop.Hosting;

/// <summary>Reads the executable's arguments. Anything unknown or malformed is refused, never guessed.</summary>
public static class CommandLine
{
    /// <summary>
    /// Help embeds this text, so a new option has to be entered here, in Help's list and in Parse's
    /// switch.
    /// </summary>
    public const string Usage =
        "usage: Brickvale2D [--data DIR] [--headless] [--frames N] [--fixed-step] [--screenshot FILE.png] [--dev] " +
        "[--bootstrap] [--sound-check] [--seed N] [--flat] [--world NAME] [--difficulty N] [--show SCREEN[,SCREEN...]] [--gallery URL] [--time-of-day S] [--stage room|shaft|death] [--pointer X,Y]";

    /// <summary>What --help prints: every option with its meaning. Needs no display.</summary>
    public static string Help { get; } =
        "Brickvale 2D: a side-view block-sandbox game.\n\n" + Usage + "\n\n" +
        "  --data DIR            the game folder for worlds, settings and the log (default: the per-user data folder,\n" +
        "                        $XDG_DATA_HOME/Brickvale2D or ~/.local/share/Brickvale2D; %APPDATA%\\Brickvale2D on Windows;\n" +
        "                        ~/Library/Application Support/Brickvale2D on macOS)\n" +
        "  --world NAME          start the world of that name at once (no menu), creating it if it does not exist;\n" +
        "                        leaving it quits the game\n" +
        "  --seed N              the seed of a world being created: the same seed gives the same world\n" +
        "  --flat                a world being created gets flat terrain\n" +
        "  --difficulty N        the difficulty of a world being created: -1 peaceful, 0 normal, 1 hard, 2 death\n" +
        "  --time-of-day S       start the world S seconds into its 900-second day (90 noon, 450 evening, 540 night)\n" +
        "  --show SCREEN         open one screen once the game is up: " + string.Join(", ", Game.ScreenShowcase.Names) + "\n" +
        "                        (several, comma-separated, with --screenshot DIR/{screen}.png: a picture of each;\n" +
        "                        a name with +pad after it, such as inventory+pad, shows the controller's buttons)\n" +
        "  --gallery URL         the online map gallery for this run (an address off this machine must be https)\n" +
        "  --sound-check         play every sound once on the sound device, log any that does not play, and quit\n" +
        "  --frames N            quit cleanly after N frames\n" +
        "  --fixed-step          each window frame advances the game by exactly 1/60 s, however long it took\n" +
        "  --screenshot FILE.png save the last drawn frame before quitting\n" +
        "  --pointer X,Y         hold the mouse pointer at window pixel X,Y (from the top left) for the first frames\n" +
        "  --headless            no window and no sound; every frame advances the clocks by exactly 1/60 s\n" +
        "  --dev                 development mode\n" +
        "  --stage room|shaft|death  with --dev: set up a fixed spot for pictures once the world runs (it is saved)\n" +
        "  --bootstrap           the drawing test scene instead of the game\n" +
        "  -h, --help            this help\n\n" +
        "Exit codes: 0 a clean quit, 1 a failure (one ERROR line says why), 2 a malformed option.";

    public static string HelpText() => Help.Replace(string.Join(", ", Game.ScreenShowcase.Names), string.Join(", ", Game.ScreenShowcase.Names), StringComparison.Ordinal);

    /// <summary>
    /// Options given twice are not refused: the later value replaces the earlier one. An empty list
    /// returns the options as constructed.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--data":
                    o.dataFolder = Value(args, ref i);
                    break;
                case "--headless":
                    o.headless = true;
                    break;
                case "--frames":
                    // At least 1, so a count of 0 is refused rather than taken as no limit.
                    o.frames = Number(args, ref i, 1, int.MaxValue);
                    break;
                case "--fixed-step":
                    o.fixedStep = true;
                    break;
                case "--screenshot":
                    o.screenshotPath = Value(args, ref i);
                    // The ending is compared without regard to case, so "shot.PNG" passes. The
                    // test also covers the pattern used for several screens.
                    if (!o.screenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new UsageException("--screenshot needs a file name ending in .png, got '" + o.screenshotPath + "'");
                    }
                    break;
                case "--dev":
                    o.development = true;
                    break;
                case "--bootstrap":
                    o.start.bootstrap = true;
                    break;
                case "--sound-check":
                    o.start.soundCheck = true;
                    break;
                case "--seed":
                    // The whole int range is open, negative seeds included; a number beyond it
                    // fails to parse and is refused.
                    o.start.seed = Number(args, ref i, int.MinValue, int.MaxValue);
                    break;
                case "--flat":
                    o.start.flat = true;
                    break;
                case "--world":
                    o.start.world = Value(args, ref i);
                    break;
                case "--difficulty":
                    o.start.difficulty = Number(args, ref i, -1, 2);
                    break;
                case "--show":
                    // Split keeps empty pieces, so "a,,b" gives three names and the empty one is
                    // put to the same test as the others.
                    o.start.show = Value(args, ref i).Split(',');
                    // All names are tested here, so a wrong one is reported while the arguments
                    // are read and not after the game has started.
                    foreach (var screen in o.start.show)
                    {
                        if (!Game.ScreenShowcase.Knows(screen))
                        {
                            throw new UsageException("--show needs one of " + string.Join(", ", Game.ScreenShowcase.Names) + ", got '" + screen + "'");
                        }
                    }
                    break;
                case "--gallery":
                    var address = Value(args, ref i);
                    if (!Game.Services.GalleryAddress.Check(address, out var normalized, out var error))
                    {
                        throw new UsageException(error);
                    }
                    // Keeps the form that the check returned, not the text as typed.
                    o.galleryAddress = normalized;
                    break;
                case "--time-of-day":
                    // The day has 900 seconds, counted from 0, so 899 is the last one.
                    o.start.timeOfDay = Number(args, ref i, 0, 899);
                    break;
                case "--stage":
                    o.start.stage = Value(args, ref i);
                    if (!Game.LookStage.IsKnown(o.start.stage))
                    {
                        throw new UsageException("--stage needs room, shaft or death, got '" + o.start.stage + "'");
                    }
                    break;
                case "--pointer":
                    o.pointer = Point(args, ref i);
                    break;
                case "--help":
                case "-h":
                    // Only sets a flag. Reading goes on, so a malformed option after --help still
                    // throws.
                    o.showHelp = true;
                    break;
                default:
                    throw new UsageException("unknown argument '" + arg + "'");
            }
        }
        // A missing --show leaves null, which does not match the pattern. With a single screen the
        // block is skipped and --screenshot keeps its ordinary meaning.
        if (o.start.show is { Length: > 1 })
        {
            // Each screen of a list is written as its own picture, not the last frame.
            if (o.screenshotPath == null || !o.screenshotPath.Contains(Game.ScreenShowcase.ScreenMark, StringComparison.Ordinal))
            {
                // Without the mark in the name, the pictures of a list would have no place for the
                // screen's name to tell them apart.
                throw new UsageException("--show with several screens needs --screenshot with " + Game.ScreenShowcase.ScreenMark + " in the file name");
            }
            // The path moves rather than being copied: once the list has it, screenshotPath must
            // be null or the last frame would be saved under the unfilled pattern too.
            o.start.pictures = o.screenshotPath;
            o.screenshotPath = null;
        }
        // Tested after the loop so that --dev may also come after --stage.
        if (o.start.stage != null && !o.development)
        {
            // The stage digs into the world it starts, which is saved: only on purpose.
            throw new UsageException("--stage is a development aid and needs --dev");
        }
        return o;
    }

    /// <summary>
    /// Reads the argument after the option as X,Y. A missing argument becomes empty text, which
    /// splits into one part and so ends in the same message as a malformed one.
    /// </summary>
    private static (int x, int y) Point(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = i + 1 < args.Count ? args[++i] : "";
        var parts = text.Split(',');
        // NumberStyles.None allows digits only, so "12,-3" and "12, 3" are both refused and no
        // test for negative numbers is needed. 16384 itself is accepted.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && x <= 16384 && y <= 16384)
        {
            return (x, y);
        }
        throw new UsageException(name + " needs two whole numbers X,Y, got '" + text + "'");
    }

    /// <summary>
    /// Returns the argument after the option and moves the index onto it; on failure the index
    /// stays where it was.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        // Text starting with two dashes counts as the next option, so "--data --headless" reports
        // a missing folder instead of using one named "--headless". A single dash is allowed.
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException(name + " needs a value");
        }
        return args[++i];
    }

    /// <summary>
    /// Both bounds are inclusive. Unlike Value, it does not look for dashes first, since "-1" is a
    /// proper number here; "--frames --dev" fails in the parsing and is quoted in the message.
    /// </summary>
    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        if (i + 1 >= args.Count)
        {
            throw new UsageException(name + " needs a number");
        }
        var text = args[++i];
        // Only a leading sign is allowed: spaces, decimals and group separators fail, as does
        // 3000000000, which overflows an int. The invariant culture keeps this the same on every
        // machine.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            // Names only the bounds that mean something: --seed gives "a whole number", --frames
            // "a whole number from 1 up" and --difficulty "a whole number from -1 to 2".
            var range = min == int.MinValue ? "a whole number" : "a whole number from " + min + (max == int.MaxValue ? " up" : " to " + max);
            throw new UsageException(name + " needs " + range + ", got '" + text + "'");
        }
        return v;
    }
}
