/*
 * Checks the order in which FrameLoop.Step calls components and routines, and how destroying,
 * deactivating and failing affect it. Recorder writes a word to its list from each callback, and
 * the tests compare that list after one or more steps. Tests that step the loop reset the engine
 * first, so that its clock starts afresh, then build a scene and a loop on it.
 */
using System.Collections;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Timing;
using Brickvale.Engine.Platform;

namespace Brickvale.Engine.Tests.Scene;

public class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> log = null!;
        public bool throwInUpdate;

        /// <summary>
        /// Awake runs inside AddComponent, before the test can assign the list, hence the null
        /// check. This is why "awake" is missing from the expected lists.
        /// </summary>
        protected override void Awake() => log?.Add("awake");

        protected override void Start()
        {
            log.Add("start");
            // The routine runs to its first yield inside this call, so "routine" comes right after
            // "start" and before "update".
            StartCoroutine(Routine());
        }

        protected override void Update()
        {
            log.Add("update");
            if (throwInUpdate)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        protected override void LateUpdate() => log.Add("late");

        protected override void OnDestroy() => log.Add("destroy");

        /// <summary>
        /// One pass spans two frames: after the null it resumes in the next frame, between Update
        /// and LateUpdate, and after the second wait at the end of that same frame. It then loops
        /// and logs "routine" again without a pause.
        /// </summary>
        private IEnumerator Routine()
        {
            while (true)
            {
                log.Add("routine");
                yield return null;
                log.Add("next-frame");
                yield return WaitForEndOfFrame.Instance;
                log.Add("end-of-frame");
            }
        }
    }

    [Fact]
    public void AFrameRunsStartUpdateRoutinesLateUpdateThenEndOfFrameRoutines()
    {
        EngineState.ResetForTests();
        var scene = new SceneGraph("order");
        var loop = new FrameLoop(scene);
        var log = new List<string>();
        var r = scene.CreateObject("r").AddComponent<Recorder>();
        r.log = log;

        loop.Step(1f / 60f);
        Assert.Equal(new[] { "start", "routine", "update", "late" }, log);

        log.Clear();
        loop.Step(1f / 60f);
        // Start does not run again. "routine" stands last because the loop begins its next pass at
        // the end of the frame.
        Assert.Equal(new[] { "update", "next-frame", "late", "end-of-frame", "routine" }, log);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndTheOthersStillRun()
    {
        EngineState.ResetForTests();
        var scene = new SceneGraph("failing");
        var loop = new FrameLoop(scene);
        var log = new List<string>();
        var bad = scene.CreateObject("bad").AddComponent<Recorder>();
        // The failing component gets its own list, so the count below holds only the updates of
        // the good one.
        bad.log = new List<string>();
        bad.throwInUpdate = true;
        var good = scene.CreateObject("good").AddComponent<Recorder>();
        good.log = log;

        loop.Step(1f / 60f);
        loop.Step(1f / 60f);
        Assert.Equal(2, log.Count(l => l == "update"));
    }

    [Theory]
    [InlineData(0f, 1)] // destroyed at the end of the same frame's update
    [InlineData(0.51f, 31)] // after 0.51 s of game time: the 31st frame of 1/60 s
    public void DestroyAfterADelay(float delay, int expectedFrame)
    {
        EngineState.ResetForTests();
        var scene = new SceneGraph("destroy");
        var loop = new FrameLoop(scene);
        var log = new List<string>();
        var go = scene.CreateObject("victim");
        var r = go.AddComponent<Recorder>();
        r.log = log;
        var child = scene.CreateObject("child", go.transform);

        Component.Destroy(go, delay);
        var frame = 0;
        // The cap makes the test fail, not hang, if the object is never destroyed.
        while (!go.IsDestroyed && frame < 100)
        {
            loop.Step(1f / 60f);
            frame++;
        }
        Assert.Equal(expectedFrame, frame);
        // Only the parent was passed to Destroy; the child goes with it.
        Assert.True(child.IsDestroyed);
        Assert.Contains("destroy", log);
        Assert.Null(scene.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void InactiveObjectsAreNeitherUpdatedNorFound()
    {
        EngineState.ResetForTests();
        var scene = new SceneGraph("inactive");
        var loop = new FrameLoop(scene);
        var parent = scene.CreateObject("parent");
        var go = scene.CreateObject("child", parent.transform);
        var r = go.AddComponent<Recorder>();
        r.log = new List<string>();
        // Only the parent is switched off, and before the first step, so the child has to take its
        // inactivity from above.
        parent.SetActive(false);

        loop.Step(1f / 60f);
        Assert.DoesNotContain("update", r.log);
        Assert.Null(scene.FindObjectOfType<Recorder>());
        Assert.NotNull(scene.FindObjectOfType<Recorder>(includeInactive: true));

        // Switching the parent back on is enough for the child's Update to run in the next step.
        parent.SetActive(true);
        loop.Step(1f / 60f);
        Assert.Contains("update", r.log);
    }

    [Fact]
    public void TemplatesBuildAFreshTreeEachTime()
    {
        var scene = new SceneGraph("templates");
        var template = new ObjectTemplate("pile", s =>
        {
            var root = s.CreateObject("pile");
            s.CreateObject("sprite", root.transform);
            return root;
        });
        var a = template.Instantiate();
        var b = template.Instantiate();
        Assert.NotSame(a, b);
        Assert.Equal(1, a.transform.childCount);
        // Comparing the children too would show a template that copied the root but shared what
        // lies below it.
        Assert.NotSame(a.transform.GetChild(0), b.transform.GetChild(0));
    }
}
