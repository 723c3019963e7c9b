/*
 * Carries the mutable state of one stack, passed between slots by reference, so holders needing
 * independent counts use Clone.
 */
using System.Globalization;

namespace Game;

/// <summary>One stack of items. A stack whose id is 0 or less counts as no item.</summary>
[Serializable]
public sealed class Item
{
    public int id = -1;
    public int count = 1;
    public float health = 1f;
    public float cooldown;
    /// <summary>
    /// Set on recipe previews; ReturnGrid skips such stacks, so an untaken result is never handed
    /// out.
    /// </summary>
    public bool craftResult;

    public Item()
    {
    }

    public Item(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    /// <summary>
    /// Overload choice follows the literal: new Item(5, 1) sets count, new Item(5, 1f) sets health.
    /// </summary>
    public Item(int id, float health)
    {
        this.id = id;
        this.health = health;
        count = 1;
    }

    public Item Clone() => new() { id = id, count = count, health = health, cooldown = cooldown, craftResult = craftResult };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[id: {0}, count: {1}, health: {2}, cooldown: {3}, craftResult: {4}]", id, count, health, cooldown, craftResult);
}
