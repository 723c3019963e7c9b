namespace Game.Worldmap;

public enum Layer
{
    /// <summary>The ground: solid blocks, digging, light absorption.</summary>
    Default = 0,

    /// <summary>Trees, light sources and other decorations.</summary>
    Decor = 1,

    /// <summary>The wall behind everything.</summary>
    Background = 2,
}
