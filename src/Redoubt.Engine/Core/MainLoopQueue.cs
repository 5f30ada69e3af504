using System.Collections.Concurrent;

namespace Redoubt.Engine.Core;

/// <summary>
/// Work posted from other threads (the ads service) runs here, on the main loop, at the start of
/// the next frame. Posting never runs the action inline, even on the main thread.
/// </summary>
public sealed class MainLoopQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        if (action != null) _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    internal void Drain(World world)
    {
        // Only what was queued before this frame began; work posted while draining waits a frame.
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                world.ReportException(null, "main-loop work", e);
            }
        }
    }
}
