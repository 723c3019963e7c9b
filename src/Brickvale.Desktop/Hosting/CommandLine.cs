using System.Globalization;

namespace Brickvale.Desktop.Hosting;

/// <summary>Reads the executable's arguments. Anything unknown or malformed is refused, never guessed.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Brickvale2D [--data DIR] [--headless] [--frames N] [--fixed-step] [--screenshot FILE.png] [--dev] " +
        "[--bootstrap] [--sound-check] [--seed N] [--flat] [--world NAME] [--difficulty N] [--show SCREEN[,SCREEN...]] [--gallery URL] [--time-of-day S] [--stage room|shaft|death] [--pointer X,Y]";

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
                    o.frames = Number(args, ref i, 1, int.MaxValue);
                    break;
                case "--fixed-step":
                    o.fixedStep = true;
                    break;
                case "--screenshot":
                    o.screenshotPath = Value(args, ref i);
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
                    o.start.show = Value(args, ref i).Split(',');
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
                    o.galleryAddress = normalized;
                    break;
                case "--time-of-day":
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
                    o.showHelp = true;
                    break;
                default:
                    throw new UsageException("unknown argument '" + arg + "'");
            }
        }
        if (o.start.show is { Length: > 1 })
        {
            // Each screen of a list is written as its own picture, not the last frame.
            if (o.screenshotPath == null || !o.screenshotPath.Contains(Game.ScreenShowcase.ScreenMark, StringComparison.Ordinal))
            {
                throw new UsageException("--show with several screens needs --screenshot with " + Game.ScreenShowcase.ScreenMark + " in the file name");
            }
            o.start.pictures = o.screenshotPath;
            o.screenshotPath = null;
        }
        if (o.start.stage != null && !o.development)
        {
            // The stage digs into the world it starts, which is saved: only on purpose.
            throw new UsageException("--stage is a development aid and needs --dev");
        }
        return o;
    }

    private static (int x, int y) Point(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = i + 1 < args.Count ? args[++i] : "";
        var parts = text.Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && x <= 16384 && y <= 16384)
        {
            return (x, y);
        }
        throw new UsageException(name + " needs two whole numbers X,Y, got '" + text + "'");
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new UsageException(name + " needs a value");
        }
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, int min, int max)
    {
        var name = args[i];
        if (i + 1 >= args.Count)
        {
            throw new UsageException(name + " needs a number");
        }
        var text = args[++i];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            var range = min == int.MinValue ? "a whole number" : "a whole number from " + min + (max == int.MaxValue ? " up" : " to " + max);
            throw new UsageException(name + " needs " + range + ", got '" + text + "'");
        }
        return v;
    }
}
