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
