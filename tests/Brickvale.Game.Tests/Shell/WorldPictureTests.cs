/*
 * Saves a running world twice, once on the game screen and once under the pause screen, and
 * compares the files left on disk. Screen.frameCapture is static, so Dispose clears the plain
 * frame source that the constructor sets.
 */
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Storage;
using Brickvale.Game.Tests.Fixtures;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The world's picture for its card is taken only while the game screen is the current window.</summary>
public sealed class WorldPictureTests : IDisposable
{
    private readonly PlayScene play = new("Pictured");

    private sealed class PlainFrame : IFrameCapture
    {
        public Brickvale.Engine.Imaging.Image CaptureFrame() => new(64, 36);
    }

    public WorldPictureTests() => Screen.frameCapture = new PlainFrame();

    public void Dispose()
    {
        Screen.frameCapture = null;
        play.Dispose();
    }

    /// <summary>
    /// Steps the save routine for at most 120 frames, then waits for the background writer, because
    /// the files may still be on their way when the routine ends.
    /// </summary>
    private void Save()
    {
        var routine = play.Scene.Routines.Start(null, Map.GetInstance()!.Save());
        for (var i = 0; i < 120 && !routine.IsDone; i++)
        {
            play.Frame();
        }
        BackgroundWriter.WaitAll(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void ASaveUnderThePauseScreenWritesTheLevelButNoNewPicture()
    {
        var picture = play.WorldFile(LevelStore.PictureName);
        var level = GameManager.GetLevelFilePath(Map.Level);
        Save();
        Assert.True(File.Exists(picture));

        // With the old picture gone, a new one would show by its mere existence.
        File.Delete(picture);
        var before = File.GetLastWriteTimeUtc(level);
        play.Ui.Open(WindowType.Game, WindowType.Pause);
        // Lets the clock move on, so the second write gets a later file time.
        Thread.Sleep(20);
        Save();

        Assert.False(File.Exists(picture));
        Assert.True(File.GetLastWriteTimeUtc(level) > before);
    }
}
