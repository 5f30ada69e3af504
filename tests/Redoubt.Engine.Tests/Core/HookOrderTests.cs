/*
 * Pins down when a behaviour's hooks run and in which order: on scene load, instantiation,
 * enabling, destruction and when a hook throws. Most tests build a small world, swap in an empty
 * journal with NewJournal, advance the world by frames and compare the "label.hook" entries that
 * HookRecorder wrote. The private behaviours cover what the journal can't show, such as frame
 * counts, a hook that throws, and objects that destroy or wake others from inside a hook.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

public class HookOrderTests
{
    /// <summary>
    /// Call this after the set-up whose hooks should not count. Replacing the list drops whatever
    /// was noted before, and the returned reference is the same list the recorders then write to.
    /// </summary>
    private static List<string> NewJournal() => HookRecorder.Journal.Value = new List<string>();

    [Fact]
    public void SceneLoadCreatesAllThenEnablesAllThenStartsBeforeTheFirstUpdate()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "A" });
        // Two roots, with a child under the second, show that each phase finishes for the whole
        // scene before the next begins, and that a parent comes before its child.
        world.Content.InlineScenes["A"] = """
            {"objects":[
              {"name":"One","components":[{"type":"HookRecorder","label":"one"}]},
              {"name":"Two","components":[{"type":"HookRecorder","label":"two"}],
               "children":[{"name":"Child","components":[{"type":"HookRecorder","label":"child"}]}]}
            ]}
            """;
        var journal = NewJournal();
        world.Scenes.LoadNow(0);
        Assert.Equal(new[] { "one.OnCreate", "two.OnCreate", "child.OnCreate", "one.OnEnable", "two.OnEnable", "child.OnEnable" }, journal);

        journal.Clear();
        world.Step(1f / 60f);
        Assert.Equal(new[]
        {
            "one.Start", "two.Start", "child.Start",
            "one.Update", "two.Update", "child.Update",
            "one.LateUpdate", "two.LateUpdate", "child.LateUpdate",
        }, journal);
    }

    [Fact]
    public void InstantiateRunsCreateAndEnableInsideTheCallAndStartOnTheNextFrame()
    {
        using var world = new World();
        var template = new GameObject("T");
        // The label is set before copying, so the copy already carries "t" when its own OnCreate
        // runs; otherwise the entries would start with a bare dot.
        template.AddComponent<HookRecorder>().label = "t";
        var journal = NewJournal();

        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new[] { "t.OnCreate", "t.OnEnable" }, journal);
        Assert.Equal("t", copy.GetComponent<HookRecorder>().label);
        Assert.NotSame(template.GetComponent<HookRecorder>(), copy.GetComponent<HookRecorder>());

        journal.Clear();
        world.Step(1f / 60f);
        // Contains rather than an exact list, because the template has the same label and has not
        // been stepped before either, so its entries mix with those of the copy.
        Assert.Contains("t.Start", journal);
    }

    [Fact]
    public void AnInactiveCopyWakesOnlyWhenActivated()
    {
        using var world = new World();
        var template = new GameObject("T");
        template.AddComponent<HookRecorder>().label = "t";
        var journal = NewJournal();

        var copy = EngineObject.InstantiateInactive(template, default, System.Numerics.Quaternion.Identity);
        Assert.Empty(journal);
        // OnCreate has not run yet at this point, so values set here are the ones it sees. That is
        // the use of an inactive copy: configure first, then activate.
        copy.GetComponent<HookRecorder>().label = "configured";
        copy.SetActive(true);
        Assert.Equal(new[] { "configured.OnCreate", "configured.OnEnable" }, journal);
    }

    [Fact]
    public void DisablingRunsOnDisableAndSkipsUpdateButNotStartOnceEnabled()
    {
        using var world = new World();
        var go = new GameObject("A");
        var r = go.AddComponent<HookRecorder>();
        r.label = "a";
        // Disabled before NewJournal, so nothing this triggers reaches the journal, and before the
        // first frame, so Start is still owed when the component is enabled again.
        r.Enabled = false;
        var journal = NewJournal();
        world.Step(1f / 60f);
        Assert.DoesNotContain("a.Start", journal);
        Assert.DoesNotContain("a.Update", journal);

        r.Enabled = true;
        world.Step(1f / 60f);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void AThrowingHookIsLoggedWithThePathAndTheFrameGoesOn()
    {
        using var world = new World();
        var parent = new GameObject("Rig");
        var child = world.CreateObject("Gun", parent.Transform);
        child.AddComponent<Thrower>();
        var after = new GameObject("After").AddComponent<Counter>();

        world.Run(3);

        Assert.Equal(3, after.updates);
        var error = world.LogRecord.Lines.First(l => l.Level == Logging.LogLevel.Error && l.Text.Contains("Rig/Gun"));
        Assert.Contains("Thrower", error.Text);
        // One error for each of the three frames: a throwing Update is called again on the next
        // frame and logged again, not switched off.
        Assert.Equal(3, world.LogRecord.Count(Logging.LogLevel.Error));
    }

    [Fact]
    public void DestroyMarksDeadAtOnceAndRemovesAfterTheFrame()
    {
        using var world = new World();
        var go = new GameObject("Doomed");
        var child = world.CreateObject("Child", go.Transform);
        var r = child.AddComponent<HookRecorder>();
        r.label = "c";
        var killer = new GameObject("Killer").AddComponent<Killer>();
        killer.target = go;
        // Frame 1 gets the Start hooks out of the way. Killer holds back until FrameCount is 2, so
        // the destruction falls in the next step, after the fresh journal is in place.
        world.Step(1f / 60f);
        var journal = NewJournal();

        world.Step(1f / 60f);

        Assert.True(killer.sawDeadAtOnce);
        Assert.False(go.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(world.Find("Doomed"));
        Assert.DoesNotContain(go, world.Roots);
        // The child's Update ran before the killer (scene order), then it was removed at frame end.
        Assert.Equal(new[] { "c.Update", "c.OnDisable", "c.OnDestroy" }, journal);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var world = new World();
        var go = new GameObject("Later");
        EngineObject.Destroy(go, 0.5f);
        // 29 frames are 0.483 s, just short of 0.5 s; two more make 0.517 s. Frame 30 would land
        // on the limit itself, where float rounding could decide the result, so it is not
        // asserted.
        world.Run(29);
        Assert.True(go.IsAlive);
        world.Run(2);
        Assert.False(go.IsAlive);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Behaviour
    {
        public int updates;

        protected override void Update() => updates++;
    }

    private sealed class Killer : Behaviour
    {
        public GameObject target;
        public bool sawDeadAtOnce;

        protected override void Update()
        {
            // Besides waiting for frame 2, this keeps a later Update from destroying the target
            // again and overwriting the recorded result.
            if (target == null || !target.IsAlive || Time.FrameCount < 2) return;
            Destroy(target);
            // Read straight after Destroy, within the same hook, to prove that the mark reaches
            // the child too. The target must have at least one child for this.
            sawDeadAtOnce = !target.IsAlive && !target.Transform.GetChild(0).GameObject.IsAlive;
        }
    }

    [Fact]
    public void SwitchingAPooledObjectOnAndOffAllocatesNothing()
    {
        using var world = new World();
        var pooled = new GameObject("Shell");
        world.CreateObject("Child", pooled.Transform).AddComponent<Counter>();
        pooled.AddComponent<Counter>();
        // Warm-up cycles, so that first-use costs and growing buffers fall outside the measured
        // run.
        for (int i = 0; i < 10; i++)
        {
            pooled.SetActive(false);
            pooled.SetActive(true);
        }
        Assert.Equal(0, SteadyAllocation.Bytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                pooled.SetActive(false);
                pooled.SetActive(true);
            }
        }));
    }

    private sealed class Reactivator : Behaviour
    {
        public GameObject other;

        protected override void OnEnable()
        {
            // Runs inside the activation of its own object, so the other object's activation is
            // nested in it. The ActiveSelf check skips an object that is already on.
            if (other != null && !other.ActiveSelf) other.SetActive(true);
        }
    }

    [Fact]
    public void AnOnEnableThatWakesAnotherObjectLeavesBothAwake()
    {
        using var world = new World();
        var other = new GameObject("Other");
        var otherCounter = other.AddComponent<Counter>();
        other.SetActive(false);
        var first = new GameObject("First");
        // Switched off before the components are added, so OnEnable waits until SetActive(true)
        // below, by which time the other field is filled in.
        first.SetActive(false);
        first.AddComponent<Reactivator>().other = other;
        var firstCounter = first.AddComponent<Counter>();
        first.SetActive(true);
        world.Run(2);
        Assert.True(other.ActiveInHierarchy);
        // A count of 2 after two frames rules out both a lost registration, which would give 0,
        // and a double one, which would give 4.
        Assert.Equal(2, otherCounter.updates);
        Assert.Equal(2, firstCounter.updates);
    }
}
