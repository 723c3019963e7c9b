using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Input;
using Brickvale.Engine.Platform;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.UI;
using Quellmark.Localization;
using EngineImage = Brickvale.Engine.Imaging.Image;

namespace Game;

/// <summary>
/// Framing and taking a picture of the world: drag to pan the camera a little, the wheel zooms; the picture has the
/// watermark and none of the controls; it is saved as a JPEG in the screenshots folder, or shared: saved, its path
/// put on the clipboard and the folder opened in the system's file manager. Closing gives the camera back.
/// </summary>
public sealed class WindowScreenshot : Window, IDragHandler
{
    public const string FilePrefix = "brickvale_";
    public const string DateFormat = "yyyy_MM_dd_HHmmssf";
    public const int JpegQuality = 80;

    public VisibilityGroup? hideGroup;
    public VisibilityGroup? resultGroup;
    public VisibilityGroup? watermarkGroup;
    public RawImage? screenshotPreview;
    public RectTransform? screenshotHolder;
    public float maxOffset = 4f;
    public float cameraControlSens = 4f;

    /// <summary>World units a second the right stick pans the view at, full over.</summary>
    public float padPanSpeed = 4f;

    /// <summary>Camera size a second the triggers zoom by, fully pulled.</summary>
    public float padZoomSpeed = 12f;
    public VisibilityGroup? rectFullscreen;
    public VisibilityGroup? rectRectangle;
    public TabAdapter? modeAdapter;
    public AudioEvent? screenshotSound;
    public CameraMovement2D? cameraMovement;
    public Vector3 startCameraOffset;
    public Vector3 currentOffset;
    public float startCameraScale;
    public int mode;

    /// <summary>The picture taken, or none.</summary>
    public EngineImage? picture;

    /// <summary>The path of the last file written.</summary>
    public string? lastPath;

    private bool capturing;
    private int shownFrame = -1;
    private float? timeScaleBefore;

    public WindowScreenshot()
    {
        type = WindowType.Screenshot;
        timeScale = 0f;
    }

    protected override void Start()
    {
        base.Start();
        if (modeAdapter != null)
        {
            modeAdapter.OnTabSelected += modeChange;
        }
    }

    protected override void Update()
    {
        if (!IsShown || capturing)
        {
            return;
        }
        if (Brickvale.Engine.Timing.Time.frameCount != shownFrame && Controls.Pressed(ControlAction.Screenshot))
        {
            TakeScreenShot();
            return;
        }
        if (hideGroup is not { alpha: > 0f })
        {
            return;
        }
        // A controller frames the picture as the mouse does: the right stick pans, the triggers zoom, the shoulders
        // choose the framing.
        var pan = new Vector2(Controls.ValueOn(ControlAction.CursorRight, true) - Controls.ValueOn(ControlAction.CursorLeft, true),
            Controls.ValueOn(ControlAction.CursorUp, true) - Controls.ValueOn(ControlAction.CursorDown, true));
        if (pan != Vector2.Zero)
        {
            Pan(pan * (padPanSpeed * Time.unscaledDeltaTime));
        }
        var zoom = Controls.ValueOn(ControlAction.Place, true) - Controls.ValueOn(ControlAction.Mine, true);
        if (zoom != 0f)
        {
            ScaleChanged(zoom * padZoomSpeed * Time.unscaledDeltaTime);
        }
        if (Controls.Pressed(ControlAction.UiTabPrevious))
        {
            modeAdapter?.Step(-1);
        }
        else if (Controls.Pressed(ControlAction.UiTabNext))
        {
            modeAdapter?.Step(1);
        }
    }

    protected override void OnWindowShow()
    {
        SetContent(true);
        // The window switched its texts and layouts on before the content was active again.
        ToggleComponents(true);
        shownFrame = Brickvale.Engine.Timing.Time.frameCount;
        // The window manager sets the screen's own time scale after this; closing by any path gives the old one back.
        timeScaleBefore = Time.timeScale;
        modeAdapter?.SelectTab(0, false);
        modeChange(0);
        UI.HideGroup(watermarkGroup, resultGroup);
        UI.ShowGroup(hideGroup, true);
        cameraMovement = FindObjectOfType<CameraMovement2D>();
        if (cameraMovement != null)
        {
            startCameraOffset = currentOffset = cameraMovement.GetOffset();
            startCameraScale = cameraMovement.GetSize();
        }
        // The picture is of the world: the selection frame in front of the player stays out of it.
        FindObjectOfType<Player>()?.SetMoveSelector(false);
        Game.Worldmap.Map.GetInstance()?.MoveSelector(-1, -1, Game.Worldmap.Layer.Default);
    }

    protected override void OnWindowHide()
    {
        SetContent(false);
        if (timeScaleBefore is { } before)
        {
            Time.timeScale = before;
            timeScaleBefore = null;
        }
        FindObjectOfType<Player>()?.SetMoveSelector(true);
        if (cameraMovement != null)
        {
            cameraMovement.SetOffset(startCameraOffset);
            cameraMovement.SetSize(startCameraScale);
        }
    }

