using Redoubt.Engine.Core;

namespace Redoubt.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children. Parameters set
/// during a frame are seen the same frame, after the Update hooks: transitions are taken, states
/// advance, the pose is written and clip events call methods by name on this object's components.
/// An unknown parameter (or one of another type) is ignored. Re-enabling the animator starts it
/// over from the default states and parameter values unless <see cref="keepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The controller; assigning <see cref="Controller"/> (or this field) starts it afresh.</summary>
    public AnimatorController controller;

    /// <summary>Playback speed of every layer (1 normal, 0 frozen).</summary>
    public float speed = 1f;

    /// <summary>Keep states and parameters while disabled instead of starting over on enable.</summary>
    public bool keepStateOnDisable;

    private AnimatorController _bound;
    private float[] _values;
    private AnimatorLayerState[] _layers;
    private AnimationBindingSet _bindings;
    private bool _bindPending;
    private int _generation;
    private int _advanceGeneration;
    private Func<bool> _stillValid;

    public AnimatorController Controller
    {
        get => controller;
        set
        {
            controller = value;
            ResetState();
        }
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public int LayerCount
    {
        get
        {
            Sync();
            return _layers?.Length ?? 0;
        }
    }

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f, "SetBool");

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value, "SetInteger");

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsFinite(value) ? value : 0f, "SetFloat");

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f, "SetTrigger");

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f, "ResetTrigger");

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>True while a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name)
    {
        Sync();
        return _bound?.FindParameter(name) != null;
    }

    private void Set(string name, AnimatorParameterType type, float value, string call)
    {
        Sync();
        var world = World ?? World.Current;
        if (world != null && world.Animation.RecordCalls) world.Animation.Record(this, call, name, value);
        var p = _bound?.FindParameter(name, type);
        if (p != null) _values[p.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        Sync();
        var p = _bound?.FindParameter(name, type);
        return p == null ? 0f : _values[p.Index];
    }

    // ---- layers and states ----

    public int GetLayerIndex(string name)
    {
        Sync();
        return _bound?.GetLayerIndex(name) ?? -1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? _bound.Layers[layer].Name : null;

    public float GetLayerWeight(int layer) => !ValidLayer(layer) ? 0f : layer == 0 ? 1f : _layers[layer].Weight;

    /// <summary>Sets a layer's weight (0…1); layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (ValidLayer(layer) && float.IsFinite(weight)) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The layer's current state; during a cross-fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return Info(l.Current, l.Time);
    }

    /// <summary>The state a cross-fade leads to (empty when none runs).</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        if (!ValidLayer(layer) || _layers[layer].Next == null) return default;
        var l = _layers[layer];
        return Info(l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) => ValidLayer(layer) && _layers[layer].Next != null;

    /// <summary>Jumps to a state at once (cancelling any cross-fade). An unknown state is ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!ValidLayer(layer)) return;
        var state = _bound.Layers[layer].FindState(stateName);
        if (state != null) _layers[layer].Enter(state, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
    }

    /// <summary>Cross-fades to a state over seconds. An unknown state is ignored.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        if (!ValidLayer(layer)) return;
        var state = _bound.Layers[layer].FindState(stateName);
        if (state == null) return;
        if (!(seconds > 0f))
        {
            _layers[layer].Enter(state, 0f);
            return;
        }
        var l = _layers[layer];
        l.Next = state;
        l.NextTime = 0;
        l.FadeDuration = seconds;
        l.FadeElapsed = 0f;
    }

    /// <summary>Finds the animated children and fields again (after the hierarchy changed).</summary>
    public void Rebind()
    {
        Sync();
        _bindPending = _bound != null;
    }

    private AnimatorStateInfo Info(AnimatorState state, double time) =>
        state == null ? default : new AnimatorStateInfo(state, (float)(time / state.Length), StateSpeed(state) * speed);

    private bool ValidLayer(int layer)
    {
        Sync();
        return _layers != null && layer >= 0 && layer < _layers.Length;
    }

    // ---- life ----

    protected override void OnEnable()
    {
        if (!keepStateOnDisable || _bound != controller || _layers == null) ResetState();
        World.Animation.Register(this);
    }

    /// <summary>Which of the frames a far animator poses on, so a crowd spreads its posing over them.</summary>
    internal int CullBeat => (int)(Order & 7);

    protected override void OnDisable() => World.Animation.Unregister(this);

    /// <summary>Game code may assign the field directly: the state follows the controller.</summary>
    private void Sync()
    {
        if (_bound != controller) ResetState();
    }

    private void ResetState()
    {
        _generation++;
        bool sameController = _bound == controller && _bindings != null;
        _bound = controller;
        if (_bound == null)
        {
            _values = null;
            _layers = null;
            _bindings = null;
            return;
        }
        var parameters = _bound.Parameters;
        if (_values == null || _values.Length != parameters.Count) _values = new float[parameters.Count];
        for (int i = 0; i < parameters.Count; i++) _values[i] = parameters[i].DefaultValue;
        var layers = _bound.Layers;
        if (_layers == null || _layers.Length != layers.Count)
        {
            _layers = new AnimatorLayerState[layers.Count];
            for (int i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayerState();
        }
        for (int i = 0; i < layers.Count; i++)
        {
            _layers[i].Enter(layers[i].DefaultState, 0f);
            _layers[i].Weight = layers[i].Weight;
        }
        if (!sameController) _bindPending = true;
    }

    private float StateSpeed(AnimatorState state)
    {
        float s = state.Speed;
        if (state.SpeedParameter != null) s *= _values[state.SpeedParameter.Index];
        return float.IsFinite(s) ? s : 0f;
    }

    // ---- the frame ----

    internal void Advance(float deltaTime)
    {
        Sync();
        if (_bound == null || deltaTime <= 0f) return;
        if (_bindPending)
        {
            _bindPending = false;
            _bindings = new AnimationBindingSet(Transform, _bound.AllClips, World);
        }
        float dt = deltaTime * (float.IsFinite(speed) ? speed : 0f);
        _advanceGeneration = _generation;
        _stillValid ??= () => _generation == _advanceGeneration && IsActiveAndEnabled;
        // Far from the camera the body is posed less often; states, events and transitions still
        // move on every frame, so what the animator does is the same, only drawn more coarsely.
        bool pose = World.Animation.PosesThisFrame(this);
        if (pose) _bindings.BeginFrame();
        for (int i = 0; i < _layers.Length; i++)
        {
            if (!AdvanceLayer(i, dt, pose)) return;
        }
        if (pose) _bindings.Apply();
    }

    /// <summary>One layer: time, events, transitions, then its share of the pose. False when an event switched the animator away.</summary>
    private bool AdvanceLayer(int index, float dt, bool pose)
    {
        var l = _layers[index];
        if (l.Current == null) return true;
        float weight = index == 0 ? 1f : l.Weight;
        var go = GameObject;

        double before = l.Time;
        l.Time += dt * StateSpeed(l.Current);
        if (weight > 0f && !AnimationEvents.Fire(l.Current.Clip, before, l.Time, go, _stillValid)) return false;

        bool fadeEnded = false;
        if (l.Next != null)
        {
            double nextBefore = l.NextTime;
            l.NextTime += dt * StateSpeed(l.Next);
            if (weight > 0f && !AnimationEvents.Fire(l.Next.Clip, nextBefore, l.NextTime, go, _stillValid)) return false;
            l.FadeElapsed += Math.Abs(dt);
            if (l.FadeElapsed >= l.FadeDuration)
            {
                l.Current = l.Next;
                l.Time = l.NextTime;
                l.Next = null;
                fadeEnded = true;
            }
        }
        if (l.Next == null && !fadeEnded) TryTransitions(l, _bound.Layers[index], before);
        if (!pose) return true;

        _bindings.BeginLayer();
        if (l.Next == null)
        {
            _bindings.Sample(l.Current.Clip, l.Time, 1f);
        }
        else
        {
            float w = l.FadeDuration <= 0f ? 1f : Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);
            _bindings.Sample(l.Current.Clip, l.Time, 1f - w);
            _bindings.Sample(l.Next.Clip, l.NextTime, w);
        }
        _bindings.EndLayer(weight);
        return true;
    }

    private void TryTransitions(AnimatorLayerState l, AnimatorLayer layer, double timeBefore)
    {
        var state = l.Current;
        double n0 = timeBefore / state.Length, n1 = l.Time / state.Length;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.ToSelf) continue;
            if (Ready(t, state.Loop, n0, n1))
            {
                Take(l, t);
                return;
            }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Ready(own[i], state.Loop, n0, n1))
            {
                Take(l, own[i]);
                return;
            }
        }
    }

    private bool Ready(AnimatorTransition t, bool loop, double n0, double n1)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds(_values[conditions[i].Parameter.Index])) return false;
        return !t.HasExitTime || ExitReached(t.ExitTime, loop, n0, n1);
    }

    /// <summary>
    /// An exit time of 1 or more (or on a clip that does not loop) is reached once the state gets
    /// there; below 1 on a loop it comes round again on every pass.
    /// </summary>
    internal static bool ExitReached(float exitTime, bool loop, double n0, double n1)
    {
        if (!loop || exitTime >= 1f) return n1 >= exitTime;
        if (n1 < exitTime) return false;
        double crossing = Math.Floor(n1 - exitTime) + exitTime; // the last point of a pass at or before now
        return crossing > n0 || (n0 <= 0 && crossing >= n0);
    }

    private void Take(AnimatorLayerState l, AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Parameter.Type == AnimatorParameterType.Trigger) _values[conditions[i].Parameter.Index] = 0f;
        if (t.Duration <= 0f)
        {
            l.Enter(t.Destination, t.Offset);
            return;
        }
        l.Next = t.Destination;
        l.NextTime = t.Offset * t.Destination.Length;
        l.FadeDuration = t.Duration;
        l.FadeElapsed = 0f;
    }
}
