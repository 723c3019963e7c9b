/*
 * Builds the screenshot screen as three sibling layers under one root: the framing controls, the
 * watermark and the result panel. Each has its own visibility group, stored in WindowScreenshot,
 * so the window can switch them independently as the player frames, takes and reviews a picture.
 * Only the framing layer starts visible inside the root, which itself starts hidden. Buttons are
 * bound to the window's actions here, and Border and Edge draw the two frame outlines.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// The screenshot screen: a clear surface to drag the view on, the frame overlays and the mode tabs, the take button;
/// the watermark shown only in the picture; the preview with save, share, again and close.
/// </summary>
public static class ScreenshotLayout
{
    public static WindowScreenshot Build(UiBuilder ui, Transform parent)
    {
        var root = ui.Node(parent, "Screenshot").Fill();
        var group = UiBuilder.Group(root.gameObject, false);
        var window = root.gameObject.AddComponent<WindowScreenshot>();
        window.canvasGroup = group;

        var framing = ui.Node(root.transform, "Framing").Fill();
        // The drag surface, outlines, hints, tabs and buttons hang under this one group, so a
        // single switch can clear them from the view.
        window.hideGroup = UiBuilder.Group(framing.gameObject, true);
        // Clear, but it takes the pointer: dragging anywhere pans the view.
        ui.Plain(framing.transform, "Surface", new Color(0f, 0f, 0f, 0f), true).Fill();
        // The two outlines are alternatives, and the full one starts visible, in line with the
        // first tab. The smaller is inset by 200 at the sides and 120 at top and bottom: on a 1280
        // by 720 canvas it encloses 880 by 480.
        var full = ui.Node(framing.transform, "FrameFull").Fill(12f, 12f, 12f, 12f);
        window.rectFullscreen = UiBuilder.Group(full.gameObject, true);
        Border(ui, full.transform);
        var rect = ui.Node(framing.transform, "FrameRect").Fill(200f, 120f, 200f, 120f);
        window.rectRectangle = UiBuilder.Group(rect.gameObject, false);
        Border(ui, rect.transform);
        // This hint and the next occupy the same place. Both carry a PadOnlyText, and notForPad
        // reverses this one, so that they do not show over each other.
        var hint = ui.Text(framing.transform, "Hint", "screenshot_hint", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text).At(0.5f, 1f, 0f, -24f, 900f, 32f, 0.5f, 1f);
        var hintSwitch = hint.gameObject.AddComponent<PadOnlyText>();
        (hintSwitch.label, hintSwitch.notForPad) = (hint, true);
        var padHint = ui.Text(framing.transform, "PadHint", "screenshot_pad_hint", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text).At(0.5f, 1f, 0f, -24f, 1100f, 32f, 0.5f, 1f);
        padHint.wrap = false;
        padHint.gameObject.AddComponent<PadOnlyText>().label = padHint;
        // The tabs reach from -310 to 50 around the centre and the take button from 80 to 320,
        // which leaves 30 between them.
        window.modeAdapter = ui.TabStrip(framing.transform, "Mode", 360f, 44f, (0, "screenshot_full"), (1, "screenshot_frame")).At(0.5f, 0f, -130f, 24f, 360f, 44f, 0.5f, 0f);
        var take = ui.Button(framing.transform, "Take", "screenshot_take", ButtonStyle.Primary, "icon_camera").At(0.5f, 0f, 200f, 24f, 240f, Theme.ButtonHeight, 0.5f, 0f);
        take.onClick += window.TakeScreenShot;
        // Enter or A with nothing chosen takes the picture; in the result, saves it.
        window.hideGroup.defaultButton = take;
        var close = ui.IconButton(framing.transform, "Close", "icon_close").At(1f, 1f, -14f, -14f, Theme.SmallButton, Theme.SmallButton, 1f, 1f);
        close.onClick += window.ActionClose;

        // Kept outside the framing layer, so it can be visible while the framing controls are
        // hidden.
        var mark = ui.Node(root.transform, "Watermark").Fill();
        window.watermarkGroup = UiBuilder.Group(mark.gameObject, false);
        ui.Picture(mark.transform, "Logo", Theme.Logo).At(1f, 0f, -20f, 20f, 220f, 70f, 1f, 0f).preserveAspect = true;

        // The backdrop takes the pointer, so a drag over the result does not reach the surface
        // that pans the view.
        var result = ui.Node(root.transform, "Result").Fill();
        window.resultGroup = UiBuilder.Group(result.gameObject, false);
        ui.Plain(result.transform, "Backdrop", Theme.Backdrop, true).Fill();
        var panel = ui.Panel(result.transform, "Panel").At(0.5f, 0.5f, 0f, 0f, 760f, 600f);
        ui.Text(panel.transform, "Title", "screenshot_title", Theme.TitleSize, TextAnchor.MiddleCenter, Theme.Accent).At(0.5f, 1f, 0f, -Theme.Padding, 700f, 48f, 0.5f, 1f);
        // The holder is 640 by 360, a ratio of 16 to 9. The preview inside it is inset by 6 on
        // each side, which leaves 628 by 348.
        var holder = ui.Picture(panel.transform, "Holder", Theme.PanelInset).At(0.5f, 1f, 0f, -84f, 640f, 360f, 0.5f, 1f);
        window.screenshotHolder = holder.GetComponent<RectTransform>();
        var previewObject = ui.Scene.CreateObject("Preview", holder.transform);
        previewObject.AddComponent<RectTransform>();
        var preview = previewObject.AddComponent<RawImage>();
        preview.raycastTarget = false;
        preview.Fill(6f, 6f, 6f, 6f);
        window.screenshotPreview = preview;

        // Buttons are 170 wide and 184 apart, so pairs have a gap of 14. Save and share are placed
        // from the left edge, again and close from the right.
        var save = ui.Button(panel.transform, "Save", "screenshot_save", ButtonStyle.Primary, "icon_download").At(0f, 0f, Theme.Padding, Theme.Padding, 170f, Theme.ButtonHeight, 0f, 0f);
        save.onClick += window.ActionSave;
        // The framing group has its own default, so confirming without a choice depends on which
        // of the two layers is in use.
        window.resultGroup.defaultButton = save;
        var share = ui.Button(panel.transform, "Share", "screenshot_share", ButtonStyle.Normal, "icon_publish").At(0f, 0f, Theme.Padding + 184f, Theme.Padding, 170f, Theme.ButtonHeight, 0f, 0f);
        share.onClick += window.ActionShare;
        var again = ui.Button(panel.transform, "Again", "screenshot_again", ButtonStyle.Normal, "icon_refresh").At(1f, 0f, -Theme.Padding - 184f, Theme.Padding, 170f, Theme.ButtonHeight, 1f, 0f);
        again.onClick += window.ActionAgain;
        var back = ui.Button(panel.transform, "CloseResult", "screenshot_close", ButtonStyle.Normal, "icon_close").At(1f, 0f, -Theme.Padding, Theme.Padding, 170f, Theme.ButtonHeight, 1f, 0f);
        back.onClick += window.ActionClose;
        return window;
    }

    /// <summary>
    /// Draws a hollow frame from four strips, each 3 thick, along the sides of the parent. Anchors
    /// tie them to the parent's edges, so they follow its size.
    /// </summary>
    private static void Border(UiBuilder ui, Transform parent)
    {
        Edge(ui, parent, "Top", 0f, 1f, 1f, 1f, 0f, -3f);
        Edge(ui, parent, "Bottom", 0f, 0f, 1f, 0f, 0f, 3f);
        Edge(ui, parent, "Left", 0f, 0f, 0f, 1f, 3f, 0f);
        Edge(ui, parent, "Right", 1f, 0f, 1f, 1f, -3f, 0f);
    }

    /// <summary>
    /// Equal anchors on an axis pin the strip to that edge; different ones stretch it, and its size
    /// there is then an addition to the parent's, here 0. Top has anchors (0, 1) to (1, 1) and size
    /// (0, 3): full width, 3 high.
    /// </summary>
    private static void Edge(UiBuilder ui, Transform parent, string name, float minX, float minY, float maxX, float maxY, float w, float h)
    {
        var edge = ui.Plain(parent, name, new Color(1f, 1f, 1f, 0.8f), false);
        var r = edge.GetComponent<RectTransform>()!;
        r.anchorMin = new System.Numerics.Vector2(minX, minY);
        r.anchorMax = new System.Numerics.Vector2(maxX, maxY);
        // On a pinned axis the pivot equals the anchor, so the strip grows inward from the edge.
        // The direction comes from this and not from the sign of w or h, which is dropped below.
        r.pivot = new System.Numerics.Vector2(minX == maxX ? minX : 0.5f, minY == maxY ? minY : 0.5f);
        r.anchoredPosition = System.Numerics.Vector2.Zero;
        r.sizeDelta = new System.Numerics.Vector2(Math.Abs(w), Math.Abs(h));
    }
}
