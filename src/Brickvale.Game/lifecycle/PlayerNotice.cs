namespace GameWorld;

/// <summary>One report for the player: a localization key and its detail.</summary>
public sealed record PlayerNotice(string LocalizationKey, string Detail);
