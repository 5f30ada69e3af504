using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>Removes a corpse (or a dead ragdoll NPC) after its stay time.</summary>
public sealed class RemoveBody : Behaviour
{
    public float startTime;

    /// <summary>Stay time (s).</summary>
    public float bodyStayTime = 15f;

    /// <summary>A weapon pickup parented to the corpse; it is kept when the corpse goes.</summary>
    public GameObject GunPickup;

    public Animator AnimatorComponent;

    /// <summary>Pick a random death animation at start.</summary>
    public bool HaveMultipleDeathAnim;

    /// <summary>Lowest death animation number.</summary>
    public int MinInclusive;

    /// <summary>Death animation numbers stay below this.</summary>
    public int maxExclusive = 1;

    /// <summary>Switch off collisions among NPC colliders.</summary>
    public bool IgnoreCollisonAi;

    /// <summary>The NPC died on a navigation link.</summary>
    public bool IfDieOnNavmeshLink;

    /// <summary>Restore player collisions of the corpse's damage-zone colliders.</summary>
    public bool PlayerCollision;

    /// <summary>Make the corpse's own rigid body dynamic when it died on a link.</summary>
    public bool KinematicFalseOnlyOnNavmeshLink;

    private Rigidbody _body;
    private bool _waking;

    protected override void OnEnable() => _waking = true;

    protected override void Start() => Wake();

    protected override void FixedUpdate()
    {
        Wake();
        if (Time.Now <= startTime + bodyStayTime) return;
        if (GunPickup != null) GunPickup.Transform.SetParent(null);
        ArrowRelease.ReleaseAttached(GameObject);
        // A corpse the body pool lent goes back to it for the next death.
        IfDieOnNavmeshLink = false;
        _waking = false;
        BodyPool.ReturnOrDestroy(GameObject);
    }

    /// <summary>The corpse's stay begins: the first frame after it was enabled (and after its death set it up).</summary>
    private void Wake()
    {
        if (!_waking) return;
        _waking = false;
        startTime = Time.Now;
        _body = GetComponent<Rigidbody>();
        if (IgnoreCollisonAi) Physics.IgnoreLayerCollision(Layers.Npc, Layers.Npc);
        if (IfDieOnNavmeshLink && KinematicFalseOnlyOnNavmeshLink && _body != null) _body.isKinematic = false;
        if (HaveMultipleDeathAnim)
        {
            AnimatorComponent = GetComponent<Animator>();
            AnimatorComponent?.SetInteger("AnimState", Rand.Range(MinInclusive, maxExclusive));
        }
        if (PlayerCollision) RestorePlayerCollisions();
    }

    private void RestorePlayerCollisions()
    {
        var player = PlayerRig.Player ?? World.FindWithTag(Tags.Player);
        var capsule = player?.GetComponent<FPSRigidBodyWalker>()?.capsule;
        if (capsule == null) return;
        foreach (var collider in GetComponentsInChildren<Collider>(true))
            if (collider.GetComponent<DamageZone>() != null) Physics.IgnoreCollision(collider, capsule, false);
    }
}
