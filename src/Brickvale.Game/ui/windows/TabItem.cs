/*
 * Passes a button's click to the adapter, which stores the chosen id and calls SetSelected on its
 * tabs to recolour them.
 */
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>One tab of a <see cref="TabAdapter"/>: a button that selects its id.</summary>
public sealed class TabItem : Component
{
    public int id;
    public Color defaultColor = Color.white;
    public Color selectedColor = new(0.55f, 0.85f, 0.45f, 1f);
    public Button? button;
    public Image? image;
    public TabAdapter? adapter;

    protected override void Start()
    {
        image ??= GetComponent<Image>();
        button ??= GetComponent<Button>();
        if (button != null)
        {
            // The adapter is read at the click, not here, so SetAdapter may run after this; until
            // then a click does nothing.
            button.onClick += () => adapter?.SelectTab(id, true);
        }
    }

    public void SetAdapter(TabAdapter tabAdapter) => adapter = tabAdapter;

    public void SetSelected(bool flag)
    {
        if (image != null)
        {
            image.color = flag ? selectedColor : defaultColor;
        }
    }

    public int GetId() => id;

    /// <summary>
    /// Compares ids, so tabs that share an id count as selected together.
    /// </summary>
    public bool IsSelected => adapter != null && adapter.selected == id;
}
