/*
 * Subscribes to the static log event on construction, stores each line with its level under a
 * lock, and returns copies filtered by level until Dispose unsubscribes.
 */
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Game.Tests.WorldMap;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogLines : IDisposable
{
    private readonly List<(LogLevel level, string line)> lines = new();

    public LogLines()
    {
        Log.LineWritten += Capture;
    }

    public IEnumerable<string> Errors => Lines(LogLevel.Error);

    public IEnumerable<string> Infos => Lines(LogLevel.Info);

    public void Clear()
    {
        lock (lines)
        {
            lines.Clear();
        }
    }

    public void Dispose() => Log.LineWritten -= Capture;

    private IEnumerable<string> Lines(LogLevel level)
    {
        lock (lines)
        {
            // ToList runs the query while the lock is held; a lazy result would read the list
            // after its release.
            return lines.Where(l => l.level == level).Select(l => l.line).ToList();
        }
    }

    private void Capture(LogLevel level, string line)
    {
        lock (lines)
        {
            lines.Add((level, line));
        }
    }
}
