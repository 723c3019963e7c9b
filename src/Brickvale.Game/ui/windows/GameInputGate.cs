namespace Game;

/// <summary>Whether the player's keys reach the world: only while the game window is the screen shown.</summary>
public static class GameInputGate
{
    public static bool PlayerHasKeys
    {
        get
        {
            var ui = UI.GetInstance();
            var game = ui?.GetWindow(WindowType.Game);
            // Scenes without screens (tools and tests of the world alone) give the keys to the player.
            return game == null || game.IsShown;
        }
    }
}
