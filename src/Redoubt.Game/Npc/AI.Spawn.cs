using System.Collections;
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Navigation;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc;

/// <summary>Waking up: references, voices, the spawn routine and the choice of hunting, patrolling or standing watch.</summary>
public sealed partial class AI
{
    // Waits of the loops, made once: a wait only carries its length.
    private static readonly WaitForSeconds WaitPass = new(0.3f);
    private static readonly WaitForSeconds WaitSecond = new(1f);

    private string _state = "Idle";
    private bool _sourcesMade;
    private bool _speedsBackedUp;
    private WaitForSeconds _spawnWait;
    private float _spawnWaitFor = -1f;
    private CapsuleCollider _playerCapsule;
    private Transform _leanTransform;
    private int _factionBeforeHunt = int.MinValue;
    private float _attackRangeBeforeHunt;

    protected override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = myTransform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null) jokePlaying = -2f * jokeFx.Length;
        collisionState = false;
        MakeVoices();
        searchMask = AiSearchMask;
        if (objectWithAnims == null) objectWithAnims = myTransform;
        AnimatorComponent = objectWithAnims.GetComponent<Animator>() ?? GetComponent<Animator>();
        FindRegistry();
        CharacterDamageComponent = GetComponent<CharacterDamage>();
        FindAttackComponent();
        colliders.Clear();
        GameObject.GetComponentsInChildren(colliders, true);
        attackRangeAmt = attackRange;
        AnimatorComponent?.SetInteger("AnimState", 0);
        if (!spawned)
        {
            StopRoutines();
            StartSequence(SpawnNPC());
        }
    }

    protected override void Start()
    {
        FindRegistry();
        NPCRegistryComponent?.RegisterNPC(this);
        if (NPCRegistryComponent != null) playerObj = NPCRegistryComponent.playerObj;
        agent = GetComponent<NavAgent>();
        if (Rand.Value > randomSpawnChance) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        NPCRegistryComponent?.UnregisterNPC(this);
    }

    /// <summary>The attack component of this NPC, found with the attack behaviour.</summary>
    partial void FindAttackComponent();

    private void FindRegistry()
    {
        if (NPCRegistryComponent == null || !NPCRegistryComponent.IsAlive)
        {
            NPCMgrObj = World.Find("NPC Manager");
            NPCRegistryComponent = NPCMgrObj?.GetComponent<NPCRegistry>();
        }
        var registry = NPCRegistryComponent;
        if (registry == null) return;
        registry.FindPlayer();
        TakePlayerRefs();
        if (passPhase < 0f) passPhase = registry.NextPassPhase();
    }

    /// <summary>The player as the registry knows it (again when the player turned up after this NPC woke).</summary>
    private void TakePlayerRefs()
    {
        var registry = NPCRegistryComponent;
        if (registry == null) return;
        playerObj = registry.playerObj;
        playerTransform = registry.playerTransform;
        FPSWalker = registry.FPSWalker;
        PlayerWeaponsComponent = registry.PlayerWeaponsComponent;
        _playerCapsule = playerObj?.GetComponent<CapsuleCollider>();
        _leanTransform = FPSWalker?.leanObj?.Transform;
    }

    /// <summary>The five voices of the NPC, made on its first wake only.</summary>
    private void MakeVoices()
    {
        if (_sourcesMade && footstepsFx != null) return;
        _sourcesMade = true;
        footstepsFx = MakeVoice(footStepVol, 10f);
        vocalFx = MakeVoice(vocalVol, 40f);
        vocalFxHit = MakeVoice(vocalVol, standSndsDistance);
        vocalFxStand = MakeVoice(vocalVol, standSndsDistance);
        vocalFxPatrol = MakeVoice(vocalVol, patrolSndsDistance);
    }

    private AudioSource MakeVoice(float volume, float maxDistance)
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.pitch = 1f;
        source.volume = volume;
        source.maxDistance = maxDistance;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.playOnEnable = false;
        return source;
    }

    /// <summary>
    /// Stops every routine of the NPC. A routine stopped half-way leaves no flag behind that would
    /// hold the NPC still for good (an attack, a retreat, a turn or a jump in progress).
    /// </summary>
    private void StopRoutines()
    {
        StopAllSequences();
        attackFinished = true;
        isRetreating = false;
        turning = false;
        cancelRotate = false;
        BlockJumpNavmeshlink = false;
        aiming = false;
        _shortRangeAt = -1f;
    }

    /// <summary>Stops every routine and starts over with the spawn routine.</summary>
    private void RestartSpawn()
    {
        StopRoutines();
        StartSequence(SpawnNPC());
    }

    private float PlayerEyeHeight => 0.25f * (_playerCapsule != null ? _playerCapsule.height : 2f);

    private bool TargetIsPlayer => target != null && (target == playerTransform || (_leanTransform != null && target == _leanTransform));

    /// <summary>Starts the NPC after it appears: agent, speeds, route, then hunt, patrol or watch.</summary>
    public IEnumerator SpawnNPC()
    {
        _state = "Spawning";
        yield return SpawnWait();
        agent = GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.Enabled = false;
            agent.Enabled = true;
            agent.speed = runSpeed;
            agent.acceleration = 60f;
            if (agent.IsActiveAndEnabled)
            {
                agent.autoTraverseLinks = false;
                agent.areaMask = BuildAreaMask();
                if (RangedAttackNewShootAngle) shootAngle = 90f;
            }
        }
        // Taken once: a spawn restarted during a hit reaction would copy the zeroed speeds.
        if (!_speedsBackedUp)
        {
            _speedsBackedUp = true;
            newRun = runSpeed;
            newWalk = walkSpeed;
            CurrentSRange = shootRange;
            shootRangebackup = shootRange;
            NewSRangeBackup = NewSRange;
        }
        if (RandomPatrol && !BlockRandomPatrol)
        {
            NewWayPointGroup = new GameObject(GameObject.Name + " Route");
            ChildNewWayPointGroup = new GameObject(GameObject.Name + " Route Point");
            waypointTemplate = ChildNewWayPointGroup;
            BlockRandomPatrol = true;
            StartSequence(GenerateWaypoints(0.5f));
        }
        if (EnableCollisionWithPlayer)
        {
            IgnorePlayerCapsule(false);
            collisionState = true;
        }
        if (agent == null || !agent.IsOnNavMesh)
        {
            yield return null;
            if (agent == null || !agent.IsOnNavMesh)
            {
                Log.Info("<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.");
                _state = "Idle";
                yield break;
            }
        }

        spawnTime = Time.Now;
        StartSequence(PlayFootSteps());
        if (objectWithAnims != myTransform) StartSequence(UpdateModelYaw());

        if (huntPlayer && playerTransform != null)
        {
            // A hunter hunts until it dies; if the hunt is called off, it goes back to its route or post.
            if (_factionBeforeHunt == int.MinValue)
            {
                _factionBeforeHunt = factionNum;
                _attackRangeBeforeHunt = attackRange;
            }
            factionNum = 3;
            target = playerTransform;
            TargetAIComponent = null;
            targetEyeHeight = PlayerEyeHeight;
            attackRange = 2048f;
            lastVisibleTargetPosition = playerTransform.Position + playerTransform.Up * targetEyeHeight;
            var hunt = StartSequence(AttackTarget());
            IgnorePlayerCapsule(true);
            collisionState = true;
            speedAmt = runSpeed;
            TravelToPoint(playerTransform.Position);
            while (true)
            {
                yield return hunt;
                if (!huntPlayer) break;
                yield return WaitPass;
                hunt = StartSequence(AttackTarget());
            }
            EndHunt();
        }
        StartRouteOrWatch();
    }

    /// <summary>The hunt was called off: the faction and range it changed come back.</summary>
    private void EndHunt()
    {
        if (_factionBeforeHunt == int.MinValue) return;
        factionNum = _factionBeforeHunt;
        attackRange = _attackRangeBeforeHunt;
        _factionBeforeHunt = int.MinValue;
        target = null;
        TargetAIComponent = null;
        heardPlayer = heardTarget = false;
    }

    /// <summary>Patrols from the first waypoint when there is a route to patrol, else stands watch at the start position.</summary>
    private void StartRouteOrWatch()
    {
        var first = FirstWaypoint();
        if (!standWatch && first != null)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(first.Position);
            StartSequence(Patrol());
        }
        else
        {
            TravelToPoint(startPosition);
            StartSequence(StandWatch());
        }
    }

    private Transform FirstWaypoint()
    {
        var points = waypointGroup != null && waypointGroup.IsAlive ? waypointGroup.Points : null;
        int index = firstWaypoint - 1;
        if (points == null || index < 0 || index >= points.Count) return null;
        var point = points[index];
        return point != null && point.IsAlive ? point : null;
    }

    /// <summary>The spawn's first wait, 0.1 s, plus this NPC's place in the loop.</summary>
    private WaitForSeconds SpawnWait()
    {
        float seconds = 0.1f + MathF.Max(0f, passPhase);
        if (_spawnWait == null || _spawnWaitFor != seconds)
        {
            _spawnWait = new WaitForSeconds(seconds);
            _spawnWaitFor = seconds;
        }
        return _spawnWait;
    }

    /// <summary>Every collider of the NPC ignores (or collides with) the player's capsule.</summary>
    private void IgnorePlayerCapsule(bool ignore)
    {
        if (_playerCapsule == null && playerObj != null) _playerCapsule = playerObj.GetComponent<CapsuleCollider>();
        if (_playerCapsule == null) return;
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] != null && colliders[i].IsAlive) Physics.IgnoreCollision(colliders[i], _playerCapsule, ignore);
    }
}
