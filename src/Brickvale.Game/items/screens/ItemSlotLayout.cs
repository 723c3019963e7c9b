/*
 * Builds in code the objects that item rows are made of. Row makes a grid with an ItemCollection
 * and gives it a Slot template; each cell made from that carries the Stack template, from which
 * ItemSlot.SetItem makes a view when it first has a stack to show. BuildStack does the work for
 * Stack and can be called directly for a view under a given parent. The cell size passed in sets
 * the size of the icon, bar and count.
 */
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The cells of every item row and the view of one stack: a framed cell, the icon, the count and a wear bar.</summary>
public static class ItemSlotLayout
{
    /// <summary>The template of one cell of <paramref name="size"/> canvas units.</summary>
    public static ObjectTemplate Slot(UiBuilder ui, float size)
    {
        // Made once outside the scene callback, so the cells made from one slot template share one
        // stack template.
        var stack = Stack(ui, size);
        return new ObjectTemplate("ItemSlot", scene =>
        {
            var face = ui.Picture(null, "Slot", Theme.Slot, Theme.SlotIdle);
            face.raycastTarget = true;
            face.GetComponent<RectTransform>()!.sizeDelta = new Vector2(size, size);
            var slot = face.gameObject.AddComponent<ItemSlot>();
            slot.Background = face;
            slot.DefaultBackground = face.sprite;
            // Both states use the same sprite, so selection shows by colour alone. Leaving one
            // null would make ItemSlot.SetSelected hide the background in that state.
            slot.SelectedBackground = face.sprite;
            slot.DefaultBackgroundColor = Theme.SlotIdle;
            slot.SelectedBackgroundColor = Theme.SlotSelected;
            slot.ItemTemplate = stack;
            return face.gameObject;
        });
    }

    /// <summary>The template of one stack's view.</summary>
    public static ObjectTemplate Stack(UiBuilder ui, float size) => new("Item", _ => BuildStack(ui, null, size).gameObject);

    /// <summary>A stack's view under a parent (the floating one of a drag is made this way too).</summary>
    public static ItemAdapter BuildStack(UiBuilder ui, Transform? parent, float size)
    {
        var root = ui.Node(parent, "Item");
        root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var adapter = root.gameObject.AddComponent<ItemAdapter>();
        // For a cell of 100 units the inset is 16 on each side, which leaves 68 for the icon.
        var inset = size * 0.16f;
        var icon = ui.Plain(root.transform, "Icon", Color.white, false).Fill(inset, inset, inset, inset);
        icon.preserveAspect = true;
        adapter.iconImage = icon;

        var bar = ui.Node(root.transform, "Health").At(0.5f, 0f, 0f, 5f, size - 14f, 5f, 0.5f, 0f);
        var group = UiBuilder.Group(bar.gameObject, false);
        ui.Plain(bar.transform, "Back", new Color(0f, 0f, 0f, 0.7f), false).Fill();
        var fill = ui.Plain(bar.transform, "Fill", Theme.HealthBar, false).Fill();
        var health = bar.gameObject.AddComponent<ProgressBar>();
        health.canvasGroup = group;
        health.progress = fill;
        health.hideOnFull = true;
        health.showByDefault = false;
        // Runs from red when nearly worn out through yellow at half to the theme's colour at full,
        // the same colour the fill starts with.
        health.colorByProgress = new Gradient(
            new GradientColorKey(new Color(0.9f, 0.2f, 0.15f, 1f), 0f),
            new GradientColorKey(new Color(0.95f, 0.85f, 0.2f, 1f), 0.5f),
            new GradientColorKey(Theme.HealthBar, 1f));
        adapter.healthBar = health;

        var count = ui.Text(root.transform, "Count", null, size * 0.3f, TextAnchor.LowerRight, Theme.CountText).Fill(2f, 2f, 5f, 2f);
        count.wrap = false;
        adapter.counterText = count;
        return adapter;
    }

    /// <summary>A row or block of cells in a grid of <paramref name="columns"/>, bound to positions first..last.</summary>
    public static ItemCollection Row(UiBuilder ui, Transform parent, string name, int first, int last, int columns, float size = Theme.SlotSize)
    {
        // Rounds up, with both ends counted: 0 to 8 in 9 columns gives 17 / 9 = 1 row, 0 to 9
        // gives 18 / 9 = 2.
        var rows = (last - first + columns) / columns;
        // There is one gap fewer than there are columns. The grid below must get the same size,
        // spacing and column count, or the cells will not fit the node.
        var width = columns * size + (columns - 1) * Theme.SlotSpacing;
        var height = rows * size + (rows - 1) * Theme.SlotSpacing;
        var node = ui.Node(parent, name);
        node.sizeDelta = new Vector2(width, height);
        var grid = node.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(size, size);
        grid.spacing = new Vector2(Theme.SlotSpacing, Theme.SlotSpacing);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = columns;
        var row = node.gameObject.AddComponent<ItemCollection>();
        row.ItemSlotTemplate = Slot(ui, size);
        row.VisibleItemsStartId = first;
        row.VisibleItemsEndId = last;
        row.PrimaryCellsCount = 0;
        return row;
    }
}
