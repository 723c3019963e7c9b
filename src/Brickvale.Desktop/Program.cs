/*
 * Maps the command line to an exit code: bad usage gives 2, help gives 0, and otherwise the game
 * host's own result is returned.
 */
using Brickvale.Desktop.Hosting;

namespace Brickvale.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // Comes first because the usage error and the help text are both written to the console.
        WindowsConsole.AttachToParent();
        DesktopOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("Brickvale2D: " + Brickvale.Engine.Diagnostics.Log.Escape(e.Message) + " — " + CommandLine.Usage);
            return ExitUsage;
        }
        if (options.showHelp)
        {
            Console.WriteLine(CommandLine.Help);
            return ExitOk;
        }
        return GameHost.Run(options);
    }
}
