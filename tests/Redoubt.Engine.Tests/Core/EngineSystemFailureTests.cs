/*
 * Feeds the physics a collider too large for its tree and checks that the failure costs a single
 * log line, not the frame loop. FrameCounter tallies fixed, normal and late updates, so the test
 * can tell that the three hooks kept running after the step failed.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Tests.Core;

public class EngineSystemFailureTests
{
    private sealed class FrameCounter : Behaviour
    {
        public int fixedSteps, updates, lateUpdates;

        protected override void FixedUpdate() => fixedSteps++;

        protected override void Update() => updates++;

        protected override void LateUpdate() => lateUpdates++;
    }

    [Fact]
    public void APhysicsStepThatThrowsIsLoggedOnceAndTheFramesGoOn()
    {
        using var world = new World();
        // Made in code, past the content checks: too large for the physics tree.
        new GameObject("Huge").AddComponent<BoxCollider>().size = new Vector3(1e9f, 1f, 1e9f);
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();

        world.Run(10);

        Assert.Equal((10, 10), (counter.updates, counter.lateUpdates));
        // 10/60 s is 0.1667 s, which holds 8.33 steps of 0.02 s, so 8 whole steps run.
        Assert.Equal(8, counter.fixedSteps); // 0.02 s steps in 10 frames of 1/60 s
        Assert.Equal(10, world.Clock.FrameCount);
        var error = Assert.Single(world.LogRecord.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Engine physics step failed: ", error.Text);
    }
}
