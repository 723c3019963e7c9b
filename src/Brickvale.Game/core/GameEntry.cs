using Brickvale.Engine.Scene;

namespace Game;

/// <summary>Builds the scene the executable runs.</summary>
public static class GameEntry
{
    public static SceneGraph CreateScene(StartOptions options) =>
        options.soundCheck ? SoundCheck.Build() : options.bootstrap ? BootstrapScene.Build() : GameScene.Build(options);
}
