using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>
/// Keeps a figure out of sight while no world runs (the menus), without stopping what it is: its renderers are
/// switched off and, when a world runs again, given back exactly the state they had.
/// </summary>
public sealed class HiddenOutsideWorld : Component
{
    private readonly List<Renderer> hidden = new();
    private readonly List<Renderer> scratch = new();
    private bool shown = true;

    protected override void LateUpdate()
    {
        var show = World.InGame || InWorldScreen();
        if (show == shown)
        {
            return;
        }
        shown = show;
        if (show)
        {
            foreach (var r in hidden)
            {
                if (!r.IsDestroyed)
                {
                    r.enabled = true;
                }
            }
            hidden.Clear();
            return;
        }
        scratch.Clear();
        Collect(transform, scratch);
        foreach (var r in scratch)
        {
            if (r.enabled)
            {
                r.enabled = false;
                hidden.Add(r);
            }
        }
        scratch.Clear();
    }

    /// <summary>The world's own screens keep it in sight even while it is being left (the last frames of a quit).</summary>
    public static bool InWorldScreen()
    {
        var current = UI.GetInstance()?.GetCurrentWindow() ?? WindowType.None;
        return current is WindowType.Game or WindowType.Pause or WindowType.Inventory or WindowType.Dead or WindowType.Screenshot;
    }

    public static void Collect(Transform t, List<Renderer> into)
    {
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r)
            {
                into.Add(r);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
