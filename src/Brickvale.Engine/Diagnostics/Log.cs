using System.Globalization;
using System.Text;

namespace Brickvale.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
    Warning,
}

/// <summary>
/// The game log: plain lines and error lines, to the console and to the log file of the game folder.
/// Safe to call from writer threads, and it never throws: a log that cannot be written is dropped and the game goes on.
/// </summary>
public static class Log
{
    /// <summary>An error line seen again within this time is counted instead of written.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(60);

    /// <summary>Distinct error lines whose repeats are counted; past this many, lines are written as they come.</summary>
    public const int MaxTrackedRepeats = 1024;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Repeat> Repeats = new(StringComparer.Ordinal);
    private static StreamWriter? file;
    private static string? filePath;

    /// <summary>Raised for every line (repeats too), on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The clock of the repeat window; tests may set it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string context, Exception e) => Write(LogLevel.Error, context + ": " + e.Message);

    /// <summary>Opens (replacing) the log file; a failure is reported on the console and logging goes on there.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            DropFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                filePath = path;
            }
            catch (Exception e)
            {
                file = null;
                ToConsole(LogLevel.Error, "ERROR log file " + Escape(path) + ": " + Escape(e.Message));
            }
        }
    }

    /// <summary>Writes the counts of repeated lines, then closes the file.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            FlushRepeats();
            DropFile();
        }
    }

    /// <summary>
    /// The message on one line: control characters (a newline in a world's name, an escape sequence) are written as
    /// escapes, so that no text can split a line or forge one.
    /// </summary>
    public static string Escape(string message)
    {
        var i = 0;
        while (i < message.Length && !NeedsEscape(message[i]))
        {
            i++;
        }
        if (i == message.Length)
        {
            return message;
        }
        var b = new StringBuilder(message.Length + 16);
        b.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            if (!NeedsEscape(c))
            {
                b.Append(c);
                continue;
            }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c == '\u2028' || c == '\u2029';

    private static void Write(LogLevel level, string message)
    {
        var text = Escape(message ?? "");
        var line = level == LogLevel.Error ? "ERROR " + text : level == LogLevel.Warning ? "WARNING " + text : text;
        lock (Gate)
        {
            if (level != LogLevel.Error || !Repeated(line))
            {
                Emit(level, line);
            }
        }
        try
        {
            LineWritten?.Invoke(level, message ?? "");
        }
        catch (Exception)
        {
            // A listener's fault is not the logger's caller's.
        }
    }

    /// <summary>True when the line was written within the repeat window: it is counted instead.</summary>
    private static bool Repeated(string line)
    {
        var now = Clock();
        if (Repeats.TryGetValue(line, out var r))
        {
            if (now - r.lastSeen < RepeatWindow)
            {
                r.lastSeen = now;
                r.count++;
                return true;
            }
            WriteCount(line, r);
            r.lastSeen = now;
            return false;
        }
        if (Repeats.Count < MaxTrackedRepeats)
        {
            Repeats[line] = new Repeat { lastSeen = now };
        }
        return false;
    }

    private static void FlushRepeats()
    {
        foreach (var (line, r) in Repeats)
        {
            WriteCount(line, r);
        }
        Repeats.Clear();
    }

    private static void WriteCount(string line, Repeat r)
    {
        if (r.count > 0)
        {
            Emit(LogLevel.Error, line + " (repeated " + r.count.ToString(CultureInfo.InvariantCulture) + " more times)");
            r.count = 0;
        }
    }

    private static void Emit(LogLevel level, string line)
    {
        ToConsole(level, line);
        if (file == null)
        {
            return;
        }
        try
        {
            file.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
        }
        catch (Exception e)
        {
            // A full disk must not stop the game: the file is dropped, the console keeps the lines.
            var path = filePath;
            DropFile();
            ToConsole(LogLevel.Error, "ERROR log file " + Escape(path ?? "") + " can no longer be written, logging to the console only: " + Escape(e.Message));
        }
    }

    private static void ToConsole(LogLevel level, string line)
    {
        if (!WriteToConsole)
        {
            return;
        }
        try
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
        catch (Exception)
        {
            // No console to write to (a closed pipe): nothing more can be done.
        }
    }

    private static void DropFile()
    {
        var f = file;
        file = null;
        filePath = null;
        if (f == null)
        {
            return;
        }
        try
        {
            f.Dispose();
        }
        catch (Exception)
        {
            // Its buffer could not be flushed (no space left): the stream is closed all the same.
            try
            {
                f.BaseStream.Dispose();
            }
            catch (Exception)
            {
            }
        }
    }

    private sealed class Repeat
    {
        public DateTime lastSeen;
        public int count;
    }
}
