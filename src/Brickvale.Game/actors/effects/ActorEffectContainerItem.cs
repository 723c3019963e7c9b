namespace Game;

/// <summary>An active effect and the seconds it has left.</summary>
public sealed class ActorEffectContainerItem
{
    public ActorEffectContainerItem(ActorEffect effect, float timer)
    {
        this.effect = effect;
        this.timer = timer;
    }

    public ActorEffect effect;
    public float timer;

    /// <summary>The time left as minutes and two-digit seconds: 75.9 s is "1:15", 600 s is "10:00".</summary>
    public string GetTimerLabel()
    {
        var whole = timer > 0f ? (int)MathF.Floor(MathF.Min(timer, int.MaxValue)) : 0;
        var minutes = whole / 60;
        var seconds = whole % 60;
        return minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
            seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
