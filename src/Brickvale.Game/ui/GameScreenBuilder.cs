using Brickvale.Engine.Assets;
using Brickvale.Engine.Scene;

namespace Game;

/// <summary>The game window over the played world; its controls are laid out by <see cref="GameHudLayout"/>.</summary>
public static class GameScreenBuilder
{
    public const string RingName = GameHudLayout.RingName;

    /// <summary>Beneath every other canvas, so any control takes a press before the world does.</summary>
    public const int SurfaceSortingOrder = GameHudLayout.SurfaceSortingOrder;

    public static GameTouchControl Build(SceneGraph scene, AssetDatabase assets, UiBuilder? ui = null) =>
        GameHudLayout.Build(scene, assets, ui ?? new UiBuilder(scene, assets));
}
