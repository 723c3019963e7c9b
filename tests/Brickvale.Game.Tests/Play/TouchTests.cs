/*
 * Drives a whole play scene through a simulated pointer and checks what short taps, long holds and
 * right clicks do to the map, to the stack in slot 0 and to the animator. A test fills the hand or
 * some cells near the player, presses for a number of frames and then reads the cells back. Frames
 * last 1/60 s and the line between tap and hold lies at 0.3 s, so 12 frames make a tap and 30 a
 * hold. The nested classes do the same in creative and adventure scenes of their own.
 */
using Brickvale.Engine.Timing;
using Brickvale.Game.Tests.WorldMap;
using Game;
using Game.Worldmap;

namespace Brickvale.Game.Tests.Play;

/// <summary>The mouse as one finger on the touch surface: taps place, holds break, right clicks place.</summary>
public sealed class TouchTests : IDisposable
{
    private const int TapFrames = 12; // 0.2 s

    private readonly PlayScene play;
    /// <summary>
    /// The tests count columns from here, where the constructor stands the player; negative offsets
    /// lie to the left.
    /// </summary>
    private readonly int x = Player.SpawnColumn;

    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the blocks or items of
    /// another.
    /// </summary>
    public TouchTests() : this(false, false)
    {
    }

    private TouchTests(bool creative, bool adventure)
    {
        play = new PlayScene(creative: creative, adventure: adventure);
        play.StandAt(x);
    }

    public void Dispose() => play.Dispose();

    private int Ground => play.Ground;

    /// <summary>
    /// An empty slot reads as 0, so a used-up stack and a bare hand give the same answer.
    /// </summary>
    private int Held => play.Inventory.GetItem(0)?.count ?? 0;

