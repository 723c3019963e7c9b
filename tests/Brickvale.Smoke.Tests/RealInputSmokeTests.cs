using System.Text.Json;
using SkiaSharp;

namespace Brickvale.Smoke.Tests;

/// <summary>
/// A newcomer's first minutes played through the real window with real X input: taps on the notice and the menu, a
/// world made from the menu, a block broken by holding the button, a workbench placed with a right click and used
/// with E, the item menu closed with Escape and then the pause, a screenshot saved as a JPEG, and one window close
/// with a chest open that quits and saves.
/// </summary>
[Collection(DesktopCollection.Name)]
[Trait(DesktopCollection.Timing, DesktopCollection.RealTime)]
public sealed class RealInputSmokeTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static int KitSlot(string item)
    {
        using var kit = JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopProcess.RepositoryRoot, "assets", "Config", "Player", "StarterKit.json")));
        var stacks = kit.RootElement.GetProperty("stacks").EnumerateArray().Select(s => s.GetProperty("item").GetString()).ToList();
        return stacks.IndexOf(item);
    }

    [RealInputFact]
    public void ANewcomerMakesAWorldBuildsUsesPausesPhotographsAndQuitsWithAChestOpen()
    {
        using var s = new RealInputSession(folder.Path);

        var screen = s.Screen("Menu Policy", 0);
        s.Click(s.Control("Panel/Accept", screen));
        screen = s.Screen("Menu", screen + 1);
        s.Click(s.Control("Buttons/Play", screen));
        screen = s.Screen("Singleplayer", screen + 1);
        s.Click(s.Control("Panel/NewWorld", screen));
        screen = s.Screen("Singleplayer CreateWorldDialogue", screen + 1);
        s.Type("First Steps");
        s.Click(s.Control("WorldType/Tab1", screen));
        s.Click(s.Control("Panel/Create", screen));
        s.WaitFor("^World started: First Steps$", screen);
        screen = s.Screen("Game", screen + 1);
        // The player lands and the camera comes to rest over it.
        Thread.Sleep(1500);

        // Hold the left button on the ground in front until it breaks.
        var (px, py) = s.PlayerCell();
        var mark = s.Mark;
        s.Press(s.Cell(1, -1));
        s.WaitFor($"^Dev block broken at {px + 1},{py - 1} \\(Default\\)$", mark);
        s.Release();

        // The workbench from the quick bar, placed into the hole with a right click, used with E.
        mark = s.Mark;
        s.Click(s.Control("QuickBar/" + KitSlot("workbench"), screen));
        s.WaitFor("^Select: " + KitSlot("workbench") + "$", mark);
        s.Click(s.Cell(1, -1), button: 3);
        var before = s.Frame();
        s.Key("e");
        s.WaitFor($"^Open inventory for id \\d+ at {px + 1}, {py - 1}$", mark);
        screen = s.Screen("Inventory", mark);
        var shown = s.Frame();
        Assert.True(Difference(before, shown, Centre(before)) > 25, "the workbench screen is not on the picture");

        // The item menu closes with one Escape, the screen with the next; then Escape and P pause again.
        s.Click(s.Control("Quick/" + KitSlot("apple"), screen), button: 3);
        screen = s.Screen("Inventory menu", screen + 1);
        s.Key("Escape");
        screen = s.Screen("Inventory", screen + 1);
        s.Key("Escape");
        screen = s.Screen("Game", screen + 1);
        s.Key("Escape");
        screen = s.Screen("Pause", screen + 1);
        s.Key("Escape");
        screen = s.Screen("Game", screen + 1);
        s.Key("p");
        screen = s.Screen("Pause", screen + 1);
        s.Key("Escape");
        screen = s.Screen("Game", screen + 1);

        // A picture from the screenshot screen: the watermark, no control, no frame on the pointed cell.
        // A world made from the menu has a seed of its own, so trees or a hillside may stand at any cell: take the first
        // one that is plain sky (edge and middle alike) while the pointer is elsewhere.
        s.Point(s.Cell(0, -1));
        Thread.Sleep(300);
        var plain = s.Frame();
        var half = (int)(s.CellSize() / 2f);
        (int dx, int dy)[] candidates = [(2, 5), (-2, 5), (2, 7), (-2, 7), (3, 9), (-3, 9), (1, 10), (-1, 10)];
        var sky = candidates.Select(c => s.Cell(c.dx, c.dy))
            .Where(c => c.y - half > 0)
            .FirstOrDefault(c => Math.Abs(Peak(plain, c.x, c.y - half) - Peak(plain, c.x, c.y)) < 8, s.Cell(2, 5));
        s.Point(sky);
        Thread.Sleep(300);
        var world = s.Frame();
        var pause = s.Control("Game/PauseButton", screen);
        s.Key("F2");
        screen = s.Screen("Screenshot", screen + 1);
        var mark2 = s.WaitFor(@"^Dev area Watermark/Logo at (\d+),(\d+) size (\d+),(\d+)$", screen);
        s.Key("F2");
        screen = s.Screen("Screenshot result", screen + 1);
        mark = s.Mark;
        s.Click(s.Control("Panel/Save", screen));
        var saved = s.WaitFor("^Screenshot saved: (.+)$", mark).Groups[1].Value;
        using (var picture = SKBitmap.Decode(saved))
        {
            Assert.NotNull(picture);
            Assert.Equal((world.Width, world.Height), (picture.Width, picture.Height));
            var logo = new SKRectI(Int(mark2, 1) - Int(mark2, 3) / 2, Int(mark2, 2) - Int(mark2, 4) / 2, Int(mark2, 1) + Int(mark2, 3) / 2, Int(mark2, 2) + Int(mark2, 4) / 2);
            Assert.True(Changed(world, picture, logo) > 0.03, "no watermark in the picture");
            Assert.True(Difference(world, picture, Around(pause, 12)) > 40, "the pause button is in the picture");
            // The pointer's frame lies along the cell's edge: there the picture is the sky around it.
            var top = sky.y - (int)(s.CellSize() / 2f);
            Assert.True(Peak(world, sky.x, top) - Peak(world, sky.x, sky.y) > 30, "the frame was not shown before");
            Assert.True(Math.Abs(Peak(picture, sky.x, top) - Peak(picture, sky.x, sky.y)) < 15, "the pointer's frame is in the picture");
        }
        // Saving says where the picture went, over the game again.
        screen = s.Screen("Game MessageDialogue", screen + 1);
        s.Click(s.Control("Panel/Ok", screen));
        screen = s.Screen("Game", screen + 1);

        // Three wheel notches as fast as they come all count: the view grows by three steps of one unit.
        var before3 = s.CellSize();
        s.Point(s.Cell(3, 5));
        s.Wheel(down: true, notches: 3);
        Thread.Sleep(1500);
        var view = RealInputSession.Height / (2f * before3);
        Assert.Equal(RealInputSession.Height / (2f * (view + 3f)), s.CellSize(), 0.5f);

        // A chest in a second hole behind the player, opened with a right click; one close of the window quits and saves.
        mark = s.Mark;
        s.Press(s.Cell(-1, -1));
        s.WaitFor($"^Dev block broken at {px - 1},{py - 1} \\(Default\\)$", mark);
        s.Release();
        s.Click(s.Control("QuickBar/" + KitSlot("chest"), screen));
        s.WaitFor("^Select: " + KitSlot("chest") + "$", mark);
        s.Click(s.Cell(-1, -1), button: 3);
        s.Click(s.Cell(-1, -1), button: 3);
        s.WaitFor($"^Open inventory for id \\d+ at {px - 1}, {py - 1}$", mark);
        s.Screen("Inventory", mark);
        s.CloseWindow();

        Assert.Equal(0, s.WaitExit());
        var log = s.Log();
        Assert.Contains("World stopped: First Steps", log);
        Assert.True(File.Exists(Path.Combine(folder.Path, "maps", "First Steps", "data", $"ch_0_{px - 1}_{py - 1}.save")), log);
    }

    private static int Int(System.Text.RegularExpressions.Match m, int g) => int.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);

    private static SKRectI Around((int x, int y) p, int r) => new(p.x - r, p.y - r, p.x + r, p.y + r);

    private static SKRectI Centre(SKBitmap b) => new(b.Width / 2 - 40, b.Height / 2 - 40, b.Width / 2 + 40, b.Height / 2 + 40);

    /// <summary>Mean difference of the colour channels of two pictures over a box (0–255).</summary>
    private static double Difference(SKBitmap a, SKBitmap b, SKRectI box)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, box.Top); y < Math.Min(a.Height, box.Bottom); y++)
        {
            for (var x = Math.Max(0, box.Left); x < Math.Min(a.Width, box.Right); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)) / 3.0;
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The share of the box's pixels that differ clearly between two pictures.</summary>
    private static double Changed(SKBitmap a, SKBitmap b, SKRectI box)
    {
        var changed = 0;
        var n = 0;
        for (var y = Math.Max(0, box.Top); y < Math.Min(a.Height, box.Bottom); y++)
        {
            for (var x = Math.Max(0, box.Left); x < Math.Min(a.Width, box.Right); x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                changed += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 180 ? 1 : 0;
                n++;
            }
        }
        return n == 0 ? 0 : (double)changed / n;
    }

    /// <summary>The brightest of the short rows around (x, y): a frame's line across them stands out.</summary>
    private static double Peak(SKBitmap a, int x, int y)
    {
        var best = 0.0;
        for (var dy = -4; dy <= 4; dy++)
        {
            best = Math.Max(best, Brightness(a, new SKRectI(x - 6, y + dy, x + 6, y + dy + 1)));
        }
        return best;
    }

    private static double Brightness(SKBitmap a, SKRectI box)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, box.Top); y < Math.Min(a.Height, box.Bottom); y++)
        {
            for (var x = Math.Max(0, box.Left); x < Math.Min(a.Width, box.Right); x++)
            {
                var p = a.GetPixel(x, y);
                sum += (p.Red + p.Green + p.Blue) / 3.0;
                n++;
            }
        }
        return n == 0 ? 0 : sum / n;
    }
}
