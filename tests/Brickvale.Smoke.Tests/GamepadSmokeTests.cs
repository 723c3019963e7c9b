namespace Brickvale.Smoke.Tests;

/// <summary>A controller's input reaching the game as a real controller's does: kernel, window library, game.</summary>
[Collection(DesktopCollection.Name)]
public sealed class GamepadSmokeTests
{
    [VirtualControllerFact]
    public void AVirtualControllerIsFoundWalksJumpsAndPausesTheGame()
    {
        using var data = new TempFolder();
        using var pad = VirtualController.Create(out var why);
        Assert.True(pad != null, why);
        using var game = DesktopProcess.Start(
            ["--data", data.Path, "--world", "Sofa", "--frames", "900"],
            env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig,
            underXvfb: true);
        Assert.True(game.WaitForOutput("Controller connected", TimeSpan.FromSeconds(60)), "the game did not find the controller");
        Assert.True(game.WaitForOutput("World started", TimeSpan.FromSeconds(60)), "the world did not start");

        // A few seconds of play: the stick right, a jump, the stick left, then Start.
        pad!.Axis(VirtualController.AbsX, 32767);
        Thread.Sleep(1500);
        pad.Tap(VirtualController.BtnSouth);
        pad.Axis(VirtualController.AbsX, -32767);
        Thread.Sleep(1000);
        pad.Axis(VirtualController.AbsX, 0);
        pad.Tap(VirtualController.BtnStart);
        Assert.True(game.WaitForOutput("Paused", TimeSpan.FromSeconds(20)), "Start did not pause the game");

        var result = game.WaitForExit();
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ERROR ", result.StdOut);
    }
}
