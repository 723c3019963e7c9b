using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>The root canvases of a scene by sorting order, and their controls in drawing order; allocation-free.</summary>
internal sealed class CanvasOrder
{
    private readonly List<Canvas> canvases = new();

    /// <summary>Every live control in drawing order: canvases by order, then each tree depth-first.</summary>
    public void CollectDrawOrder(SceneGraph scene, List<Graphic> into)
    {
        into.Clear();
        Collect(scene);
        for (var i = 0; i < canvases.Count; i++)
        {
            Walk(canvases[i].transform, into);
        }
    }

    /// <summary>The active root canvases, lowest sorting order first.</summary>
    public List<Canvas> Collect(SceneGraph scene)
    {
        canvases.Clear();
        var all = scene.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is Canvas c && c.isActiveAndEnabled && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null)
            {
                canvases.Add(c);
            }
        }
        // Insertion sort: stable, allocation-free, and there are only a few canvases.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    private static void Walk(Transform t, List<Graphic> into)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        var comps = t.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled)
            {
                into.Add(g);
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Walk(t.GetChild(i), into);
        }
    }
}
