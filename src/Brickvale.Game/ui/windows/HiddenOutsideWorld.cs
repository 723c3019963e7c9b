using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using GameWorld;

namespace Game;

/// <summary>Keeps a figure out of sight while no world runs (the menus), without stopping what it is.</summary>
public sealed class HiddenOutsideWorld : Component
{
    private readonly List<Renderer> renderers = new();
    private bool shown = true;

    protected override void LateUpdate()
    {
        var show = World.InGame;
        if (show == shown)
        {
            return;
        }
        shown = show;
        renderers.Clear();
        Collect(transform, renderers);
        foreach (var r in renderers)
        {
            r.enabled = show;
        }
        renderers.Clear();
    }

    private static void Collect(Transform t, List<Renderer> into)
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
