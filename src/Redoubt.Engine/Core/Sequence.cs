using System.Collections;

namespace Redoubt.Engine.Core;

/// <summary>
/// A running timed sequence: an iterator that yields waits. It belongs to the behaviour that
/// started it and ends with that behaviour's object being deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind { None, Frame, Seconds, RealSeconds, FixedStep, Condition, Nested }

    internal readonly IEnumerator Routine;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int NotBeforeFrame;
    internal Func<bool> Condition;
    internal Sequence Awaited;
    internal Sequence Parent;
    internal bool InsideStep;

    internal Sequence(Behaviour owner, IEnumerator routine, string name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Behaviour Owner { get; }

    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Awaited?.Stop();
    }

    internal void Finish() => IsRunning = false;

    // Names of iterator types, cut once: routines start all the time in a fight.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, string> Names = new();

    /// <summary>The method name of a compiler-made iterator ("&lt;Reload&gt;d__12" gives "Reload").</summary>
    internal static string NameOf(IEnumerator routine) => Names.GetOrAdd(routine.GetType(), static t => CutName(t.Name));

    private static string CutName(string typeName)
    {
        if (typeName.Length > 1 && typeName[0] == '<')
        {
            int end = typeName.IndexOf('>');
            if (end > 1) return typeName.Substring(1, end - 1);
        }
        return typeName;
    }
}
