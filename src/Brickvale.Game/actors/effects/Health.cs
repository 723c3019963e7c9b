using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;

namespace Game;

/// <summary>The health of the player or of a creature; it can be shielded from harm for a while (after a respawn).</summary>
public sealed class Health : ActorProperty
{
    /// <summary>Game time until which no damage is taken.</summary>
    public double invulnerableUntil = double.NegativeInfinity;

    /// <summary>No damage for <paramref name="seconds"/> of game time from now.</summary>
    public void MakeInvulnerable(float seconds) => invulnerableUntil = Time.timeAsDouble + seconds;

    public bool IsInvulnerable => Time.timeAsDouble < invulnerableUntil;

    public override void Modify(GameObject? sender, float delta)
    {
        if (delta < 0f && IsInvulnerable)
        {
            return;
        }
        base.Modify(sender, delta);
    }
}
