using Raylib_cs;

namespace Brickvale.Desktop.Audio;

/// <summary>
/// Keeps every playing music stream fed from a thread of its own, so that a long frame of work on the main thread
/// (a world loading, a level being saved) cannot let a stream run dry. Every call on a stream takes <see cref="Gate"/>.
/// </summary>
internal sealed class StreamFeeder : IDisposable
{
    /// <summary>Frames per half of a stream's buffer: about 0.19 s at the tracks' rate, far more than a refill takes.</summary>
    public const int BufferFrames = 4096;

    private const int PeriodMs = 5;

    private readonly List<RaylibVoice> streams = new();
    private readonly Thread thread;
    private volatile bool running = true;

    public StreamFeeder()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Music stream feeder", Priority = ThreadPriority.AboveNormal };
        thread.Start();
    }

    public object Gate { get; } = new();

    public void Add(RaylibVoice voice)
    {
        lock (Gate)
        {
            if (!streams.Contains(voice))
            {
                streams.Add(voice);
            }
        }
    }

    public void Remove(RaylibVoice voice)
    {
        lock (Gate)
        {
            streams.Remove(voice);
        }
    }

    private void Run()
    {
        while (running)
        {
            lock (Gate)
            {
                for (var i = 0; i < streams.Count; i++)
                {
                    streams[i].FeedLocked();
                }
            }
            Thread.Sleep(PeriodMs);
        }
    }

    public void Dispose()
    {
        running = false;
        thread.Join(TimeSpan.FromSeconds(1));
    }

    /// <summary>Larger halves for every stream opened from now on; Raylib's default is one device period, about 10 ms.</summary>
    public static void UseLargeBuffers() => Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
}
