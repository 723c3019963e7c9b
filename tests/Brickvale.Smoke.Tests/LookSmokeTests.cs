using SkiaSharp;
using Xunit.Abstractions;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// How the world looks in the real window: night darkens the land and leaves torch-lit cells as they are, a dug shaft
/// shows rock instead of the sky, and the frame follows the mouse pointer. The look stages dig the same spot in every
/// run: a closed room two cells under the flat ground left of the player, with a torch; a shaft 20 cells deep.
/// </summary>
public sealed class LookSmokeTests(ITestOutputHelper output)
{
    private const int Column = 128;
    private const int FlatGround = 11; // the top block of flat ground
    private const float PlayerX = Column + 0.45f;

    /// <summary>The game camera's authored size: half the view's height in cells.</summary>
    private const float ViewSize = 12f;

    private static SKBitmap Shot(TempFolder data, params string[] args)
    {
        var shot = data.File("shot.png");
        var run = DesktopProcess.Run(
            ["--data", data.Path, "--world", "Look", "--dev", "--frames", "60", "--fixed-step", "--screenshot", shot, .. args],
            underXvfb: true,
            environment: env => env["ALSA_CONFIG_PATH"] = DesktopProcess.AlsaNullConfig);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("log.txt"));
        Assert.Contains("Look stage", log);
        Assert.DoesNotContain("ERROR ", log);
        var bitmap = SKBitmap.Decode(shot);
        Assert.NotNull(bitmap);
        return bitmap;
    }

    /// <summary>Screen pixel of a point in the world, with the camera at (cx, cy) showing 2 × size cells of height.</summary>
    private static (int x, int y) Pixel(SKBitmap b, float cx, float cy, float size, float wx, float wy)
    {
        var perCell = b.Height / (2f * size);
        return ((int)(b.Width / 2f + (wx - cx) * perCell), (int)(b.Height / 2f - (wy - cy) * perCell));
    }

    /// <summary>Mean brightness (0 to 255) of the middle halves of the cells x0..x1, y0..y1.</summary>
    private static double Brightness(SKBitmap b, int x0, int x1, int y0, int y1)
    {
        // The room stage's camera: the player's feet one above the ground, the view one cell above them.
        var camY = FlatGround + 1 + 1f;
        double sum = 0;
        var n = 0;
        for (var cx = x0; cx <= x1; cx++)
        {
            for (var cy = y0; cy <= y1; cy++)
            {
                var (px, py) = Pixel(b, PlayerX, camY, ViewSize, cx + 0.25f, cy + 0.75f);
                var (qx, qy) = Pixel(b, PlayerX, camY, ViewSize, cx + 0.75f, cy + 0.25f);
                for (var x = px; x < qx; x++)
                {
                    for (var y = py; y < qy; y++)
                    {
                        var c = b.GetPixel(x, y);
                        sum += (c.Red + c.Green + c.Blue) / 3.0;
                        n++;
                    }
                }
            }
        }
        Assert.True(n > 0);
        return sum / n;
    }

    [XvfbFact]
    public async Task AtNightTheLandIsDimAndTorchLitCellsKeepTheirLight()
    {
        using var noonData = new TempFolder();
        using var nightData = new TempFolder();
        // Two runs that share nothing (each has its own folder and display) go at once.
        var noonRun = Task.Run(() => Shot(noonData, "--flat", "--stage", "room", "--time-of-day", "200"));
        var nightRun = Task.Run(() => Shot(nightData, "--flat", "--stage", "room", "--time-of-day", "600"));
        using var noon = await noonRun;
        using var night = await nightRun;

        // The open ground right of the player (clear of the cart) and the stone under the room, which only the torch
        // lights.
        var landNoon = Brightness(noon, Column + 5, Column + 9, FlatGround - 1, FlatGround);
        var landNight = Brightness(night, Column + 5, Column + 9, FlatGround - 1, FlatGround);
        var torchNoon = Brightness(noon, Column - 8, Column - 5, FlatGround - 7, FlatGround - 7);
        var torchNight = Brightness(night, Column - 8, Column - 5, FlatGround - 7, FlatGround - 7);

        output.WriteLine($"mean brightness: open land {landNoon:F1} at noon, {landNight:F1} at night; torch-lit stone {torchNoon:F1} at noon, {torchNight:F1} at night");
        Assert.True(landNight < landNoon * 0.5, $"land: {landNight:F1} at night, {landNoon:F1} at noon");
        Assert.True(torchNoon > 40, $"the torch-lit stone is {torchNoon:F1} at noon");
        Assert.True(Math.Abs(torchNight - torchNoon) <= torchNoon * 0.05 + 2, $"torch-lit stone: {torchNight:F1} at night, {torchNoon:F1} at noon");
    }

    [XvfbFact]
    public void ADugShaftShowsNoSky()
    {
        using var data = new TempFolder();
        using var shot = Shot(data, "--seed", "42", "--stage", "shaft", "--time-of-day", "200");
        var log = File.ReadAllText(data.File("log.txt"));
        var ground = int.Parse(System.Text.RegularExpressions.Regex.Match(log, @"Look stage 'shaft' set at column \d+, ground (\d+)").Groups[1].Value);
        // The shaft stage: column 123, 20 cells from the ground's top down; the player at its bottom; the view
        // 10 cells above the player's feet, size 14.
        const int shaftX = Column - 5;
        var bottom = ground - 19;
        var sky = new List<string>();
        // Above the player, whose shirt is as blue as the sky; it stands in the two cells at the bottom.
        for (var cy = bottom + 2; cy <= ground; cy++)
        {
            for (var f = 0.2f; f < 0.85f; f += 0.3f)
            {
                var (x, y) = Pixel(shot, shaftX + 0.45f, bottom + 10f, 14f, shaftX + f, cy + f);
                var c = shot.GetPixel(x, y);
                if (c.Blue > 150 && c.Blue > c.Red + 40)
                {
                    sky.Add($"cell {cy} at ({x}, {y}): {c}");
                }
            }
        }
        Assert.True(sky.Count == 0, "sky-coloured samples in the shaft: " + string.Join("; ", sky));
        // Above the ground the sky is still the sky.
        var (tx, ty) = Pixel(shot, shaftX + 0.45f, bottom + 10f, 14f, shaftX + 0.5f, Math.Min(ground + 24, 127));
        Assert.True(ty < 0 || shot.GetPixel(tx, Math.Max(ty, 2)).Blue > 150);
    }

    public static TheoryData<int, int> Pointers => new()
    {
        // cells of the room's back wall
        { Column - 8, FlatGround - 3 },
        { Column - 5, FlatGround - 5 },
    };

    [XvfbTheory]
    [MemberData(nameof(Pointers))]
    public void TheFrameFollowsThePointer(int cellX, int cellY)
    {
        using var data = new TempFolder();
        var camY = FlatGround + 2f;
        // The window is 1280 × 720 on a first start.
        var perCell = 720 / (2f * ViewSize);
        var px = (int)(640 + (cellX + 0.5f - PlayerX) * perCell);
        var py = (int)(360 - (cellY + 0.5f - camY) * perCell);
        using var shot = Shot(data, "--flat", "--stage", "room", "--time-of-day", "200", "--pointer", px + "," + py);

        int Framed(int x, int y)
        {
            var (x0, y0) = Pixel(shot, PlayerX, camY, ViewSize, x, y + 1);
            var (x1, y1) = Pixel(shot, PlayerX, camY, ViewSize, x + 1, y);
            var n = 0;
            for (var i = x0; i < x1; i++)
            {
                for (var j = y0; j < y1; j++)
                {
                    // The bright corner brackets in the wall frame's blue tint.
                    var c = shot.GetPixel(i, j);
                    if (c.Blue > 170 && c.Blue > c.Red + 40 && c.Green > 120)
                    {
                        n++;
                    }
                }
            }
            return n;
        }

        Assert.True(Framed(cellX, cellY) > 20, $"{Framed(cellX, cellY)} frame pixels at the pointed cell");
        foreach (var (ox, oy) in new[] { (-3, 0), (3, 0), (0, 2) })
        {
            Assert.True(Framed(cellX + ox, cellY + oy) < 5, $"frame pixels at ({cellX + ox}, {cellY + oy})");
        }
    }
}
