namespace Game;

/// <summary>The key under which the window manager registers each screen.</summary>
public enum WindowType
{
    None = 0,
    Menu = 1,
    Settings = 2,
    Game = 3,
    Pause = 4,
    Policy = 5,
    Shop = 6,
    News = 7,
    Inventory = 8,
    Win = 9,
    Dead = 10,
    Screenshot = 11,
    Singleplayer = 12,
    Multiplayer = 13,
    Language = 14,
    MapGallery = 15,
    RecipeBook = 16,
    Controls = 17,
}
