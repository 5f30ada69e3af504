using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>
/// An NPC's hit points: takes all damage dealt to the character, turns it on its attacker, plays
/// the hit reaction and carries out death as a ragdoll or by swapping in a corpse.
/// </summary>
public sealed class CharacterDamage : Behaviour
{
    /// <summary>Invoked once when the hit points reach zero.</summary>
    public EventHook onDie = new();

    /// <summary>The NPC's behaviour component; found on the same object when empty.</summary>
    public AI AIComponent;

    public RemoveBody RemoveBodyComponent;

    /// <summary>Current hit points.</summary>
    public float hitPoints = 100f;

    public float initialHitPoints;

    /// <summary>Impulse factor applied to the hit limb in a ragdoll death.</summary>
    public float attackForce = 2.75f;

    /// <summary>Object spawned as the dropped weapon of a ragdoll NPC.</summary>
    public GameObject gunItem;

    /// <summary>The weapon model held in the NPC's hand.</summary>
    public Transform gunObj;

    public GameObject gunInst;

    /// <summary>Extra rotation of the dropped weapon (degrees).</summary>
    public Vector3 gunItemRotation = new(0f, 180f, 180f);

    public List<Rigidbody> bodies = new();

    /// <summary>Set by the ragdoll death.</summary>
    public bool ragdollActive;

    public bool ragdollState;

    /// <summary>Corpse object for a replacement death.</summary>
    public GameObject deadReplacement;

    public Transform dead;

    /// <summary>Played where the NPC dies.</summary>
    public AudioClip dieSound;

    /// <summary>On replacement death, destroy the NPC object's parent instead of the NPC object.</summary>
    public bool notParent;

    /// <summary>The corpse is removed after its stay time.</summary>
    public bool removeBody;

    /// <summary>Corpse stay time (s).</summary>
    public float bodyStayTime = 15f;

    /// <summary>Lifetime of the dropped weapon (s); zero or less keeps it.</summary>
    public float gunStayTime = -1f;

    /// <summary>Chance that a death dealt by the player starts bullet time.</summary>
    public float sloMoDeathChance;

    /// <summary>A backstab starts bullet time.</summary>
    public bool sloMoBackstab = true;

    /// <summary>Bullet-time length on a death (s).</summary>
    public float sloMoDeathTime = 0.9f;

    /// <summary>Bullet-time length on a backstab (s).</summary>
    public float sloMoBackstabTime = 0.9f;

    /// <summary>Any hit raises the NPC's hearing range.</summary>
    public bool IncreaseListenRangeIfAttacked = true;

    /// <summary>The hearing range set by a hit (m).</summary>
    public float ListenRangeIfAttacked = 30f;

    /// <summary>Hit reactions are armed.</summary>
    public bool EnableHit;

    /// <summary>Cooldown after a hit reaction before the next one (s).</summary>
    public float waitTime = 4f;

    /// <summary>The NPC is crossing a navigation link (the corpse remembers it).</summary>
    public bool IfDieOnNavMeshLink;

    public Vector3 attackerPos2;
    public Vector3 attackDir2;
    public Transform myTransform;
    public bool explosionCheck;

    /// <summary>Layers searched by the death push ray.</summary>
    public int raymask = 1 << Layers.Npc;

    /// <summary>Damage dealt to the NPC.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker,
        bool isPlayer, bool isExplosion, Rigidbody hitBody, float bodyForce)
    {
        // Built with the NPC damage behaviour.
    }

    /// <summary>Replacement death: the NPC is swapped for its corpse object.</summary>
    public void Die()
    {
        // Built with the NPC damage behaviour.
    }

    /// <summary>Ragdoll death: the NPC's limbs go limp and are pushed by the blow.</summary>
    public void RagDollDie(Rigidbody hitBody, float bodyForce)
    {
        // Built with the NPC damage behaviour.
    }

    /// <summary>Pushes the ragdoll's limbs just after death.</summary>
    public IEnumerator ApplyForce(Rigidbody body)
    {
        // Built with the NPC damage behaviour.
        yield break;
    }

    /// <summary>Re-arms the hit reactions after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator ActiveVoid(float waitTime)
    {
        // Built with the NPC damage behaviour.
        yield break;
    }

    /// <summary>Copies a pose from one hierarchy to a matching one, child by child name.</summary>
    public void CopyTransformsRecurse(Transform src, Transform dst)
    {
        // Built with the NPC damage behaviour.
    }
}
