/*
 * Drives the screenshot screen from panning and zooming to a picture that is saved or shared. The
 * constructor opens the screen with F2, so each test begins with the window shown and the camera
 * at its starting offset. TakeScreenShot hides the controls, and the result group appears some
 * frames later, so tests wait for it before clicking Save or Share. The folder opener and the
 * clipboard are static and may be replaced by a test, which is why Dispose resets both before the
 * scene goes.
 */
using System.Numerics;
using Brickvale.Engine.Input;
using Brickvale.Engine.Platform;
using Brickvale.Engine.UI;
using Game;

namespace Brickvale.Game.Tests.Screens;

/// <summary>The screenshot screen: panning within its limit, the picture without the controls, saving, sharing, and the camera given back.</summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly PlayScene play = new();
    private readonly WindowScreenshot window;

    public ScreenshotTests()
    {
        play.Press(KeyCode.F2);
        window = (WindowScreenshot)play.Ui.GetWindow(WindowType.Screenshot)!;
    }

    public void Dispose()
    {
        // An opener that does nothing stays in place, so a later test that shares a picture does
        // not open a real folder window.
        App.FolderOpener = path => { };
        Clipboard.current = new MemoryClipboard();
        play.Dispose();
    }

    [Fact]
    public void DraggingOneScreenWidthPansFourUnitsAndNoFurther()
    {
        Assert.True(window.IsShown);
        var start = play.CameraMovement.GetOffset();

        // The pointer travels 1280 pixels to the left, and the camera moves 4 units the other way,
        // as if the world were pulled along.
        play.DragScreen(new Vector2(1270f, 360f), new Vector2(-10f, 360f));
        Assert.Equal(start.X + 4f, play.CameraMovement.GetOffset().X, 3);
        Assert.Equal(start.Y, play.CameraMovement.GetOffset().Y, 3);

        // A second drag of 370 pixels in the same direction changes nothing, because the limit is
        // measured from the starting offset and not per drag.
        play.DragScreen(new Vector2(1270f, 360f), new Vector2(900f, 360f));
        Assert.Equal(start.X + 4f, play.CameraMovement.GetOffset().X, 3);
    }

    [Fact]
    public void ADiagonalDragBeyondTheLimitEndsOnTheCircleInItsDirection()
    {
        var start = play.CameraMovement.GetOffset();

        // The drag covers 1100 pixels on each axis. At 4 units per 1280 pixels that is about 3.44
        // each, or 4.86 along the diagonal, so the move is cut back to length 4, about 2.83 on
        // each axis. Limiting the axes one by one would let the 4.86 through.
        play.DragScreen(new Vector2(1200f, 700f), new Vector2(100f, -400f));

        var moved = play.CameraMovement.GetOffset() - start;
        Assert.Equal(4f, new Vector2(moved.X, moved.Y).Length(), 3);
        Assert.Equal(moved.X, moved.Y, 3);
        Assert.True(moved.X > 0f);
        Assert.Equal(start.Z, play.CameraMovement.GetOffset().Z);
    }

    [Fact]
    public void ClosingGivesTheCameraBackItsOffsetAndZoom()
    {
        var offset = play.CameraMovement.GetOffset();
        var size = play.CameraMovement.GetSize();
        play.DragScreen(new Vector2(600f, 360f), new Vector2(200f, 100f));
        // Panning and zooming are both changed, so that closing has two things to give back.
        InputState.SetScroll(2f);
        play.Frame();
        InputState.SetScroll(0f);
        Assert.NotEqual(size, play.CameraMovement.GetSize());

        play.Press(KeyCode.Escape);

        Assert.False(window.IsShown);
        Assert.Equal(offset, play.CameraMovement.GetOffset());
        Assert.Equal(size, play.CameraMovement.GetSize());
        Assert.True(play.Ui.GetWindow(WindowType.Game)!.IsShown);
        // The world runs again: the screen stopped its clock, and closing without a picture starts it as saving does.
        Assert.Equal(1f, Brickvale.Engine.Timing.Time.timeScale);
    }

    [Fact]
    public void ThePictureIsTakenWithTheWatermarkAndWithoutTheControlsThenSaved()
    {
        // The picture is not taken at once: one frame later the controls are hidden and the
        // watermark shows, and only then does the result appear.
        window.TakeScreenShot();
        play.Frame();
        Assert.Equal(0f, window.hideGroup!.alpha);
        Assert.Equal(1f, window.watermarkGroup!.alpha);
        Assert.True(play.RunUntil(() => window.resultGroup!.alpha > 0f, 60));
        // The watermark belongs in the picture alone, so it is gone again when the preview comes
        // up.
        Assert.Equal(0f, window.watermarkGroup!.alpha);
        Assert.NotNull(window.screenshotPreview!.texture);

        play.ClickScreen(PlayScene.Centre(Find(window, "Save")));

        var path = window.lastPath!;
        Assert.StartsWith(Path.Combine(play.Root, "screenshots", WindowScreenshot.FilePrefix), path);
        var bytes = File.ReadAllBytes(path);
        // FF D8 are the two bytes that begin a JPEG file, so the content is checked and not just
        // the name.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, bytes[..2]);
        Assert.False(window.IsShown);
        Assert.Equal(1f, Brickvale.Engine.Timing.Time.timeScale);
        // The player is told where the picture went: the path has to stand in some label of the
        // scene.
        Assert.Contains(path, AllText());
    }

    [Fact]
    public void SharingSavesPutsThePathOnTheClipboardAndOpensTheFolder()
    {
        var opened = new List<string>();
        // The opener is replaced by a list that records the paths, so the test sees each call and
        // no folder window opens.
        App.FolderOpener = opened.Add;
        Clipboard.current = new MemoryClipboard();
        window.TakeScreenShot();
        play.RunUntil(() => window.resultGroup!.alpha > 0f, 60);

        play.ClickScreen(PlayScene.Centre(Find(window, "Share")));

        Assert.True(File.Exists(window.lastPath));
        Assert.Equal(window.lastPath, Clipboard.current.GetText());
        // Comparing the whole list shows that the folder was opened once, and by its full path.
        Assert.Equal(new[] { Path.GetFullPath(Path.Combine(play.Root, "screenshots")) }, opened);
    }

    [Fact]
    public void TwoPicturesNamedAlikeGetTwoFiles()
    {
        var folder = Path.Combine(play.Root, "names");
        Directory.CreateDirectory(folder);
        // FreeName picks a path but creates nothing, so the test writes each file itself; without
        // that the next call would return the same name. The plain name comes first, then _2 and
        // _3.
        var first = WindowScreenshot.FreeName(folder, "brickvale_2026_12_24_1200001");
        File.WriteAllText(first, "x");
        var second = WindowScreenshot.FreeName(folder, "brickvale_2026_12_24_1200001");
        File.WriteAllText(second, "x");

        Assert.Equal("brickvale_2026_12_24_1200001.jpg", Path.GetFileName(first));
        Assert.Equal("brickvale_2026_12_24_1200001_2.jpg", Path.GetFileName(second));
        Assert.Equal("brickvale_2026_12_24_1200001_3.jpg", Path.GetFileName(WindowScreenshot.FreeName(folder, "brickvale_2026_12_24_1200001")));
    }

    [Fact]
    public void TheFolderOpenerRefusesAnythingButAnExistingFolder()
    {
        var opened = new List<string>();
        App.FolderOpener = opened.Add;
        var file = Path.Combine(play.Root, "file.txt");
        File.WriteAllText(file, "x");

        // A file, a web address and a missing folder are all dropped without an exception, and
        // only the last call reaches the opener.
        App.OpenFolder(file);
        App.OpenFolder("https://example.com/");
        App.OpenFolder(Path.Combine(play.Root, "missing"));
        App.OpenFolder(play.Root);

        Assert.Equal(new[] { Path.GetFullPath(play.Root) }, opened);
    }

    /// <summary>
    /// Passing true takes in labels on inactive objects as well.
    /// </summary>
    private string AllText() => string.Join("\n", play.Scene.FindObjectsOfType<Label>(true).Select(l => l.text));

    /// <summary>
    /// Searches the whole tree below the window with a stack, so a button is found however deeply
    /// it is nested. Among siblings of the same name the last is met first, and a missing name
    /// throws at once.
    /// </summary>
    private static Brickvale.Engine.Scene.GameObject Find(WindowScreenshot window, string name)
    {
        var stack = new Stack<Brickvale.Engine.Scene.Transform>();
        stack.Push(window.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.name == name)
            {
                return t.gameObject;
            }
            foreach (var c in t.Children)
            {
                stack.Push(c);
            }
        }
        throw new InvalidOperationException("no " + name);
    }
}
