using Brickvale.Engine.Scene;

namespace Brickvale.Engine.UI;

/// <summary>The root canvases of a scene by sorting order, and their controls in drawing order; allocation-free.</summary>
internal sealed class CanvasOrder
{
    private readonly List<Canvas> canvases = new();

    /// <summary>Every canvas of the watched scene, found again only when a canvas comes or goes.</summary>
    private readonly List<Canvas> known = new();
    private SceneGraph? watched;
    private bool stale = true;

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
        Watch(scene);
        if (stale)
        {
            // A scan of every component of a large scene, so only after a canvas was added or removed.
            stale = false;
            known.Clear();
            var all = scene.AllComponents;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is Canvas c && !c.IsDestroyed)
                {
                    known.Add(c);
                }
            }
        }
        canvases.Clear();
        for (var i = 0; i < known.Count; i++)
        {
            var c = known[i];
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null)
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

    private void Watch(SceneGraph scene)
    {
        if (watched == scene)
        {
            return;
        }
        if (watched != null)
        {
            watched.ComponentAdded -= OnComponentChanged;
            watched.ComponentRemoved -= OnComponentChanged;
        }
        watched = scene;
        scene.ComponentAdded += OnComponentChanged;
        scene.ComponentRemoved += OnComponentChanged;
        stale = true;
    }

    private void OnComponentChanged(Component c)
    {
        if (c is Canvas)
        {
            stale = true;
        }
    }

    private static void Walk(Transform t, List<Graphic> into)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        // A hidden group that lets the pointer through shows nothing and takes nothing: its controls need no place.
        var group = t.gameObject.GetComponent<VisibilityGroup>();
        if (group != null && group.enabled && group.alpha <= 0f && !group.blocksInput && !group.ignoreParentGroups)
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