    public static TheoryData<string?, string?, int, Layer, bool> Taps => new()
    {
        // held, already in the cell (on the Default layer), column offset from the player, layer looked at, placed
        { "dirt", null, -3, Layer.Default, true },
        { "dirt", "stone", -3, Layer.Default, false }, // an occupied cell of the block's layer takes nothing
        { "chest", null, -3, Layer.Decor, true }, // a block goes to its own layer
        { "chest", "stone", -3, Layer.Decor, false }, // a decoration never hides behind an opaque front block
        { "torch", "stone", -3, Layer.Decor, false },
        { "torch", "glass", -3, Layer.Decor, true }, // behind glass it is seen
        { "torch", "dirt", -3, Layer.Default, false },
        { "dirt", null, 0, Layer.Default, false }, // the player's own cells are blocked
        { "stone_pickaxe", null, -3, Layer.Default, false }, // tools and food are not placed
        { "apple", null, -3, Layer.Default, false },
        { null, null, -3, Layer.Default, false }, // an empty hand
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void AShortTapPlacesTheHeldBlockIntoTheTappedCell(string? held, string? present, int dx, Layer layer, bool placed)
    {
        if (held == null)
        {
            play.Inventory.Clear();
        }
        else
        {
            play.Give(held, 5);
        }
        if (present != null)
        {
            play.Put(x + dx, Ground, play.Id(present));
        }
        // Read before the tap, because a refused tap must leave the looked-at layer as it was: for
        // dirt tapped onto stone, that is the stone.
        var before = play.Block(x + dx, Ground, layer);
        play.Frames(2);

        play.HoldPointer(x + dx, Ground, TapFrames);
        play.Frames(2);

        Assert.Equal(placed ? play.Id(held!) : before, play.Block(x + dx, Ground, layer));
        // One placement costs one item, 5 to 4; a refused tap costs nothing.
        Assert.Equal(held == null ? 0 : placed ? 4 : 5, Held);
    }

    [Fact]
    public void TheCartBlocksPlacementInItsCells()
    {
        play.Give("dirt", 5);
        var cart = play.Cart.transform.position;

        // The position is cut to a whole column. No block is put there, so an occupied cell cannot
        // be the reason for the refusal.
        play.HoldPointer((int)cart.X, Ground, TapFrames);

        Assert.Equal(0, play.Block((int)cart.X, Ground));
        Assert.Equal(5, Held);
    }

    [Fact]
    public void TheLastItemPlacedEmptiesTheSlot()
    {
        play.Give("dirt", 1);

        play.HoldPointer(x - 3, Ground, TapFrames);

        Assert.Equal(play.Id("dirt"), play.Block(x - 3, Ground));
        // The slot turns null instead of keeping a stack of zero, and the tool id drops to -1 with
        // it.
        Assert.Null(play.Inventory.GetItem(0));
        Assert.Equal(-1, play.Tool.GetToolId());
    }

    [Fact]
    public void ARightClickPlacesAtThePointerAsATapWould()
    {
        play.Give("dirt", 5);

        play.RightClick(x - 4, Ground + 1);

        Assert.Equal(play.Id("dirt"), play.Block(x - 4, Ground + 1));
        Assert.Equal(4, Held);
    }

    [Fact]
    public void NothingHappensUnderAnInterfaceControl()
    {
        play.Give("dirt", 5);
        // A stretched image beside the touch surface plays the part of a button or panel lying
        // over it.
        var cover = play.Scene.CreateObject("Cover", play.Touch.transform.parent);
        cover.AddComponent<Brickvale.Engine.UI.RectTransform>().Stretch();
        cover.AddComponent<Brickvale.Engine.UI.Image>();

        play.HoldPointer(x - 3, Ground, TapFrames);
        play.RightClick(x - 3, Ground);
        play.Put(x + 2, Ground, play.Id("dirt"));
        // 90 frames are 1.5 s, well past the 0.9 s in which a bare hand breaks dirt, so the block
        // does not survive for want of time.
        play.HoldPointer(x + 2, Ground, 90);

        Assert.Equal(0, play.Block(x - 3, Ground));
        Assert.Equal(play.Id("dirt"), play.Block(x + 2, Ground));
        Assert.Equal(5, Held);
    }

    [Fact]
    public void HoldingOnDirtForItsDestroyTimeBreaksItOnceWhileTheRingGrows()
    {
        play.Inventory.Clear();
        var dirt = play.Id("dirt");
        play.Put(x + 2, Ground, dirt);
        play.Put(x + 2, Ground + 1, dirt);
        play.Frames(2);

        play.PointerDown(x + 2, Ground);
        var rings = new List<float>();
        // The break is due after about 54 frames (0.9 s); the rest of the 70 show the ring going
        // back to nothing.
        for (var i = 0; i < 70; i++)
        {
            play.Frame();
            rings.Add(play.Touch.GetRingScale());
        }

        // 0.3 s before the hold counts, then 0.6 s for dirt with an empty hand.
        Assert.Equal(0, play.Block(x + 2, Ground));
        Assert.Equal(dirt, play.Block(x + 2, Ground + 1));
        // The break clears this although the pointer has not been lifted.
        Assert.False(play.Touch.isDown);
        Assert.True(rings.Max() > 0.9f);
        // Only the samples before the first peak are compared with their sorted copy, since the
        // ring falls back to 0 after the break.
        var growing = rings.TakeWhile(r => r < rings.Max()).ToList();
        Assert.Equal(growing.OrderBy(r => r), growing);
        Assert.Equal(0f, rings[^1]);

        // The finger stays down, but the next block waits for a new press.
        play.Frames(60);
        Assert.Equal(dirt, play.Block(x + 2, Ground + 1));
        play.PointerUp();
    }

    [Fact]
    public void ASecondFingerPausesTheBreaking()
    {
        play.Inventory.Clear();
        play.Put(x + 2, Ground, play.Id("dirt"));
        play.Frames(2);

        play.PointerDown(x + 2, Ground);
        play.Frames(30);
        // After 30 frames (0.5 s) the hold is about 0.2 s into the 0.6 s that dirt takes.
        var timer = play.Touch.destroyTimer;
        play.SecondFinger = true;
        play.Frames(60);
        play.SecondFinger = false;

        // Exact equality: the second finger neither advances the timer nor resets it. Without the
        // pause, those 60 frames would have finished the block.
        Assert.Equal(timer, play.Touch.destroyTimer);
        Assert.Equal(play.Id("dirt"), play.Block(x + 2, Ground));
        // About 0.4 s of work is left, or 24 frames. A hold started over would need 54, so 40
        // frames suffice only if the old progress was kept.
        play.Frames(40);
        Assert.Equal(0, play.Block(x + 2, Ground));
    }

    [Fact]
    public void AHoldOnAnEmptyCellOnlyPlaysTheWorkAnimation()
    {
        play.PointerDown(x + 3, Ground + 2);
        play.Frames(30);

        // At 0.5 s the hold has begun, but with no block in the cell no breaking starts.
        Assert.False(play.Touch.isStartBlock);
        Assert.True(play.Player.GetAnimator()!.GetBool("work"));
        play.PointerUp();
        Assert.False(play.Player.GetAnimator()!.GetBool("work"));
    }

    [Fact]
    public void ATouchDownIsLogged()
    {
        using var log = new LogLines();
        play.Put(x + 2, Ground, play.Id("stone"));
        play.Frames(2);

        play.PointerDown(x + 2, Ground);
        play.PointerDown(x + 3, Ground + 3);

        // The line is compared as a whole, so changing its wording, spacing or order of values
        // breaks this test.
        Assert.Contains("Touch Down: True, x = " + (x + 2) + ", y = " + Ground + ", id = " + play.Id("stone"), log.Infos);
        play.PointerUp();
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, false)] // exactly the threshold is neither a tap nor a hold
    public void TheTapThresholdIsStrict(float seconds, bool placed)
    {
        play.Give("dirt", 5);
        play.Frames(2);

        // Frames of exactly representable lengths, so the press lasts the time asked for to the last bit.
        Time.Reset();
        play.Frame(0.0625f);
        play.PointerDown(x - 3, Ground, 0.0625f);
        var pressed = Time.unscaledTime;
        var left = seconds;
        while (left > 1e-6f)
        {
            // 0.0625 is 1/16, which a float holds exactly. 0.25 takes four such steps; 0.3 takes
            // four and a last one of about 0.05.
            var step = MathF.Min(0.0625f, left);
            play.Frame(step);
            left -= step;
        }
        Assert.Equal(seconds, Time.unscaledTime - pressed);
        // Nor has the hold begun.
        Assert.False(play.Player.GetAnimator()!.GetBool("work"));
        play.ReleasePointer();
        // The release needs a frame to be noticed, and one of zero length leaves the duration of
        // the press as measured.
        play.Frame(0f);

        Assert.Equal(placed ? play.Id("dirt") : 0, play.Block(x - 3, Ground));
    }

