using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Storage;

namespace Brickvale.Engine.Loop;

/// <summary>Runs the game's quit routine for as many frames as it needs, then waits for the file writers.</summary>
public static class ShutdownSequence
{
    /// <summary>Upper bound of frames the quit routine may take.</summary>
    public const int MaxFrames = 600;

    public static void Run(FrameLoop loop, Action frame)
    {
        var make = App.QuitRoutine;
        if (make != null)
        {
            App.QuitRoutine = null;
            try
            {
                var routine = loop.Scene.Routines.Start(null, make());
                for (var i = 0; i < MaxFrames && !routine.IsDone; i++)
                {
                    frame();
                }
                if (!routine.IsDone)
                {
                    Log.Error("The game did not finish saving within " + MaxFrames + " frames");
                }
            }
            catch (Exception e)
            {
                Log.Error("Quit routine failed", e);
            }
        }
        if (!BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30)))
        {
            Log.Error("File writers did not finish within 30 seconds");
        }
    }
}
