/*
 * Subscribes to Log.LineWritten when made and unsubscribes on Dispose, so a test wraps it in a
 * using; the lock lets lines arrive from another thread while the test reads.
 */
using Brickvale.Engine.Diagnostics;

namespace Brickvale.Engine.Tests.Storage;

/// <summary>Collects the error lines logged while it is alive.</summary>
public sealed class ErrorLines : IDisposable
{
    private readonly List<string> lines = new();

    public ErrorLines() => Log.LineWritten += Capture;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // The caller gets a copy, which later lines cannot change while it is being
                // enumerated.
                return lines.ToList();
            }
        }
    }

    public void Dispose() => Log.LineWritten -= Capture;

    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }
}
