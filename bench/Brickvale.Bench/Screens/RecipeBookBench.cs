using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;

namespace Brickvale.Bench.Screens;

/// <summary>
/// The recipe book over the inventory, with every authored recipe: opening it and switching on "what I can make now"
/// (the counting, the filter, the page's eight cards bound), and a steady frame with the pointer moving over the cards.
/// </summary>
[MemoryDiagnoser]
public class RecipeBookBench : IQuickFigures
{
    private ScreenBenchWorld? world;
    private WindowRecipeBook? book;
    private Vector2 from;
    private Vector2 to;
    private int frame;
    private long allocatedPerFrame = -1;
    private int recipes;
    private int makeable;

    [GlobalSetup]
    public void Setup()
    {
        world = new ScreenBenchWorld("RecipeBook");
        book = (WindowRecipeBook)world.Ui.GetWindow(WindowType.RecipeBook)!;
        RecipeBookOpen();
        recipes = book.book.all.Count;
        makeable = book.book.shown.Count;
        book.makeableToggle!.isOn = false;
        book.Open();
        for (var i = 0; i < 5; i++)
        {
            world.Step();
        }
        // From the first card's middle to the last one's, across the whole page.
        from = ScreenBenchWorld.Centre(book.cards[0].gameObject);
        to = ScreenBenchWorld.Centre(book.cards[^1].gameObject);
        for (var i = 0; i < 600; i++)
        {
            RecipeBookFrame();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            RecipeBookFrame();
        }
        allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600;
    }

    [GlobalCleanup]
    public void Cleanup() => world?.Cleanup();

    [Benchmark]
    public void RecipeBookOpen()
    {
        var b = book!;
        if (b.IsShown)
        {
            b.ActionClose();
        }
        b.makeableToggle!.SetIsOnWithoutNotify(false);
        b.Open();
        b.makeableToggle.isOn = true;
        world!.Step();
    }

    [Benchmark]
    public void RecipeBookFrame()
    {
        // Two seconds across, two back: the pointer crosses every card of the page.
        var t = frame % 240 / 120f;
        world!.Pointer = Vector2.Lerp(from, to, t <= 1f ? t : 2f - t);
        frame++;
        world.Step();
    }

    public IEnumerable<(string name, string value)> ExtraFigures()
    {
        yield return ("RecipeBookOpen recipes / makeable now", recipes.ToString(CultureInfo.InvariantCulture) + " / " + makeable.ToString(CultureInfo.InvariantCulture));
        yield return ("RecipeBookFrame allocated bytes per frame", allocatedPerFrame.ToString(CultureInfo.InvariantCulture));
    }
}
