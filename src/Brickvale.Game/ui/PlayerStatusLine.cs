/*
 * Shows the player's state by polling: every Update folds the shown values into one number, and
 * only when that differs from the last one is the text built and given to the label. Start fills
 * in the references that were not assigned beforehand. Key and Build must be changed together,
 * since a value that Build shows but Key leaves out would go stale on screen.
 */
using System.Globalization;
using System.Text;
using Brickvale.Engine.Scene;
using Brickvale.Engine.UI;

namespace Game;

/// <summary>
/// One line of text with the player's health, satiety, active effects with their time left and the selected stack,
/// until the game screen shows them in bars and slots. The text is rebuilt only when something shown changes.
/// </summary>
public sealed class PlayerStatusLine : Component
{
    public Label? label;
    public Health? health;
    public Satiety? satiety;
    public ActorEffectsContainer? effects;
    public PlayerTool? playerTool;

    private readonly StringBuilder text = new(128);
    /// <summary>
    /// A starting value that a real key is not expected to equal, so the first Update writes the
    /// text.
    /// </summary>
    private long shownKey = long.MinValue;

    /// <summary>
    /// References already assigned are kept. The search happens once, so whatever is not found here
    /// stays null unless set from outside, and its section is left out of the text.
    /// </summary>
    protected override void Start()
    {
        label ??= GetComponent<Label>();
        var player = FindObjectOfType<Player>();
        health ??= player?.GetComponent<Health>();
        satiety ??= player?.GetComponent<Satiety>();
        effects ??= player?.GetComponent<ActorEffectsContainer>();
        playerTool ??= FindObjectOfType<PlayerTool>();
    }

    protected override void Update()
    {
        if (label == null)
        {
            return;
        }
        var key = Key();
        if (key == shownKey)
        {
            return;
        }
        shownKey = key;
        label.text = Build();
    }

    /// <summary>A number that changes whenever the shown text would: tenths of the values, effects and their whole seconds, the stack.</summary>
    private long Key()
    {
        // The key is only compared for equality, so wrapping on overflow does no harm.
        unchecked
        {
            // Health 7.5 of 10 gives 75 * 31 + 100 = 2425; multiplying by 31 at each step makes
            // the order of the values count.
            long k = Tenths(health?.GetValue()) * 31 + Tenths(health?.GetValueMax());
            k = k * 31 + Tenths(satiety?.GetValue());
            k = k * 31 + Tenths(satiety?.GetValueMax());
            if (effects != null)
            {
                var list = effects.GetActiveEffects();
                for (var i = 0; i < list.Count; i++)
                {
                    k = k * 31 + list[i].effect.GetHashCode();
                    // Timers of 12.9 and 12.1 both give 12, so a running effect does not force a
                    // rebuild each frame.
                    k = k * 31 + (int)MathF.Floor(MathF.Min(list[i].timer, int.MaxValue));
                }
                k = k * 31 + list.Count;
            }
            var item = playerTool?.inventory?.GetItem(playerTool.selectedPos);
            // An absent item counts as -1, which keeps it apart from an item with id 0.
            k = k * 31 + (item?.id ?? -1);
            k = k * 31 + (item?.count ?? 0);
            return k;
        }
    }

    /// <summary>
    /// Matches the one decimal shown: 7.46 becomes 75 and reads "7.5". Null, NaN and infinities
    /// become 0, as they have no usable integer form.
    /// </summary>
    private static int Tenths(float? v) => v is float f && float.IsFinite(f) ? (int)MathF.Round(f * 10f) : 0;

    private string Build()
    {
        // The invariant culture keeps the decimal point the same whatever the system language.
        var c = CultureInfo.InvariantCulture;
        text.Clear();
        if (health != null)
        {
            text.Append("Health ").Append(health.GetValue().ToString("0.#", c)).Append('/').Append(health.GetValueMax().ToString("0.#", c));
        }
        if (satiety != null)
        {
            text.Append("   Satiety ").Append(satiety.GetValue().ToString("0.#", c)).Append('/').Append(satiety.GetValueMax().ToString("0.#", c));
        }
        if (effects != null)
        {
            var list = effects.GetActiveEffects();
            for (var i = 0; i < list.Count; i++)
            {
                var name = list[i].effect.GetName()?.GetText();
                // An effect without a display name falls back to its own name field.
                text.Append("   ").Append(string.IsNullOrEmpty(name) ? list[i].effect.name : name).Append(' ').Append(list[i].GetTimerLabel());
            }
        }
        text.Append("   Hand: ");
        var item = playerTool?.inventory?.GetItem(playerTool.selectedPos);
        var info = item == null ? null : GameData.GetInstance()?.GetBlockInfo(item.id);
        // An id of 0 or below reads as an empty hand, just like no item.
        if (item == null || item.id <= 0)
        {
            text.Append("empty");
        }
        else
        {
            // Falls back from itemName to name, then to the number: id 12 without block info and a
            // count of 3 reads "#12 × 3".
            text.Append(info == null ? "#" + item.id : string.IsNullOrEmpty(info.itemName) ? info.name : info.itemName).Append(" × ").Append(item.count);
        }
        return text.ToString();
    }
}
