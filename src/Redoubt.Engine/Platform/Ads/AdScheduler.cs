namespace Redoubt.Engine.Platform.Ads;

/// <summary>
/// The stand-in's clock: work is set for a time and runs, when the clock passes it, on a thread of
/// its own (as a network service reports), which the clock waits for. The world moves the clock
/// by its real frame time, and tests move it by hand, so every run that is given the same frames
/// sees the same events at the same frames.
/// </summary>
public sealed class AdScheduler
{
    private readonly object _gate = new();
    private readonly List<(double At, long Order, Action Work)> _due = new();
    private readonly List<Action> _batch = new();
    private long _order;

    /// <summary>Seconds since the service started.</summary>
    public double Now { get; private set; }

    public int Pending
    {
        get
        {
            lock (_gate) return _due.Count;
        }
    }

    public void After(double seconds, Action work)
    {
        if (work == null) return;
        lock (_gate) _due.Add((Now + Math.Max(0, seconds), _order++, work));
    }

    /// <summary>Moves the clock; what falls due runs in time order on a worker thread.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) seconds = 0;
        double until = Now + seconds;
        while (true)
        {
            _batch.Clear();
            lock (_gate)
            {
                if (_due.Count == 0) break;
                _due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
                double at = _due[0].At;
                if (at > until) break;
                Now = Math.Max(Now, at);
                int n = 0;
                while (n < _due.Count && _due[n].At <= at) _batch.Add(_due[n++].Work);
                _due.RemoveRange(0, n);
            }
            RunOnWorker(_batch);
        }
        Now = until;
    }

    private static void RunOnWorker(List<Action> work)
    {
        Exception failure = null;
        var thread = new Thread(() =>
        {
            foreach (var w in work)
            {
                try
                {
                    w();
                }
                catch (Exception e)
                {
                    failure ??= e;
                }
            }
        }) { IsBackground = true, Name = "ads" };
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("advertising callback failed: " + failure.Message, failure);
    }
}
