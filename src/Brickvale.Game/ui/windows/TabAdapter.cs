using Brickvale.Engine.Scene;

namespace Game;

/// <summary>A strip of button tabs, each with its own colours; every selection is reported, the first one too.</summary>
public sealed class TabAdapter : Component
{
    public int selected;

    public event Action<int>? OnTabSelected;

    public TabItem[] tabs = Array.Empty<TabItem>();

    protected override void Start()
    {
        var found = new List<TabItem>();
        Collect(transform, found);
        tabs = found.ToArray();
        foreach (var tab in tabs)
        {
            tab.SetAdapter(this);
        }
        SelectTab(selected, false);
    }

    private static void Collect(Transform t, List<TabItem> into)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        var item = t.gameObject.GetComponent<TabItem>();
        if (item != null)
        {
            into.Add(item);
        }
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }

    public int GetSelected() => selected;

    /// <summary>Selects the tab beside the selected one in the strip's order (a controller's shoulders); stops at the ends.</summary>
    public void Step(int by)
    {
        var at = Array.FindIndex(tabs, t => t.GetId() == selected);
        var next = Math.Clamp(at < 0 ? 0 : at + by, 0, tabs.Length - 1);
        if (tabs.Length > 0 && next != at)
        {
            SelectTab(tabs[next].GetId(), true);
        }
    }

    public void SelectTab(int id, bool byUser)
    {
        if (byUser)
        {
            UI.PlayClick();
        }
        selected = id;
        foreach (var tab in tabs)
        {
            tab.SetSelected(tab.GetId() == selected);
        }
        OnTabSelected?.Invoke(id);
    }
}
