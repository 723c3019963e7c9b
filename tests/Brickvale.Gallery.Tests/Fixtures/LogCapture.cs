/*
 * Collects log lines from construction until disposal by subscribing to the static Log.LineWritten
 * event. The concurrent queue allows reading while other threads log, and error lines gain an
 * "ERROR " prefix.
 */
using System.Collections.Concurrent;
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Gallery.Tests.Fixtures;

/// <summary>The game log's lines while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<string> lines = new();

    public LogCapture()
    {
        Log.LineWritten += OnLine;
    }

    public string[] Lines => lines.ToArray();

    public string Text => string.Join("\n", lines);

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message) => lines.Enqueue((level == LogLevel.Error ? "ERROR " : "") + message);
}
