namespace Game;

/// <summary>Where an action is heard: two actions of different places may share a binding.</summary>
public enum ControlContext
{
    /// <summary>Everywhere: in the world and in the screens.</summary>
    Any = 0,

    /// <summary>In the world only.</summary>
    Play = 1,

    /// <summary>In screens and dialogues only.</summary>
    Screens = 2,
}
