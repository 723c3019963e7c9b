namespace Quellmark.UI.Reactive;

/// <summary>Names of the published values that interface widgets follow.</summary>
public enum ReactiveParameter
{
    None = 0,
    PlayerHealth = 1,
    PlayerSatiety = 2,
    PlayerAir = 3,
    CraftProgress = 4,
    CraftFuel = 5,
}
