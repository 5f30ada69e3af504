using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Npc;

/// <summary>A body part of an NPC: scales the player's damage per part and plays the head-shot sound.</summary>
public sealed class LocationDamage : Behaviour
{
    /// <summary>The owning NPC.</summary>
    public AI AIComponent;

    /// <summary>Damage factor of this body part for the player's hits.</summary>
    public float damageMultiplier = 1f;

    /// <summary>Push handed on to the NPC's death.</summary>
    public float damageForce = 2.75f;

    /// <summary>Head-shot sound; set only on head parts.</summary>
    public AudioClip headShot;

    public bool headShotState;

    /// <summary>Chance that a head-shot kill starts bullet time.</summary>
    public float sloMoKillChance;

    /// <summary>Bullet-time length on a head-shot kill (s).</summary>
    public float sloMoTime = 0.9f;

    public Transform myTransform;
    public Rigidbody thisRigidBody;

    private const string MissingOwner =
        "<color=red>LocationDamage:</color> NPC body part hit without reference to its main AI script component, please set reference in inspector.";

    protected override void OnEnable()
    {
        myTransform = Transform;
        headShotState = false;
        thisRigidBody = GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Damage dealt to this body part, handed to the owner's <see cref="CharacterDamage"/>: scaled by the
    /// part's multiplier when the player dealt it, unchanged otherwise. A head shot that kills plays its sound.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker,
        bool isPlayer, bool isExplosion)
    {
        // A part of an NPC already taken away (a corpse swapped in this frame) takes nothing.
        if (AIComponent is { IsAlive: false }) return;
        var owner = AIComponent?.CharacterDamageComponent;
        if (owner == null || !owner.IsAlive) owner = AIComponent?.GetComponent<CharacterDamage>();
        if (owner == null)
        {
            Log.Error(MissingOwner);
            return;
        }
        if (!isPlayer)
        {
            owner.ApplyDamage(damage, attackDir, attackerPos, attacker, false, isExplosion, thisRigidBody, damageForce);
            return;
        }
        // The head shot is a kill by this very blow: the NPC was alive before it.
        bool aliveBefore = owner.hitPoints > 0f;
        owner.ApplyDamage(damage * damageMultiplier, attackDir, attackerPos, attacker, true, isExplosion, thisRigidBody, damageForce);
        if (headShot == null || headShotState || !aliveBefore || owner.hitPoints > 0f || isExplosion) return;
        var at = myTransform != null ? myTransform.Position : Transform.Position;
        if (Vector3.Distance(at, attackerPos) >= 15f) return;
        PlayAudioAtPos.PlayClipAt(headShot, at, 0.6f, 0f, 1f, 1f, 500f);
        if (Rand.Value < sloMoKillChance)
        {
            var player = owner.AIComponent?.playerObj?.GetComponent<FPSPlayer>()
                ?? PlayerRig.Player?.GetComponent<FPSPlayer>();
            if (player != null && player.IsActiveAndEnabled) player.StartSequence(player.ActivateBulletTime(sloMoTime));
        }
        headShotState = true;
    }

    /// <summary>A live NPC's part stops colliding with a dead NPC's limb it touches.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var own = AIComponent;
        if (own == null || !own.IsActiveAndEnabled) return;
        var other = collision.Collider;
        var otherPart = other != null ? other.GetComponent<LocationDamage>() : null;
        if (otherPart?.AIComponent == null || otherPart.AIComponent.Enabled) return;
        var mine = collision.ThisCollider ?? GetComponent<Collider>();
        if (mine != null) Physics.IgnoreCollision(mine, other);
    }

    /// <summary>Designer convenience: adds a box collider and a rigid body to the part's object.</summary>
    public void CreateColRid()
    {
        if (GetComponent<BoxCollider>() == null) GameObject.AddComponent<BoxCollider>();
        if (GetComponent<Rigidbody>() == null) thisRigidBody = GameObject.AddComponent<Rigidbody>();
    }
}
