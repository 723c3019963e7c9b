using Brickvale.Game.Tests.Fixtures;
using Game;

namespace Brickvale.Game.Tests.Play;

public sealed class FirstHintsTests
{
    [Fact]
    public void Probe()
    {
        using var play = new PlayScene("Hints");
        var hints = play.Scene.FindObjectOfType<FirstHints>(true)!;
        play.Frames(3);
        Assert.True(hints.gameObject.activeInHierarchy, "inactive");
        Assert.True(hints.IsShown, "not shown " + hints.CurrentStep + " " + FirstHints.IsOn);
    }
}
