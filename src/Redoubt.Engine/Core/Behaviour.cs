using System.Collections;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Core;

/// <summary>
/// A component with an enabled flag, hooks and timed sequences. Hooks are optional overrides; the
/// world calls only those a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Running;
    internal bool StartQueued;
    internal HookFlags Hooks;
    internal List<Sequence> Sequences;

    /// <summary>Enabling runs OnEnable, disabling OnDisable; sequences keep running either way.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World?.RefreshRunning(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, on an object that is active in the hierarchy, and alive.</summary>
    public bool IsActiveAndEnabled => Running;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnGui() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallOnCreate() => OnCreate();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnGui() => OnGui();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTrigger(TriggerPhase phase, Collider other)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: OnTriggerEnter(other); break;
            case TriggerPhase.Stay: OnTriggerStay(other); break;
            default: OnTriggerExit(other); break;
        }
    }

    internal void CallCollision(TriggerPhase phase, Collision collision)
    {
        switch (phase)
        {
            case TriggerPhase.Enter: OnCollisionEnter(collision); break;
            case TriggerPhase.Stay: OnCollisionStay(collision); break;
            default: OnCollisionExit(collision); break;
        }
    }

    internal bool HasHook(HookFlags flag) => (Hooks & flag) != 0;

    /// <summary>
    /// Starts a timed sequence. Its first segment runs now, inside this call. The name defaults to
    /// the iterator method's own name, so <c>StopSequences("Reload")</c> stops <c>Reload()</c>.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, string name = null)
    {
        var world = World ?? World.Current;
        return world.Sequences.Start(this, routine, name);
    }

    /// <summary>Starts a sequence by the name of one of this behaviour's iterator methods.</summary>
    public Sequence StartSequence(string methodName, object argument = null)
    {
        var routine = MessageDispatcher.InvokeIterator(this, methodName, argument);
        return routine == null ? null : StartSequence(routine, methodName);
    }

    public void StopSequence(Sequence sequence)
    {
        if (sequence != null && sequence.Owner == this) sequence.Stop();
    }

    /// <summary>Stops every running sequence of this behaviour with that name.</summary>
    public void StopSequences(string name)
    {
        if (Sequences == null) return;
        for (int i = 0; i < Sequences.Count; i++)
            if (Sequences[i].Name == name) Sequences[i].Stop();
    }

    public void StopAllSequences()
    {
        if (Sequences == null) return;
        for (int i = 0; i < Sequences.Count; i++) Sequences[i].Stop();
    }

    public bool IsSequenceRunning(string name)
    {
        if (Sequences == null) return false;
        for (int i = 0; i < Sequences.Count; i++)
            if (Sequences[i].Name == name && Sequences[i].IsRunning) return true;
        return false;
    }

    /// <summary>Calls a method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        StartSequence(InvokeLater(methodName, delaySeconds), InvokeName(methodName));
    }

    public void CancelInvoke(string methodName) => StopSequences(InvokeName(methodName));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> InvokeNames = new(StringComparer.Ordinal);

    private static string InvokeName(string methodName) =>
        methodName == null ? "Invoke:" : InvokeNames.GetOrAdd(methodName, static m => "Invoke:" + m);

    private IEnumerator InvokeLater(string methodName, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        MessageDispatcher.Send(this, methodName, null, hasArgument: false);
    }
}