    /// <summary>
    /// The mode is fixed when the scene is built, so creative play gets a test class with its own
    /// scene.
    /// </summary>
    public sealed class Creative : IDisposable
    {
        private readonly PlayScene play = new(creative: true);

        public void Dispose() => play.Dispose();

        [Fact]
        public void AnyBlockBreaksATenthOfASecondPastTheHoldThreshold()
        {
            var x = Player.SpawnColumn;
            play.StandAt(x);
            play.Put(x + 2, play.Ground, play.Id("obsidian"));
            play.Frames(2);

            play.PointerDown(x + 2, play.Ground);
            // The break is due at 0.3 + 0.1 = 0.4 s, or 24 frames: the block still stands after 22
            // and is gone after 28.
            play.Frames(22);
            Assert.Equal(play.Id("obsidian"), play.Block(x + 2, play.Ground));
            play.Frames(6);
            Assert.Equal(0, play.Block(x + 2, play.Ground));
            play.PointerUp();
        }
    }

    public sealed class Adventure : IDisposable
    {
        private readonly PlayScene play = new(adventure: true);

        public void Dispose() => play.Dispose();

        [Fact]
        public void NeitherTapsNorHoldsChangeTheMap()
        {
            var x = Player.SpawnColumn;
            play.StandAt(x);
            play.Give("dirt", 5);
            play.Put(x + 2, play.Ground, play.Id("dirt"));
            play.Frames(2);

            play.HoldPointer(x - 3, play.Ground, TapFrames);
            play.RightClick(x - 3, play.Ground);
            // 120 frames are 2 s, more than twice what dirt needs outside adventure mode, so a
            // block that remains was not merely unfinished.
            play.HoldPointer(x + 2, play.Ground, 120);

            Assert.Equal(0, play.Block(x - 3, play.Ground));
            Assert.Equal(play.Id("dirt"), play.Block(x + 2, play.Ground));
            Assert.Equal(5, play.Inventory.GetItem(0)!.count);
            Assert.False(play.Touch.isDown);
        }
    }
}
