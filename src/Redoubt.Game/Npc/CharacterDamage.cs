using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>
/// An NPC's hit points: takes all damage dealt to the character, turns it on its attacker, plays
/// the hit reaction and carries out death as a ragdoll or by swapping in a corpse. Every source of
/// damage calls <see cref="ApplyDamage"/>, directly or through a body part's <see cref="LocationDamage"/>.
/// </summary>
public sealed partial class CharacterDamage : Behaviour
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

    // Whether this NPC keeps copies of its corpse and dropped weapon ready in the body pool.
    private bool _reservedCorpse;
    private bool _reservedGun;
    private float _rearmAt = float.NaN;

    protected override void OnEnable()
    {
        myTransform = Transform;
        // The NPC's own remover waits for the death: a live NPC is never taken away.
        RemoveBodyComponent = GetComponent<RemoveBody>();
        if (RemoveBodyComponent != null) RemoveBodyComponent.Enabled = false;
        AIComponent ??= GetComponent<AI>();
        initialHitPoints = hitPoints;
        bodies.Clear();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        ReserveRemains();
    }

    protected override void OnDestroy() => CancelReservations();

    /// <summary>
    /// Damage dealt to the NPC from any source. A dead NPC takes none; the blow that takes the last
    /// hit point kills it, once.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker,
        bool isPlayer, bool isExplosion, Rigidbody hitBody, float bodyForce)
    {
        if (hitPoints <= 0f) return;
        var ai = AIComponent;

        // A serious wound turns the NPC on whoever dealt it.
        if (ai != null && !ai.damaged && !ai.huntPlayer && initialHitPoints > 0f && hitPoints / initialHitPoints < 0.65f
            && attacker != null && !isExplosion)
            Retarget(ai, attacker, isPlayer);

        if (hitPoints - damage <= 0f)
        {
            hitPoints = 0f;
        }
        else if (isPlayer && ai != null && ai.playerIsBehind && IsMeleeBlowOfThePlayer())
        {
            // A backstab: a melee blow from behind, unseen.
            hitPoints -= 32f * damage;
            if (sloMoBackstab) StartBulletTime(sloMoBackstabTime);
        }
        else
        {
            hitPoints -= damage;
        }

        attackDir2 = attackDir;
        attackerPos2 = attackerPos;
        explosionCheck = isExplosion;

        if (ai != null)
        {
            ai.attackedTime = Time.Now;
            if (IncreaseListenRangeIfAttacked) ai.listenRange = ListenRangeIfAttacked;
        }

        if (EnableHit)
        {
            ai?.HitReaction();
            // The next reaction is armed again after waitTime (as ActiveVoid does, without a routine per hit).
            _rearmAt = Time.Now + waitTime;
            EnableHit = false;
        }

        if (hitPoints > 0f) return;

        onDie.Invoke();
        ai?.vocalFx?.Stop();
        if (Rand.Value < sloMoDeathChance && isPlayer) StartBulletTime(sloMoDeathTime);

        if (bodies.Count < 2) Die();
        else if (!ragdollActive) RagDollDie(hitBody, bodyForce);
    }

    private void Retarget(AI ai, Transform attacker, bool isPlayer)
    {
        if (isPlayer)
        {
            if (ai.ignoreFriendlyFire) return;
            var player = PlayerObject;
            if (player == null) return;
            ai.target = player.Transform;
            ai.targetEyeHeight = PlayerCapsuleHeight(player) * 0.25f;
            ai.TargetAIComponent = null;
            ai.playerAttacked = true;
            ai.damaged = true;
            return;
        }
        var attackerAI = attacker.GetComponent<AI>();
        if (attackerAI == null || attackerAI.factionNum == ai.factionNum) return;
        ai.target = attacker;
        ai.TargetAIComponent = attackerAI;
        ai.targetEyeHeight = attackerAI.eyeHeight;
        ai.damaged = true;
    }

    /// <summary>The player's weapon in hand swings or strikes (a melee weapon, or the offhand blow).</summary>
    private bool IsMeleeBlowOfThePlayer()
    {
        var weapons = AIComponent?.PlayerWeaponsComponent;
        if (!EngineObject.Exists(weapons)) weapons = PlayerWeapons.OfMainCamera();
        var weapon = weapons?.CurrentWeaponBehaviorComponent;
        return EngineObject.Exists(weapon) && (weapon.meleeSwingDelay > 0f || weapon.meleeActive);
    }

    /// <summary>Re-arms the hit reactions after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator ActiveVoid(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        EnableHit = true;
    }

    /// <summary>The player object: the AI's, else the main camera's.</summary>
    private GameObject PlayerObject
    {
        get
        {
            var player = AIComponent?.playerObj;
            if (EngineObject.Exists(player)) return player;
            player = PlayerRig.Player;
            return EngineObject.Exists(player) ? player : World?.FindWithTag(Tags.Player);
        }
    }

    private FPSRigidBodyWalker PlayerWalker
    {
        get
        {
            var walker = AIComponent?.FPSWalker;
            return EngineObject.Exists(walker) ? walker : PlayerObject?.GetComponent<FPSRigidBodyWalker>();
        }
    }

    private static float PlayerCapsuleHeight(GameObject player)
    {
        var capsule = player.GetComponent<FPSRigidBodyWalker>()?.capsule ?? player.GetComponent<CapsuleCollider>();
        return capsule != null ? capsule.height : 2f;
    }

    private void StartBulletTime(float seconds)
    {
        var player = PlayerObject?.GetComponent<FPSPlayer>();
        if (player != null && player.IsActiveAndEnabled) player.StartSequence(player.ActivateBulletTime(seconds));
    }

    private void ReserveRemains()
    {
        var pool = BodyPool.Current;
        if (pool == null) return;
        if (!_reservedCorpse && bodies.Count < 2 && EngineObject.Exists(deadReplacement))
        {
            pool.Reserve(deadReplacement);
            _reservedCorpse = true;
        }
        if (!_reservedGun && EngineObject.Exists(gunItem) && gunObj != null)
        {
            pool.Reserve(gunItem);
            _reservedGun = true;
        }
    }

    private void CancelReservations()
    {
        var pool = World?.Instances.Get<BodyPool>();
        if (pool == null) return;
        if (_reservedCorpse) pool.CancelReservation(deadReplacement);
        if (_reservedGun) pool.CancelReservation(gunItem);
        _reservedCorpse = _reservedGun = false;
    }
}