    // A hidden screen's controls are switched off: the pointer routing walks every active control in every frame.
    private void SetContent(bool on)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(on);
        }
    }

    public void modeChange(int value)
    {
        mode = value;
        if (rectFullscreen != null)
        {
            rectFullscreen.alpha = value == 0 ? 1f : 0f;
        }
        if (rectRectangle != null)
        {
            rectRectangle.alpha = value == 1 ? 1f : 0f;
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (capturing)
        {
            return;
        }
        var sw = Math.Max(1f, Screen.width);
        Pan(new Vector2(-e.delta.X / sw * cameraControlSens, -e.delta.Y / sw * cameraControlSens));
    }

    /// <summary>Moves the view by that many world units, no further than <see cref="maxOffset"/> from where it was.</summary>
    public void Pan(Vector2 by)
    {
        currentOffset.X += by.X;
        currentOffset.Y += by.Y;
        var d = new Vector2(currentOffset.X - startCameraOffset.X, currentOffset.Y - startCameraOffset.Y);
        if (d.Length() > maxOffset)
        {
            d = Vector2.Normalize(d) * maxOffset;
            currentOffset.X = startCameraOffset.X + d.X;
            currentOffset.Y = startCameraOffset.Y + d.Y;
        }
        cameraMovement?.SetOffset(currentOffset);
    }

    public void ScaleChanged(float delta) => cameraMovement?.SetSize(cameraMovement.GetSize() + delta);

    public void TakeScreenShot()
    {
        if (!capturing)
        {
            StartCoroutine(Capture());
        }
    }

    public void ActionSave()
    {
        UI.PlayClick();
        var path = SaveScreenshot();
        if (path != null)
        {
            MessageDialogue.Report(LocalizationLibrary.Text("screenshot_title"), LocalizationLibrary.Format("screenshot_saved", path));
            Finish();
        }
    }

    /// <summary>On the desktop sharing is: save, put the path on the clipboard, open the folder in the file manager.</summary>
    public void ActionShare()
    {
        UI.PlayClick();
        var path = SaveScreenshot();
        if (path == null)
        {
            return;
        }
        Clipboard.current.SetText(path);
        App.OpenFolder(Path.GetDirectoryName(path) ?? GameManager.GetScreenshotsFolder());
        MessageDialogue.Report(LocalizationLibrary.Text("screenshot_title"), LocalizationLibrary.Format("screenshot_shared", path));
        Finish();
    }

    public void ActionAgain() => TakeScreenShot();

    public void ActionClose() => Close();

    /// <summary>Writes the picture; two saves within one tenth of a second get two files. Returns the path, or none.</summary>
    public string? SaveScreenshot()
    {
        if (picture == null)
        {
            return null;
        }
        try
        {
            var folder = GameManager.GetScreenshotsFolder();
            Directory.CreateDirectory(folder);
            var path = FreeName(folder, FilePrefix + DateTime.Now.ToString(DateFormat, CultureInfo.InvariantCulture));
            Brickvale.Engine.Storage.AtomicFile.WriteAllBytes(path, ImageCodec.EncodeJpeg(picture, JpegQuality));
            lastPath = path;
            Log.Info("Screenshot saved: " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Screenshot not saved: " + e.Message);
            MessageDialogue.Report(LocalizationLibrary.Text("screenshot_title"), LocalizationLibrary.Format("screenshot_failed", e.Message));
            return null;
        }
    }

    /// <summary>The name itself, else the first of "_2", "_3", … that no file has.</summary>
    public static string FreeName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".jpg");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, stem + "_" + i.ToString(CultureInfo.InvariantCulture) + ".jpg");
        }
        return path;
    }

    private void Finish() => Close();

    private System.Collections.IEnumerator Capture()
    {
        capturing = true;
        var sound = Sound.GetInstance();
        sound?.Play(screenshotSound ?? sound.screenshotAudio);
        UI.HideGroup(resultGroup, hideGroup);
        UI.ShowGroup(watermarkGroup, false);
        yield return new WaitForSecondsRealtime(0.1f);
        yield return WaitForEndOfFrame.Instance;
        picture = ReadFrame();
        if (screenshotPreview != null)
        {
            screenshotPreview.texture = new Texture2D(picture);
        }
        UI.ShowGroup(resultGroup, true);
        UI.HideGroup(watermarkGroup);
        if (screenshotHolder != null)
        {
            var size = screenshotHolder.sizeDelta;
            screenshotHolder.sizeDelta = new Vector2(size.X, size.X * picture.Height / Math.Max(1, picture.Width));
        }
        capturing = false;
    }

    private static EngineImage ReadFrame()
    {
        var capture = Screen.frameCapture;
        if (capture != null)
        {
            try
            {
                return capture.CaptureFrame();
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Error("Screen not read: " + e.Message);
            }
        }
        else
        {
            Log.Info("No window to read: the picture is blank");
        }
        var blank = new EngineImage(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        for (var i = 0; i < blank.Pixels.Length; i++)
        {
            blank.Pixels[i] = 255;
        }
        return blank;
    }
}
