/*
 * Checks the queue that carries work from other threads to the main loop: posted work waits for
 * the next frame and runs on the thread that steps the world.
 */
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Tests.Core;

public class MainLoopQueueTests
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheNextFrameOnTheMainThread()
    {
        using var world = new World();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        int ranInFrame = -1;
        var t = new Thread(() => world.MainLoop.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranInFrame = world.Clock.FrameCount;
        }));
        t.Start();
        // Joining ensures the post has happened before the check that nothing ran yet and before
        // the step that should run it.
        t.Join();
        Assert.Equal(-1, ranOn);
        world.Step(1f / 60f);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(1, ranInFrame);
    }

    [Fact]
    public void PostingNeverRunsInlineAndWorkPostedWhileDrainingWaitsAFrame()
    {
        using var world = new World();
        var order = new List<string>();
        world.MainLoop.Post(() =>
        {
            order.Add("first");
            // Deferring this to the next drain keeps work that reposts itself from holding up a
            // frame forever.
            world.MainLoop.Post(() => order.Add("second"));
        });
        Assert.Empty(order);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "first" }, order);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "first", "second" }, order);
    }
}
