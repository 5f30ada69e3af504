using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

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

    /// <summary>Damage dealt to this body part; forwarded to the owner.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker,
        bool isPlayer, bool isExplosion)
    {
        // Built with the NPC damage behaviour.
    }

    /// <summary>Designer convenience: adds a box collider and a rigid body to the part's object.</summary>
    public void CreateColRid()
    {
        // Built with the NPC damage behaviour.
    }
}
