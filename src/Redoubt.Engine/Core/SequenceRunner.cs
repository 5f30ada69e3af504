/*
 * Drives iterator-based sequences from start to end. Start runs a routine at once up to its first
 * yield; Advance turns each yielded value into a wait kind, and the frame and physics-step passes
 * call Advance again when that wait is over. A finished sequence resumes the one waiting for it
 * directly. Ended sequences stay in the shared active list until Compact runs at the end of a
 * pass, so indexes hold while routines start and stop others.
 */
using System.Collections;
using Redoubt.Engine.Timing;

namespace Redoubt.Engine.Core;

/// <summary>Runs the world's sequences at their waits; the frame calls the resume passes.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _active = new();
    /// <summary>
    /// Set where a sequence is found to have ended, so that passes without such an end skip the
    /// list scan.
    /// </summary>
    private bool _needsCompact;

    internal SequenceRunner(World world)
    {
        _world = world;
    }

    public int Count => _active.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine, string name, Sequence reuse = null)
    {
        if (routine == null) return null;
        Sequence sequence;
        // A sequence still listed must not be restarted: it would be added a second time and could
        // be resumed twice in one pass.
        if (reuse != null && !reuse.IsRunning && !reuse.Listed && reuse.Owner == owner)
        {
            sequence = reuse;
            sequence.Restart(routine, name ?? Sequence.NameOf(routine));
        }
        else
        {
            sequence = new Sequence(owner, routine, name ?? Sequence.NameOf(routine));
        }
        if (owner == null || !owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            // Like a sequence started on an inactive object: it never runs.
            sequence.Finish();
            return sequence;
        }
        // Room for what a busy behaviour runs at once (an NPC's loops and turns, a face's looks and
        // blinks, with the finished ones kept till the next start): a crowd's lists do not keep
        // growing a little at a time through the first minutes of play.
        var own = owner.Sequences ??= new List<Sequence>(16);
        // Ended entries are dropped only here, which bounds the owner's list without work at each
        // finish.
        own.RemoveAll(static x => !x.IsRunning);
        own.Add(sequence);
        _active.Add(sequence);
        sequence.Listed = true;
        // The first step runs inside this call, so the returned sequence may already be finished.
        Advance(sequence);
        return sequence;
    }

    /// <summary>Resumes sequences waiting for a frame, for seconds or for a condition.</summary>
    internal void ResumeFramePass()
    {
        var clock = _world.Clock;
        // The count is fixed up front: sequences started during the pass are appended behind it
        // and wait for a later pass.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.IsRunning || s.InsideStep) continue;
            // A sequence advanced in frame 10 gets 11 here, so even a wait of zero seconds lasts
            // until the next frame.
            if (s.NotBeforeFrame > clock.FrameCount) continue;
            bool ready = s.Kind switch
            {
                Sequence.WaitKind.Frame => true,
                Sequence.WaitKind.Seconds => clock.NowPrecise >= s.ResumeAt,
                Sequence.WaitKind.RealSeconds => clock.RealTime >= s.ResumeAt,
                Sequence.WaitKind.Condition => Check(s),
                Sequence.WaitKind.Nested => !s.Awaited.IsRunning,
                _ => false,
            };
            if (ready) Advance(s);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the physics step that just ran.</summary>
    internal void ResumeFixedStepPass()
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            // NotBeforeFrame is not checked, so a routine can resume once per physics step even
            // when several steps share a frame.
            if (s.IsRunning && !s.InsideStep && s.Kind == Sequence.WaitKind.FixedStep) Advance(s);
        }
        Compact();
    }

    /// <summary>Stops every sequence owned by behaviours of this object and its descendants.</summary>
    internal void StopAllOn(GameObject root)
    {
        foreach (var c in root.Components)
            if (c is Behaviour b) b.StopAllSequences();
        foreach (var child in root.Transform.ChildList) StopAllOn(child.GameObject);
        // Only flagged, because removing entries here would shift the indexes of a pass in
        // progress.
        _needsCompact = true;
    }

    internal void Clear()
    {
        foreach (var s in _active)
        {
            s.Stop();
            s.Listed = false;
        }
        _active.Clear();
    }

    private bool Check(Sequence s)
    {
        try
        {
            return s.Condition == null || s.Condition();
        }
        catch (Exception e)
        {
            _world.ReportException(s.Owner, "sequence " + s.Name, e);
            // A condition that throws ends its sequence, so it is not tried and reported again
            // every frame.
            s.Stop();
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        var clock = _world.Clock;
        bool moved;
        s.InsideStep = true;
        try
        {
            moved = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportException(s.Owner, "sequence " + s.Name, e);
            // An exception counts as the end of the routine, so a waiting parent carries on.
            moved = false;
        }
        finally
        {
            s.InsideStep = false;
        }
        if (!s.IsRunning) { _needsCompact = true; return; } // stopped from inside
        if (!moved)
        {
            Complete(s);
            return;
        }
        s.NotBeforeFrame = clock.FrameCount + 1;
        s.Condition = null;
        s.Awaited = null;
        switch (s.Routine.Current)
        {
            case null:
                s.Kind = Sequence.WaitKind.Frame;
                break;
            case WaitForSeconds w:
                s.Kind = Sequence.WaitKind.Seconds;
                // With the clock at 12.0 and a wait of 0.5, it resumes in the first frame pass at
                // 12.5 or later.
                s.ResumeAt = clock.NowPrecise + w.Seconds;
                break;
            case WaitForRealSeconds r:
                s.Kind = Sequence.WaitKind.RealSeconds;
                s.ResumeAt = clock.RealTime + r.Seconds;
                break;
            case WaitForFixedStep:
                s.Kind = Sequence.WaitKind.FixedStep;
                break;
            case WaitUntil u:
                s.Kind = Sequence.WaitKind.Condition;
                s.Condition = u.Condition;
                break;
            case Sequence nested:
                WaitFor(s, nested);
                break;
            case IEnumerator inner:
                // The inner routine takes its first step here, before its Parent is set. If it
                // ends in that step, WaitFor makes the outer one wait a frame.
                WaitFor(s, Start(s.Owner, inner, null));
                break;
            default:
                s.Kind = Sequence.WaitKind.Frame;
                break;
        }
    }

    private void WaitFor(Sequence s, Sequence nested)
    {
        s.Kind = Sequence.WaitKind.Nested;
        s.Awaited = nested;
        if (nested == null || !nested.IsRunning)
        {
            s.Kind = Sequence.WaitKind.Frame;
            return;
        }
        nested.Parent = s;
        s.NotBeforeFrame = 0; // resumes as soon as the nested one ends
    }

    private void Complete(Sequence s)
    {
        s.Finish();
        _needsCompact = true;
        var parent = s.Parent;
        // The parent may have stopped or moved on to another wait, and an iterator must not be
        // re-entered during its own step. Otherwise it continues in this same call, and a chain of
        // parents can unwind at once.
        if (parent != null && parent.IsRunning && parent.Awaited == s && !parent.InsideStep) Advance(parent);
    }

    private void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _active.RemoveAll(static s =>
        {
            if (s.IsRunning) return false;
            // Clearing the mark lets Start reuse the object.
            s.Listed = false;
            return true;
        });
    }
}
