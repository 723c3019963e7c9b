using System.Globalization;
using System.Numerics;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;
using Quellmark.Localization;

namespace Game;

/// <summary>
/// One recipe of the recipe book's page: its pattern (cells whose ingredient the player lacks are tinted), the result
/// with its count and name, and where it is made when the inventory's grid will not do.
/// </summary>
public sealed class RecipeCard : Component
{
    public const int Side = 3;

    public Button? button;
    public Image[] cells = Array.Empty<Image>();
    public Image[] cellIcons = Array.Empty<Image>();
    public float cellStep = 30f;
    public Image? resultIcon;
    public Label? resultCount;
    public Label? nameLabel;
    public Image? markIcon;
    public Label? markLabel;
    public float nameWidth = 260f;
    public float nameSize = Theme.BodySize;

    public CraftReceipt? recipe;

    /// <summary>The ingredient each cell shows (none for an empty or unused cell).</summary>
    public readonly ItemObject?[] cellItems = new ItemObject?[Side * Side];

    private static readonly Color MissingIcon = new(1f, 1f, 1f, 0.45f);

    public void Bind(CraftReceipt? value, RecipeBook book)
    {
        recipe = value;
        gameObject.SetActive(value != null);
        if (value == null)
        {
            return;
        }
        var furnace = value.craftHandler == CraftHandler.Furnace;
        // A furnace takes one resource whatever the pattern's size says.
        var sx = furnace ? 1 : Math.Min(Side, value.size.x);
        var sy = furnace ? 1 : Math.Min(Side, value.size.y);
        for (var i = 0; i < cells.Length; i++)
        {
            var column = i % Side;
            var row = i / Side;
            var used = column < sx && row < sy;
            cells[i].gameObject.SetActive(used);
            cellItems[i] = null;
            if (!used)
            {
                continue;
            }
            // The pattern sits in the middle of the 3 × 3 area.
            var rect = cells[i].GetComponent<RectTransform>()!;
            rect.anchoredPosition = new Vector2((column - (sx - 1) / 2f) * cellStep, -(row - (sy - 1) / 2f) * cellStep);
            var k = row * value.size.x + column;
            var entry = k < value.receipt.Length ? value.receipt[k] : null;
            cellItems[i] = entry;
            var sprite = entry?.GetSprite();
            cellIcons[i].sprite = sprite;
            cellIcons[i].enabled = sprite != null;
            var enough = entry == null || book.HasEnough(value, entry.id);
            cells[i].color = enough ? Theme.SlotIdle : Theme.SlotMissing;
            cellIcons[i].color = enough ? Color.white : MissingIcon;
        }
        if (resultIcon != null)
        {
            resultIcon.sprite = value.resultItem?.GetSprite();
            resultIcon.enabled = resultIcon.sprite != null;
        }
        if (resultCount != null)
        {
            resultCount.text = value.resultItemCount > 1 ? value.resultItemCount.ToString(CultureInfo.InvariantCulture) : "";
        }
        if (nameLabel != null)
        {
            nameLabel.text = RecipeBook.NameOf(value);
            FitName(nameLabel);
        }
        var where = furnace ? "furnace" : RecipeBook.NeedsWorkbench(value) ? "workbench" : null;
        if (markLabel != null)
        {
            markLabel.text = where == null ? "" : LocalizationLibrary.Text("book_mark_" + where);
        }
        if (markIcon != null)
        {
            var station = where == null ? null : FindItem(where);
            markIcon.sprite = station?.GetSprite();
            markIcon.enabled = markIcon.sprite != null;
        }
    }

    /// <summary>The ingredient or result under a screen point, with its cell; none between the cells.</summary>
    public (ItemObject? item, RectTransform? cell) ItemAt(System.Numerics.Vector2 screen)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            if (cellItems[i] != null && cells[i].gameObject.activeSelf && cells[i].GetComponent<RectTransform>() is { } r && r.screenRect.Contains(screen))
            {
                return (cellItems[i], r);
            }
        }
        var result = resultIcon?.transform.parent?.gameObject.GetComponent<RectTransform>();
        if (recipe != null && result != null && result.screenRect.Contains(screen))
        {
            return (recipe.resultItem, result);
        }
        return (null, null);
    }

    // A long name in a long language gets a smaller size rather than running past the card.
    private void FitName(Label label)
    {
        label.fontSize = nameSize;
        while (label.fontSize > Theme.SmallSize - 3f && label.PreferredSize().width > nameWidth)
        {
            label.fontSize -= 1f;
        }
    }

    private static ItemObject? FindItem(string name)
    {
        var data = GameData.GetInstance();
        if (data == null)
        {
            return null;
        }
        foreach (var info in data.GetFullInfo().Values)
        {
            if (info.name == name)
            {
                return info;
            }
        }
        return null;
    }
}
