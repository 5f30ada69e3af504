/*
 * Covers sequences, which are iterator methods that a behaviour runs in segments, from one yield
 * to the next. Make supplies a world and a Runner that has already had its first frame; a test
 * then starts one of the Runner's iterators, steps the world and compares the recorded steps.
 * Between them the tests fix when a waiting segment resumes and what ends a sequence early: a stop
 * call, deactivation, destruction or an exception.
 */
using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();

        public IEnumerator Timed(float seconds)
        {
            steps.Add("begin");
            yield return new WaitForSeconds(seconds);
            steps.Add("after wait");
        }

        public IEnumerator Frames()
        {
            steps.Add("f0");
            yield return null;
            steps.Add("f1");
            yield return null;
            steps.Add("f2");
        }

        public IEnumerator StopsItself()
        {
            steps.Add("a");
            yield return null;
            StopAllSequences();
            steps.Add("b"); // the segment finishes; nothing after the next wait runs
            yield return null;
            steps.Add("never");
        }

        public IEnumerator Outer()
        {
            steps.Add("outer begin");
            // Yielding another iterator makes this one wait until the inner one has run to its
            // end.
            yield return Timed(0.1f);
            steps.Add("outer end");
        }

        public IEnumerator Physics()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return Wait.FixedStep;
                steps.Add("step");
            }
        }
    }

    /// <summary>
    /// Steps one frame so the Runner is past its start before a sequence begins. The caller must
    /// dispose the world.
    /// </summary>
    private static (World, Runner) Make()
    {
        var world = new World();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        world.Step(1f / 60f);
        return (world, runner);
    }

    [Fact]
    public void TheFirstSegmentRunsInsideTheCaller()
    {
        var (world, r) = Make();
        using var _ = world;
        r.StartSequence(r.Frames());
        Assert.Equal(new[] { "f0" }, r.steps);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "f0", "f1" }, r.steps);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "f0", "f1", "f2" }, r.steps);
    }

    [Fact]
    public void ScaledWaitsStallAtTimeScaleZeroAndZeroSecondsStillTakesAFrame()
    {
        var (world, r) = Make();
        using var _ = world;
        world.Clock.TimeScale = 0f;
        r.StartSequence(r.Timed(0.5f));
        // 120 frames are two seconds of real time, four times the wait, yet scaled time does not
        // move.
        world.Run(120);
        Assert.Equal(new[] { "begin" }, r.steps);

        world.Clock.TimeScale = 1f;
        // 29 frames give 0.483 s of the 0.5 s wait and two more give 0.517 s, which keeps both
        // checks clear of rounding at exactly 30 frames.
        world.Run(29);
        Assert.Equal(new[] { "begin" }, r.steps);
        world.Run(2);
        Assert.Equal(new[] { "begin", "after wait" }, r.steps);

        r.steps.Clear();
        // A zero wait is still a yield: the rest runs on the next frame, not inside StartSequence.
        r.StartSequence(r.Timed(0f));
        Assert.Equal(new[] { "begin" }, r.steps);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "begin", "after wait" }, r.steps);
    }

    [Fact]
    public void StopFromInsideEndsTheSequence()
    {
        var (world, r) = Make();
        using var _ = world;
        var s = r.StartSequence(r.StopsItself());
        // More frames than the iterator has waits, so "never" would show up if the stop had
        // failed.
        world.Run(5);
        Assert.Equal(new[] { "a", "b" }, r.steps);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void StopByNameUsesTheIteratorMethodName()
    {
        var (world, r) = Make();
        using var _ = world;
        r.StartSequence(r.Timed(1f));
        r.StartSequence(r.Frames());
        // The name is that of the method that made the iterator, so no handle has to be kept.
        Assert.True(r.IsSequenceRunning("Timed"));
        r.StopSequences("Timed");
        // Two seconds is twice the stopped wait, so a surviving Timed would have added "after
        // wait". Frames finishes, which shows that the stop was limited to the given name.
        world.Run(120);
        Assert.Equal(new[] { "begin", "f0", "f1", "f2" }, r.steps);
    }

    [Fact]
    public void DeactivationEndsSequencesButDisablingDoesNot()
    {
        var (world, r) = Make();
        using var _ = world;
        r.StartSequence(r.Frames());
        // Disabling silences the hooks of the component but leaves its sequences running; only the
        // object's own activity matters to them.
        r.Enabled = false;
        world.Run(3);
        Assert.Equal(new[] { "f0", "f1", "f2" }, r.steps);

        r.steps.Clear();
        r.Enabled = true;
        var s = r.StartSequence(r.Frames());
        // Off and on again with no frame between: the sequence ends at once, and reactivation does
        // not bring it back.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        world.Run(3);
        Assert.Equal(new[] { "f0" }, r.steps);
        Assert.False(s.IsRunning);
    }

    [Fact]
    public void DestructionEndsSequences()
    {
        var (world, r) = Make();
        using var _ = world;
        r.StartSequence(r.Frames());
        EngineObject.Destroy(r.GameObject);
        world.Run(3);
        Assert.Equal(new[] { "f0" }, r.steps);
    }

    [Fact]
    public void ANestedSequenceIsAwaitedAndItsParentResumesWhenItEnds()
    {
        var (world, r) = Make();
        using var _ = world;
        r.StartSequence(r.Outer());
        // The inner iterator's first segment also runs inside StartSequence, without waiting for a
        // frame.
        Assert.Equal(new[] { "outer begin", "begin" }, r.steps);
        // Six frames come to 0.1 s, right at the limit; the seventh, at 0.117 s, takes the wait
        // safely past it and leaves room for the outer one to resume.
        world.Run(7);
        Assert.Equal(new[] { "outer begin", "begin", "after wait", "outer end" }, r.steps);
    }

    [Fact]
    public void PhysicsStepWaitsResumeOncePerStepAndNotAtTimeScaleZero()
    {
        var (world, r) = Make();
        using var _ = world;
        world.Clock.PhysicsStep = 0.02f;
        r.StartSequence(r.Physics());
        world.Clock.TimeScale = 0f;
        world.Run(10);
        Assert.Empty(r.steps);
        world.Clock.TimeScale = 1f;
        // Time carried over from the 1/60 s frame in Make does not change the count: 0.041 s holds
        // two steps of 0.02 s, and so does 0.0577 s. In the same way the next 0.02 s completes
        // just one more.
        world.Step(0.041f); // two physics steps in this frame
        Assert.Equal(2, r.steps.Count);
        world.Step(0.02f);
        Assert.Equal(3, r.steps.Count);
    }

    [Fact]
    public void AThrowingSequenceIsLoggedAndEnds()
    {
        var (world, r) = Make();
        using var _ = world;
        var s = r.StartSequence(Throwing());
        world.Run(2);
        Assert.False(s.IsRunning);
        // The log entry has to name the owner, so that a failing sequence can be traced to its
        // object.
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Logging.LogLevel.Error && l.Text.Contains("Runner"));

        static IEnumerator Throwing()
        {
            // The first segment must end cleanly, so that the exception comes up in a world step
            // and not inside StartSequence.
            yield return null;
            throw new InvalidOperationException("bad");
        }
    }
}
