using System.Globalization;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>The view of one stack: its icon, its count and, for worn tools, a health bar.</summary>
public sealed class ItemAdapter : Component
{
    public Label? counterText;
    public ProgressBar? healthBar;
    public Image? iconImage;
    public Item? item;
    public int pos = -2;
    public ItemCollection? collection;

    private int shownCount = int.MinValue;

    public ItemAdapter SetItem(Item? value)
    {
        item = value;
        if (value == null || value.id <= 0)
        {
            ShowEmpty();
            return this;
        }
        var info = GameData.GetInstance()?.GetBlockInfo(value.id);
        if (info == null)
        {
            Log.Error("info null, id: " + value.id);
            ShowEmpty();
            return this;
        }
        var sprite = info.GetSprite();
        if (sprite == null)
        {
            Log.Error("info sprite null, id: " + value.id);
            ShowEmpty();
            return this;
        }
        if (iconImage != null)
        {
            iconImage.sprite = sprite;
            iconImage.enabled = true;
        }
        SetCount(value.count);
        SetHealth(value.health);
        return this;
    }

    public Item? GetItem() => item;

    public int GetPos() => pos;

    public ItemAdapter SetPos(int value)
    {
        pos = value;
        return this;
    }

    public ItemAdapter SetCollection(ItemCollection? value)
    {
        collection = value;
        return this;
    }

    public ItemCollection? GetCollection() => collection;

    // The count text is made only when the count changes: a cell is refreshed on every change of its inventory.
    private void SetCount(int count)
    {
        if (counterText == null || count == shownCount)
        {
            return;
        }
        shownCount = count;
        counterText.text = count <= 1 ? "" : count.ToString(CultureInfo.InvariantCulture);
    }

    // A whole stack shows no bar, and the bar's controls are off then: most cells hold whole stacks.
    private void SetHealth(float health)
    {
        if (healthBar == null)
        {
            return;
        }
        var worn = health < 0.99f;
        if (healthBar.gameObject.activeSelf != worn)
        {
            healthBar.gameObject.SetActive(worn);
        }
        healthBar.SetProgress(health);
    }

    private void ShowEmpty()
    {
        if (iconImage != null)
        {
            iconImage.enabled = false;
        }
        SetCount(0);
        SetHealth(1f);
    }
}
