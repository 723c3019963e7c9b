using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Game.Worldmap;

namespace Game;

/// <summary>
/// Development mode: whenever what is on the screen changes and has settled, the log gets where each control a
/// pointer can reach lies ("Dev control ROW/NAME at X,Y", window pixels from the top left) and where the player's cell
/// is ("Dev player cell X,Y at PX,PY size S"). Programs that drive the real window read their targets from these;
/// F12 saves the drawn frame beside them ("Dev frame: PATH").
/// </summary>
public sealed class DevLayoutReport : Component
{
    /// <summary>Frames a changed screen must stay unchanged before it is reported.</summary>
    public const int SettleFrames = 6;

    private string reported = "";
    private string pending = "";
    private int steady;
    private string reportedCell = "";

    private int frames;

    protected override void Update()
    {
        if (Brickvale.Engine.Input.InputState.GetKeyDown(Brickvale.Engine.Input.KeyCode.F12))
        {
            StartCoroutine(SaveFrame());
        }
    }

    // F12: the drawn frame as it is, controls and all, into the game folder.
    private System.Collections.IEnumerator SaveFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        var capture = Screen.frameCapture;
        if (capture == null)
        {
            Log.Info("Dev frame: no window to read");
            yield break;
        }
        var path = Path.Combine(Brickvale.Engine.Platform.App.persistentDataPath, "dev-frame-" + (++frames).ToString(CultureInfo.InvariantCulture) + ".png");
        try
        {
            Brickvale.Engine.Storage.AtomicFile.WriteAllBytes(path, Brickvale.Engine.Imaging.ImageCodec.EncodePng(capture.CaptureFrame(), true));
            Log.Info("Dev frame: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error("Dev frame not saved: " + e.Message);
        }
    }

    protected override void LateUpdate()
    {
        var signature = Signature();
        if (signature != pending)
        {
            pending = signature;
            steady = 0;
            return;
        }
        if (++steady < SettleFrames)
        {
            return;
        }
        if (signature != reported)
        {
            reported = signature;
            ReportControls();
            ReportWatermark();
        }
        ReportPlayerCell();
    }

    private string Signature()
    {
        var ui = UI.GetInstance();
        var shown = new System.Text.StringBuilder();
        shown.Append(Screen.width).Append('x').Append(Screen.height);
        if (ui != null)
        {
            foreach (WindowType t in Enum.GetValues<WindowType>())
            {
                if (ui.GetWindow(t) is { IsShown: true })
                {
                    shown.Append(' ').Append(t);
                }
            }
            shown.Append(ui.IsShadowShown ? " shadow" : "");
        }
        foreach (var d in scene.FindObjectsOfType<Dialogue>())
        {
            if (d.IsShown && d.gameObject.activeInHierarchy)
            {
                shown.Append(' ').Append(d.GetType().Name);
            }
        }
        if (FindObjectOfType<ItemMenu>() is { IsShown: true })
        {
            shown.Append(" menu");
        }
        if (ui?.GetWindow(WindowType.Screenshot) is WindowScreenshot { IsShown: true, resultGroup.alpha: > 0f })
        {
            shown.Append(" result");
        }
        return shown.ToString();
    }

    private void ReportControls()
    {
        var events = EventSystem.current;
        Log.Info("Dev screen: " + reported);
        foreach (var c in scene.FindObjectsOfType<Component>())
        {
            if (c is not (Button or Toggle or ItemSlot) || !c.isActiveAndEnabled)
            {
                continue;
            }
            var rect = c.GetComponent<RectTransform>();
            if (rect == null)
            {
                continue;
            }
            var r = rect.screenRect;
            var centre = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
            // Only what a click there would reach: the control itself or a picture of its own on top.
            var hit = events?.Raycast(centre);
            if (hit == null || !IsWithin(hit.transform, c.transform))
            {
                continue;
            }
            var name = c is ItemSlot slot && slot.collection != null
                ? slot.collection.gameObject.name + "/" + slot.id.ToString(CultureInfo.InvariantCulture)
                : (c.transform.parent?.gameObject.name ?? "") + "/" + c.gameObject.name;
            Log.Info("Dev control " + name + " at " + Pixel(centre));
        }
    }

    // The watermark shows only in the picture itself; where it goes is told while the screenshot screen is up.
    private void ReportWatermark()
    {
        if (UI.GetInstance()?.GetWindow(WindowType.Screenshot) is not WindowScreenshot { IsShown: true, watermarkGroup: { } mark })
        {
            return;
        }
        foreach (var child in mark.transform.Children)
        {
            if (child.gameObject.GetComponent<RectTransform>() is { } rect)
            {
                var r = rect.screenRect;
                Log.Info("Dev area Watermark/" + child.gameObject.name + " at " + Pixel(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f))
                    + " size " + ((int)MathF.Round(r.width)).ToString(CultureInfo.InvariantCulture) + "," + ((int)MathF.Round(r.height)).ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private void ReportPlayerCell()
    {
        var player = FindObjectOfType<Player>();
        var camera = Camera.main;
        if (player == null || camera == null || !GameWorld.World.InGame)
        {
            return;
        }
        var cell = player.playerMapPos;
        var a = camera.WorldToScreenPoint(new Vector3(cell.x + 0.5f, cell.y + 0.5f, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(cell.x + 1.5f, cell.y + 0.5f, 0f));
        var line = "Dev player cell " + cell.x + "," + cell.y + " at " + Pixel(new Vector2(a.X, a.Y)) + " size "
            + (b.X - a.X).ToString("0.##", CultureInfo.InvariantCulture);
        if (line != reportedCell)
        {
            reportedCell = line;
            Log.Info(line);
        }
    }

    private static bool IsWithin(Transform? t, Transform root)
    {
        for (; t != null; t = t.parent)
        {
            if (t == root)
            {
                return true;
            }
        }
        return false;
    }

    private static string Pixel(Vector2 screen) =>
        ((int)MathF.Round(screen.X)).ToString(CultureInfo.InvariantCulture) + "," + ((int)MathF.Round(Screen.height - screen.Y)).ToString(CultureInfo.InvariantCulture);
}
