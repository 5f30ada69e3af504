using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>Fires the events a clip passes while its state time moves forward.</summary>
internal static class AnimationEvents
{
    /// <summary>Most passes of a looping clip whose events fire in one frame (a very long frame or a tiny clip).</summary>
    private const int MaxPassesPerFrame = 8;

    /// <summary>
    /// Calls every event whose time lies in [from, to) of the state's time: on a loop, once per
    /// pass. Stops early (returning false) when a receiver switched the owner off or changed what
    /// it plays.
    /// </summary>
    public static bool Fire(AnimationClip clip, double from, double to, GameObject target, Func<bool> stillValid)
    {
        if (clip == null || clip.Events.Count == 0 || !(to > from)) return true;
        var events = clip.Events;
        double length = clip.Length;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if (t >= from && t < to && !Send(events[i], target, stillValid)) return false;
            }
            return true;
        }
        long firstPass = (long)Math.Floor(from / length);
        long lastPass = Math.Min((long)Math.Floor(to / length), firstPass + MaxPassesPerFrame - 1);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double t = start + events[i].Time;
                if (t >= from && t < to && !Send(events[i], target, stillValid)) return false;
            }
        }
        return true;
    }

    private static bool Send(AnimationEvent e, GameObject target, Func<bool> stillValid)
    {
        MessageDispatcher.SendToObject(target, e.Method, e.Argument, e.HasArgument);
        return stillValid();
    }
}
