/*
 * Gathers the tabs under a container once at start, gives each a reference to this strip and
 * paints the default one. From then on a tab's click comes back through Select, which recolours
 * the strip and raises the event. The chosen id is not stored; only the colours show it.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>A strip of tabs with one colour pair; it reports a selection only when asked to.</summary>
// Kept for screens with a strip of tabs; no game path uses it yet.
public sealed class Tabs : Component
{
    public GameObject? tabsContainer;
    public Color defaultColor = new(0f, 0f, 0f, 1f);
    public Color selectedColor = new(0f, 1f, 1f, 1f);
    public int selectByDefault;

    public event Action<Tabs, int>? OnTabSelected;

    public Tab[] tabs = Array.Empty<Tab>();

    protected override void Start()
    {
        var found = new List<Tab>();
        if (tabsContainer != null)
        {
            Collect(tabsContainer.transform, found);
        }
        tabs = found.ToArray();
        foreach (var tab in tabs)
        {
            tab.SetController(this);
        }
        Select(selectByDefault, false);
    }

    private static void Collect(Transform t, List<Tab> into)
    {
        // An inactive object cuts off its whole subtree, so a tab activated after Start stays out
        // of the array.
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        var tab = t.gameObject.GetComponent<Tab>();
        if (tab != null)
        {
            into.Add(tab);
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    /// <summary>
    /// An id that matches no tab paints them all in the default colour, and is still reported when
    /// makeEvent is true.
    /// </summary>
    public void Select(int id, bool makeEvent)
    {
        foreach (var tab in tabs)
        {
            var image = tab.GetImage();
            if (image != null)
            {
                image.color = tab.GetId() == id ? selectedColor : defaultColor;
            }
        }
        if (makeEvent)
        {
            OnTabSelected?.Invoke(this, id);
        }
    }
}
