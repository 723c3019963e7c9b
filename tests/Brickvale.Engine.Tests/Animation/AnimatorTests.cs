/*
 * Checks the animator through a real scene and frame loop: clips, transitions, triggers, faulty
 * set-ups and allocation. Each test gives the animator a controller, mostly the one from
 * Character, sets parameters, and steps the loop in sixtieths of a second. Results are read from
 * the current state, from the index of the sprite on the renderer, and from error lines gathered
 * out of the static log event. Engine state is reset before and after each test, because it is
 * shared by all of them.
 */
using System.Numerics;
using Brickvale.Engine.Animation;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Imaging;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Maths;
using Brickvale.Engine.Rendering;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Wide enough for the ten sprites cut below: 10 x 6 = 60 of the 64 columns.
    /// </summary>
    private static readonly Texture2D Sheet = new(new Image(64, 16)) { name = "sheet" };
    private readonly SceneGraph scene = new("animator");
    private readonly FrameLoop loop;
    private readonly List<string> errors = new();
    private readonly SpriteRenderer renderer;
    private readonly Animator animator;

    // Frames 0–3 of the sheet are the idle cycle, 4–7 the walk cycle, 8–9 a one-shot.
    private readonly Sprite[] frames = Enumerable.Range(0, 10)
        .Select(i => Sprite.Create(Sheet, new Rect(i * 6f, 0f, 6f, 16f), new Vector2(0.5f, 0f)))
        .ToArray();

    public AnimatorTests()
    {
        EngineState.ResetForTests();
        loop = new FrameLoop(scene);
        Log.LineWritten += OnLine;
        var body = scene.CreateObject("body");
        renderer = body.AddComponent<SpriteRenderer>();
        animator = body.AddComponent<Animator>();
    }

    public void Dispose()
    {
        // The log event is static, so a handler left on it would keep this instance alive and go
        // on collecting later tests' lines.
        Log.LineWritten -= OnLine;
        scene.Clear();
        EngineState.ResetForTests();
    }

    private void OnLine(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(line);
        }
    }

    private AnimationClip Clip(string name, int first, int count, float fps = 10f, bool loop = true) =>
        new(name, frames.Skip(first).Take(count).ToArray<Sprite?>(), fps, loop);

    /// <summary>
    /// The order matters: both any-state transitions are tried before a state's own, sit ahead of
    /// fly. An exit time of 1 means one full run of the clip, here two frames at 10 per second, or
    /// 0.2 s.
    /// </summary>
    private AnimatorController Character()
    {
        var c = new AnimatorController("character")
            .AddBool("walk").AddFloat("walk_speed", 1f).AddBool("jump").AddTrigger("sit_trigger").AddFloat("height");
        c.AddState("idle", Clip("idle", 0, 4)).To("walk", AnimatorCondition.If("walk"));
        c.AddState("walk", Clip("walk", 4, 4)).SpeedFrom("walk_speed").To("idle", AnimatorCondition.IfNot("walk"));
        c.AddState("sit", Clip("sit", 8, 2, 10f, loop: false)).Add(new AnimatorTransition("idle").WithExitTime(1f));
        c.AddState("fly", Clip("fly", 9, 1)).To("idle", AnimatorCondition.Less("height", 0.5f));
        c.AnyState("sit", AnimatorCondition.If("sit_trigger"));
        c.AnyState("fly", AnimatorCondition.Greater("height", 2f));
        return c;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            loop.Step(Dt);
        }
    }

    /// <summary>
    /// Position in the sheet, not in the clip: walk's first frame gives 4. A sprite from elsewhere,
    /// or none, gives -1.
    /// </summary>
    private int Shown => Array.IndexOf(frames, renderer.sprite);

    /// <summary>
    /// At 8 frames per second, 0.3 s is 2.4, so frame 2; 1.25 s is 10, which wraps over four frames
    /// to 2. Without looping, 5 s is held at frame 3, and a negative time shows frame 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0)]
    [InlineData(0.3f, true, 2)]
    [InlineData(0.5f, true, 0)]
    [InlineData(1.25f, true, 2)]
    [InlineData(0.3f, false, 2)]
    [InlineData(5f, false, 3)]
    [InlineData(-1f, true, 0)]
    public void AClipShowsItsFramesAtItsRateAndAOneShotHoldsTheLast(float time, bool looping, int frame)
    {
        var clip = new AnimationClip("c", frames.Take(4).ToArray<Sprite?>(), 8f, looping);

        Assert.Equal(frame, clip.FrameIndex(time));
        Assert.Same(frames[frame], clip.GetFrame(time));
    }

    [Fact]
    public void TheDefaultStateShowsAtOnceAndBoolsMoveBetweenStates()
    {
        animator.runtimeAnimatorController = Character();
        Assert.True(animator.IsInState("idle"));
        // No frame has run yet, so assigning the controller must itself put the first sprite on
        // the renderer.
        Assert.Equal(0, Shown);

        animator.SetBool("walk", true);
        Frames(1);
        Assert.True(animator.IsInState("walk"));
        Assert.Equal(4, Shown);
        // Twelve frames are 0.2 s, two steps of the clip at 10 per second: 4 + 2 = 6.
        Frames(12);
        Assert.Equal(6, Shown);

        animator.SetBool("walk", false);
        Frames(1);
        Assert.True(animator.IsInState("idle"));
        Assert.False(animator.GetBool("walk"));
    }

    [Fact]
    public void ASpeedParameterScalesTheClipRate()
    {
        animator.runtimeAnimatorController = Character();
        animator.SetBool("walk", true);
        animator.SetFloat(Animator.StringToHash("walk_speed"), 2f);
        // This frame only enters walk at sheet frame 4; the six that follow are the ones measured.
        Frames(1);

        Frames(6);

        // Six frames at twice ten frames per second: two frames of the cycle.
        Assert.Equal(6, Shown);
    }

    [Fact]
    public void ATriggerStaysSetUntilATransitionUsesItAndAResetCancelsIt()
    {
        animator.runtimeAnimatorController = Character();
        animator.SetTrigger("sit_trigger");
        Assert.True(animator.GetTrigger(Animator.StringToHash("sit_trigger")));

        Frames(1);
        Assert.True(animator.IsInState("sit"));
        // Entering sit used the trigger up; left set, it could send the animator back to sit after
        // idle.
        Assert.False(animator.GetTrigger(Animator.StringToHash("sit_trigger")));

        // The one-shot plays once (0.2 s), then its exit-time transition returns to idle.
        Frames(10);
        // Ten frames are about 0.17 s, still inside the clip and on its second sprite; three more
        // pass 0.2 s.
        Assert.True(animator.IsInState("sit"));
        Assert.Equal(9, Shown);
        Frames(3);
        Assert.True(animator.IsInState("idle"));

        animator.SetTrigger("sit_trigger");
        animator.ResetTrigger("sit_trigger");
        Frames(1);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void AnyStateTransitionsComeFirstInOrderAndDoNotRestartTheirOwnState()
    {
        animator.runtimeAnimatorController = Character();
        animator.SetBool("walk", true);
        // Idle's own transition to walk is now true as well, so reaching fly proves that any-state
        // transitions go first.
        animator.SetFloat("height", 3f);

        Frames(1);
        Assert.True(animator.IsInState("fly"));
        Frames(30);
        Assert.True(animator.IsInState("fly"));
        // The height condition held for all 30 frames, about 0.5 s; re-entering fly each time
        // would have kept this near zero.
        Assert.True(animator.stateSeconds > 0.4f);

        animator.SetFloat("height", 0.2f);
        Frames(1);
        Assert.True(animator.IsInState("idle"));
        // Walk is still set, but only one transition is taken per frame, so idle is seen for a
        // frame in between.
        Frames(1);
        Assert.True(animator.IsInState("walk"));
    }

    [Fact]
    public void APausedClockFreezesTheAnimation()
    {
        animator.runtimeAnimatorController = Character();
        Frames(5);
        var at = animator.stateSeconds;
        Time.timeScale = 0f;

        Frames(30);

        // Exact equality is right here: a time scale of zero adds nothing, so there is no rounding
        // to allow for.
        Assert.Equal(at, animator.stateSeconds);
    }

    [Fact]
    public void UnknownOrMistypedParametersAreReportedOnceAndIgnored()
    {
        animator.runtimeAnimatorController = Character();

        animator.SetBool("wlak", true);
        animator.SetBool("wlak", true);
        // Walk is declared as a bool, so a float write must be refused and leave it false.
        animator.SetFloat("walk", 3f);
        Frames(1);

        Assert.False(animator.GetBool("wlak"));
        Assert.False(animator.GetBool("walk"));
        Assert.True(animator.IsInState("idle"));
        Assert.Single(errors, e => e.Contains("'wlak'"));
        Assert.Single(errors, e => e.Contains("float parameter 'walk'"));
    }

    [Fact]
    public void AnimatorWithoutControllerIgnoresEverythingWithOneLine()
    {
        animator.SetBool("walk", true);
        animator.SetTrigger("walk");
        Frames(3);

        Assert.Null(renderer.sprite);
        Assert.False(animator.GetBool("walk"));
        // Both setters, the three frames and the getter together may log just one line.
        Assert.Single(errors);
    }

    [Fact]
    public void AFaultyControllerIsReportedAndItsBrokenTransitionsNeverFire()
    {
        var c = new AnimatorController("broken") { defaultState = "nowhere" }.AddBool("go");
        // Each transition is broken in its own way: the first has a true condition but no such
        // target, the second a real target but an undeclared parameter.
        c.AddState("a", Clip("a", 0, 1)).To("missing", AnimatorCondition.If("go")).To("b", AnimatorCondition.If("unknown"));
        c.AddState("b", Clip("b", 4, 1));

        animator.runtimeAnimatorController = c;
        animator.SetBool("go", true);
        Frames(3);

        // With an unknown default, the animator falls back to the first state added.
        Assert.True(animator.IsInState("a"));
        Assert.Contains(errors, e => e.Contains("'nowhere'"));
        Assert.Contains(errors, e => e.Contains("'missing'"));
        Assert.Contains(errors, e => e.Contains("'unknown'"));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        animator.runtimeAnimatorController = Character();
        var walk = Animator.StringToHash("walk");
        var speed = Animator.StringToHash("walk_speed");
        // Warm-up, so that one-time allocations are not counted.
        Frames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            animator.SetBool(walk, i % 40 < 20);
            animator.SetFloat(speed, 0.5f + i % 3);
            // Stepped directly, which keeps the frame loop's own work out of the measurement. Walk
            // flips every 20 steps, so transitions are covered as well as steady play.
            animator.Step(Dt);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void NameHashesAreStableAndDistinguishTheCharacterParameters()
    {
        var names = new[] { "walk", "walk_speed", "jump", "sit", "sit_trigger", "sleep", "sleep_trigger", "work" };

        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
        // The second string is a separate instance, so equal hashes must come from the characters
        // and not from the reference.
        Assert.Equal(Animator.StringToHash("walk"), Animator.StringToHash(new string("walk".ToCharArray())));
    }
}
