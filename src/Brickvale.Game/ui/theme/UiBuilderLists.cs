using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>Longer controls of the shared look: a scrolling view with its bar, and a progress bar.</summary>
public static class UiBuilderLists
{
    public const float ScrollBarWidth = 14f;

    /// <summary>
    /// A vertically scrolling view: the returned content grows with what is put in it (give it a layout group), the
    /// view clips it, the wheel, a drag and the bar at the right move it.
    /// </summary>
    public static ScrollRect ScrollView(this UiBuilder ui, Transform? parent, string name, out RectTransform content)
    {
        var root = ui.Node(parent, name);
        var scroll = root.gameObject.AddComponent<ScrollRect>();
        var viewport = ui.Plain(root.transform, "Viewport", new Color(1f, 1f, 1f, 0f), true).Fill(0f, 0f, ScrollBarWidth + 6f, 0f);
        var viewRect = viewport.GetComponent<RectTransform>()!;
        if (viewport.gameObject.GetComponent<RectMask>() == null)
        {
            viewport.gameObject.AddComponent<RectMask>();
        }
        content = ui.Node(viewport.transform, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        content.anchoredPosition = Vector2.Zero;
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.Unconstrained;
        fitter.verticalFit = FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewRect;
        scroll.horizontal = false;
        scroll.vertical = true;

        var track = ui.Picture(root.transform, "Scrollbar", Theme.SliderTrack);
        track.raycastTarget = true;
        var trackRect = track.GetComponent<RectTransform>()!;
        trackRect.anchorMin = new Vector2(1f, 0f);
        trackRect.anchorMax = new Vector2(1f, 1f);
        trackRect.pivot = new Vector2(1f, 0.5f);
        trackRect.sizeDelta = new Vector2(ScrollBarWidth, 0f);
        trackRect.anchoredPosition = Vector2.Zero;
        var bar = track.gameObject.AddComponent<Scrollbar>();
        bar.direction = ScrollbarDirection.BottomToTop;
        bar.targetGraphic = track;
        var handle = ui.Picture(track.transform, "Handle", Theme.ScrollHandle);
        bar.handleRect = handle.GetComponent<RectTransform>();
        scroll.verticalScrollbar = bar;
        return scroll;
    }

    /// <summary>A bar filled from the left, on the shared track picture.</summary>
    public static Brickvale.Engine.UI.ProgressBar Bar(this UiBuilder ui, Transform? parent, string name)
    {
        var back = ui.Picture(parent, name, Theme.BarBack);
        // A flat fill: a framed picture cut by the fill amount would show its frame's steps at the cut.
        var fill = ui.Plain(back.transform, "Fill", Theme.TabSelected, false).Fill(5f, 5f, 5f, 5f);
        var bar = back.gameObject.AddComponent<Brickvale.Engine.UI.ProgressBar>();
        bar.fill = fill;
        return bar;
    }
}
