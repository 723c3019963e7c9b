namespace Brickvale.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
    Warning,
}

/// <summary>
/// The game log: plain lines and error lines, to the console and to the log file of the game folder.
/// Safe to call from writer threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string context, Exception e) => Write(LogLevel.Error, context + ": " + e.Message);

    /// <summary>Opens (appending) the log file; a failure is reported on the console and logging goes on there.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine("ERROR log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Error ? "ERROR " + message : level == LogLevel.Warning ? "WARNING " + message : message;
        lock (Gate)
        {
            if (WriteToConsole)
            {
                if (level == LogLevel.Error)
                {
                    Console.Error.WriteLine(line);
                }
                else
                {
                    Console.WriteLine(line);
                }
            }
            try
            {
                file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
        LineWritten?.Invoke(level, message);
    }
}
