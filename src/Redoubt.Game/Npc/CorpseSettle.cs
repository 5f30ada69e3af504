using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>
/// Puts a fallen body to rest once it lies still: its limbs sleep together, so a corpse costs the
/// physics nothing while it lies (jointed limbs on the ground tremble a little and would never rest
/// by themselves). A shot or a blast that moves a limb wakes the body, and it comes to rest again.
/// </summary>
public sealed class CorpseSettle : Behaviour
{
    /// <summary>The body lies still when no limb moves faster than this (m/s).</summary>
    public float restSpeed = 0.15f;

    /// <summary>How long it must lie still before it rests (s).</summary>
    public float restTime = 0.5f;

    /// <summary>After this long awake it rests once no limb is falling (s).</summary>
    public float settleLimit = 4f;

    /// <summary>A limb faster than this is still falling (m/s).</summary>
    public float fallingSpeed = 1f;

    // Run-time state, watchable in headless runs.
    public float stillFor;
    public float awakeFor;
    public bool resting;

    private readonly List<Rigidbody> _limbs = new();

    protected override void OnEnable()
    {
        _limbs.Clear();
        GameObject.GetComponentsInChildren(_limbs, includeInactive: true);
        stillFor = awakeFor = 0f;
        resting = false;
    }

    protected override void FixedUpdate()
    {
        float step = Time.FrameTime;
        bool asleep = true;
        float fastest = 0f;
        for (int i = 0; i < _limbs.Count; i++)
        {
            var limb = _limbs[i];
            if (!limb.IsActiveAndEnabled) continue;
            // A body still held by its animation is not a corpse yet.
            if (limb.isKinematic) return;
            if (!limb.IsSleeping()) asleep = false;
            fastest = MathF.Max(fastest, limb.Velocity.LengthSquared());
        }
        bool wasResting = resting;
        resting = asleep;
        if (asleep)
        {
            stillFor = awakeFor = 0f;
            return;
        }
        fastest = MathF.Sqrt(fastest);
        awakeFor += step;
        stillFor = fastest < restSpeed ? stillFor + step : 0f;
        // A resting body that stirs without being moved (the physics wakes it now and then) rests again at once.
        bool stirred = wasResting && fastest < restSpeed;
        if (!stirred && stillFor < restTime && (awakeFor < settleLimit || fastest >= fallingSpeed)) return;
        for (int i = 0; i < _limbs.Count; i++)
            if (_limbs[i].IsActiveAndEnabled) _limbs[i].Sleep();
        resting = true;
    }
}
