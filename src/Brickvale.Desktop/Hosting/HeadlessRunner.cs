using System.Diagnostics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Platform;

namespace Brickvale.Desktop.Hosting;

/// <summary>
/// The frame loop without a window or a sound device, as fast as the machine allows. Every frame advances
/// both clocks by exactly 1/60 s, so a run of N frames is repeatable.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameStep = 1f / 60f;

    /// <summary>Frames before allocation is counted: the first frames start components and fill caches.</summary>
    public const int WarmUpFrames = 60;

    public static int Run(FrameLoop loop, DesktopOptions options)
    {
        var limit = options.frames ?? int.MaxValue;
        var clock = Stopwatch.StartNew();
        long allocatedAtWarmUp = 0;
        var frames = 0;
        while (frames < limit && !App.QuitRequested)
        {
            if (frames == WarmUpFrames)
            {
                allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            }
            loop.Step(FrameStep);
            frames++;
        }
        var steady = frames > WarmUpFrames ? GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmUp : 0;
        Log.Info($"Headless run: {frames} frames in {clock.Elapsed.TotalMilliseconds:F0} ms, {steady} bytes allocated after the first {WarmUpFrames} frames");
        ShutdownSequence.Run(loop, () => loop.Step(FrameStep));
        if (options.screenshotPath != null)
        {
            Log.Info("Headless run draws no frame, so no screenshot is written to " + options.screenshotPath);
        }
        return Program.ExitOk;
    }
}
