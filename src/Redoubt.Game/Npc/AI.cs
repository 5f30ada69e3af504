using System.Collections;
using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>
/// The behaviour of one computer-controlled character: spawning, hunting, patrolling or standing
/// watch, looking and listening for targets, attacking, following the player and retreating, and
/// moving on the navigation mesh with its links.
/// </summary>
public sealed partial class AI : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalker;
    /// <summary>The navigation agent that moves this NPC.</summary>
    [NotCopied] public Redoubt.Engine.Navigation.NavAgent agent;

    // ---- Navigation area bits (area index → bit) ----

    public const int WALK = 1;
    public const int NOTWALK = 2;
    public const int JUMP = 4;
    public const int JUMP_HUMAN = 8;
    public const int CLIMB = 16;
    public const int CLIMB_HUMAN = 32;
    public const int CLIMB_NATIVE = 64;
    public const int AIR = 128;
    public const int WATER = 256;
    public const int WATER_GETOUT = 512;

    // Layers 0, 10, 11, 13, 20 and 22–31.
    private static readonly int DefaultSearchMask = Layers.Mask(0, 10, 11, 13, 20, 22, 23, 24, 25, 26, 27, 28, 29, 30, 31);

    // ---- Identity and mode ----

    /// <summary>Faction: 1 the player's side, 2 fights 1 and 3, 3 fights every faction but its own.</summary>
    public int factionNum = 1;

    /// <summary>Chase and attack the player anywhere on the level from spawn on.</summary>
    public bool huntPlayer;

    /// <summary>Stand at the start position even when a waypoint group is set.</summary>
    public bool standWatch;

    /// <summary>Follow the player.</summary>
    public bool followPlayer;

    /// <summary>The player may toggle following by using the NPC (faction 1 only).</summary>
    public bool followOnUse;

    /// <summary>The NPC leads the player along a move-trigger chain; the follower move skips it.</summary>
    public bool leadPlayer;

    /// <summary>The NPC takes no targets and is never chosen as a target.</summary>
    public bool NeutralBehavior;

    /// <summary>Check for being surrounded while attacking.</summary>
    public bool HaveEscapeBehavior;

    /// <summary>Chance that the NPC exists at all when the level starts.</summary>
    public float randomSpawnChance = 1f;

    /// <summary>Set on NPCs created by a spawner; they do not start their own spawn routine.</summary>
    public bool spawned;

    /// <summary>Make the NPC's colliders collide with the player's capsule.</summary>
    public bool EnableCollisionWithPlayer;

    /// <summary>Child that carries the animator and the visible model; the own transform when empty.</summary>
    public Transform objectWithAnims;

    /// <summary>Shots of the player never turn this NPC on the player.</summary>
    public bool ignoreFriendlyFire;

    // ---- Perception ----

    /// <summary>Base range within which targets are noticed and kept (m).</summary>
    public float attackRange = 30f;

    /// <summary>Effective range: the base range, or six times it shortly after a hit (m).</summary>
    public float attackRangeAmt = 30f;

    /// <summary>Hearing range for gunfire and for fights of other NPCs (m).</summary>
    public float listenRange = 30f;

    /// <summary>Detection-range factor for a crouching player (0.75 × this when prone).</summary>
    public float sneakRangeMod = 0.4f;

    /// <summary>Height of the eye above the NPC's origin (m).</summary>
    public float eyeHeight = 0.4f;

    /// <summary>Layers seen by the sight ray and the surround check.</summary>
    public int AiSearchMask = DefaultSearchMask;

    public int searchMask;

    /// <summary>Radius of the surround check (m).</summary>
    public float surroundedCheckRadius = 2f;

    /// <summary>Enemy colliders needed to trigger a retreat.</summary>
    public int surroundedThreshold = 3;

    /// <summary>Minimum time between retreats (s).</summary>
    public float retreatCooldown = 5f;

    // ---- Run-time perception and combat state ----

    public Transform target;
    public AI TargetAIComponent;
    public float targetEyeHeight;
    public bool targetVisible;
    public bool sightBlocked;
    public bool playerIsBehind;
    public bool pursueTarget;
    public Vector3 targetPos;
    public float targetDistance;
    public Vector3 targetDirection;
    public List<RaycastHit> hits = new();
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public float spawnTime;
    public float attackTime = -16f;
    public bool attackFinished = true;
    public bool isRetreating;
    public float lastRetreatTime;
    public bool collisionState;
    public bool animInit;
    public bool animInitialized;
    public bool PlayerTarget = true;
    public Vector3 upVec;
    public bool followed;

    // ---- Voice ----

    /// <summary>Volume of the voice sources.</summary>
    public float vocalVol = 0.7f;

    /// <summary>Reply when told to stay.</summary>
    public AudioClip stayFx1;

    /// <summary>Other reply when told to stay.</summary>
    public AudioClip stayFx2;

    /// <summary>Reply when told to follow.</summary>
    public AudioClip followFx1;

    /// <summary>Other reply when told to follow.</summary>
    public AudioClip followFx2;

    /// <summary>Reply when sent to a point.</summary>
    public AudioClip moveToFx1;

    /// <summary>Other reply when sent to a point.</summary>
    public AudioClip moveToFx2;

    /// <summary>Joke line after the player uses the NPC many times in quick succession.</summary>
    public AudioClip jokeFx;

    /// <summary>Other joke line.</summary>
    public AudioClip jokeFx2;

    /// <summary>Quick uses needed for the joke line.</summary>
    public int jokeActivate = 33;

    /// <summary>Taunts while attacking.</summary>
    public List<AudioClip> tauntSnds = new();

    /// <summary>Minimum time between taunts (s).</summary>
    public float tauntDelay = 2f;

    /// <summary>Chance of a taunt when one may play.</summary>
    public float tauntChance = 0.5f;

    /// <summary>Taunt volume.</summary>
    public float tauntVol = 0.7f;

    /// <summary>Maximum hearing distance of taunts (m).</summary>
    public float tauntSndsDistance = 40f;

    /// <summary>Alert shouts when an attack starts.</summary>
    public List<AudioClip> alertSnds = new();

    /// <summary>Alert volume.</summary>
    public float alertVol = 0.7f;

    public bool alertTaunt;

    /// <summary>Cut voice lines when firing.</summary>
    public bool cancelAttackTaunt;

    /// <summary>Idle lines while patrolling are on.</summary>
    public bool PatrolSounds = true;

    /// <summary>Idle lines while patrolling.</summary>
    public List<AudioClip> patrolSnds = new();

    /// <summary>Minimum time between patrol lines (s).</summary>
    public float patrolDelay = 2f;

    /// <summary>Chance of a patrol line when one may play.</summary>
    public float patrolChance = 0.5f;

    /// <summary>Patrol line volume.</summary>
    public float patrolVol = 0.7f;

    /// <summary>Maximum hearing distance of patrol lines (m).</summary>
    public float patrolSndsDistance = 40f;

    /// <summary>Idle lines while standing watch are on.</summary>
    public bool StandSounds = true;

    /// <summary>Idle lines while standing watch.</summary>
    public List<AudioClip> standSnds = new();

    /// <summary>Minimum time between watch lines (s).</summary>
    public float standDelay = 2f;

    /// <summary>Chance of a watch line when one may play.</summary>
    public float standChance = 0.5f;

    /// <summary>Watch line volume.</summary>
    public float standVol = 0.7f;

    /// <summary>Maximum hearing distance of watch lines (m).</summary>
    public float standSndsDistance = 40f;

    public float lastTauntTime;
    public float lastPatrolTime;
    public float laststandTime;
    public float jokePlaying;
    public int jokeCount;
    public float commandedTime;
    public float talkedTime;

    // ---- Events ----

    /// <summary>Fired when the NPC starts travelling at the player.</summary>
    public EventHook OnAttack = new();

    /// <summary>Fired when the NPC travels anywhere but at the player.</summary>
    public EventHook OnStopAttack = new();

    /// <summary>Fired when a one-way patrol ends.</summary>
    public EventHook OnPatrolComplete = new();

    // ---- References found at enable ----

    public Transform myTransform;
    public GameObject playerObj;
    public Transform playerTransform;
    public GameObject NPCMgrObj;
    public NPCRegistry NPCRegistryComponent;

    /// <summary>The spawner that made this NPC (told at its death).</summary>
    [NotCopied] public NPCSpawner NPCSpawnerComponent;
    public PlayerWeapons PlayerWeaponsComponent;
    public WeaponBehavior WeaponBehaviorComponent;
    public CharacterDamage CharacterDamageComponent;
    public List<Collider> colliders = new();
    public Animator AnimatorComponent;

    // Audio sources created at enable.
    public AudioSource footstepsFx;
    public AudioSource vocalFx;
    public AudioSource vocalFxHit;
    public AudioSource vocalFxStand;
    public AudioSource vocalFxPatrol;

    // ---- Movement ----

    /// <summary>Run speed (m/s).</summary>
    public float runSpeed = 6f;

    /// <summary>Walk speed (m/s).</summary>
    public float walkSpeed = 1f;

    public float newRun;
    public float newWalk;

    /// <summary>Speed requested for the next travel.</summary>
    public float speedAmt = 1f;

    public float lastRunTime;

    /// <summary>Arrival distance for waypoints, the start position and following (m).</summary>
    public float pickNextDestDist = 2.5f;

    public Vector3 startPosition;

    /// <summary>Route to patrol.</summary>
    public WaypointGroup waypointGroup;

    /// <summary>Route switched to by a waypoint change.</summary>
    public WaypointGroup OtherWaypointGroup;

    /// <summary>First waypoint, counted from 1.</summary>
    public int firstWaypoint = 1;

    public Transform curWayPoint;

    /// <summary>The route is walked in reverse.</summary>
    public bool countBackwards;

    /// <summary>Walk the route once and stop at its end.</summary>
    public bool patrolOnce;

    /// <summary>Walk (rather than run) between waypoints.</summary>
    public bool walkOnPatrol = true;

    /// <summary>Move to the start position on command (run).</summary>
    public bool orderedMove;

    public bool cancelRotate;
    public bool turning;

    /// <summary>Set by the stop commands.</summary>
    public bool stopped;

    /// <summary>Yaw of the model child while idle (degrees).</summary>
    public float idleYaw;

    /// <summary>Yaw of the model child while moving (degrees).</summary>
    public float movingYaw;

    public float yawAmt;

    /// <summary>Foot-step sounds.</summary>
    public List<AudioClip> footSteps = new();

    /// <summary>Foot-step volume.</summary>
    public float footStepVol = 0.5f;

    /// <summary>Time between steps when walking (s).</summary>
    public float walkStepTime = 1f;

    /// <summary>Time between steps when running (s).</summary>
    public float runStepTime = 1f;

    public float stepInterval;

    /// <summary>Generate a random route around the spawn point.</summary>
    public bool RandomPatrol;

    public bool BlockRandomPatrol;
    public GameObject NewWayPointGroup;
    public GameObject ChildNewWayPointGroup;
    public GameObject waypointTemplate;

    /// <summary>Attempts to place random waypoints.</summary>
    public int numberOfChildren = 5;

    /// <summary>Radius of the random route and of the mesh search (m).</summary>
    public float radius = 5f;

    // ---- Navigation links ----

    /// <summary>Let the agent traverse any link by itself; on walkable links use the link speed.</summary>
    public bool WalkOnNavmeshlink = true;

    /// <summary>Jump across jump links.</summary>
    public bool JumpOnNavmeshlink;

    /// <summary>Short jump across human jump links.</summary>
    public bool JumpHumanOnNavmeshlink;

    /// <summary>Climb climb links (ladders).</summary>
    public bool ClimbOnNavmeshlink;

    /// <summary>Climb human climb links (ladders).</summary>
    public bool ClimbHumanOnNavmeshlink;

    /// <summary>Climb native climb links with the agent's own movement.</summary>
    public bool ClimbNativeOnNavmeshlink;

    /// <summary>Fly across air links.</summary>
    public bool FlyOnNavmeshlink;

    /// <summary>Swim through water links with the swim animation set.</summary>
    public bool SwimOnNavmeshlink;

    /// <summary>Use only water areas.</summary>
    public bool SwimOnlyOnNavmeshlink;

    public bool BlockJumpNavmeshlink;
    public bool WalkLinkExit;
    public bool JumpExit;
    public bool JumpShortExit;
    public bool ClimbExit;
    public bool ClimbHumanExit;
    public bool ClimbNativeExit;
    public bool FlyLinkExit;
    public bool SwimLinkExit;

    /// <summary>Agent speed on walk, climb, fly and swim links.</summary>
    public float WalkClimbFlySwimAgentSpeedOnLink = 1f;

    /// <summary>Speed during a jump.</summary>
    public float JumpAgentSpeedOnLink = 3.5f;

    /// <summary>Jump duration (s).</summary>
    public float JumpTimeOnLink = 1f;

    /// <summary>Pause before a jump starts (s).</summary>
    public float DelayForJump = 0.5f;

    /// <summary>Show the idle animation during the pause before a jump.</summary>
    public bool IdleAnimBeforeJump = true;

    /// <summary>Played when a jump starts.</summary>
    public AudioClip JumpSound;

    public bool BlockWalkAnim;

    /// <summary>Walk speed in water.</summary>
    public float WalkSwimSpeed = 1f;

    /// <summary>Run speed in water.</summary>
    public float RunSwimSpeed = 2f;

    /// <summary>Animation set for swimming.</summary>
    public AnimatorController AnimatorComponentSwim;

    /// <summary>Animation set for land.</summary>
    public AnimatorController AnimatorComponentBackup;

    /// <summary>Alternative animation set.</summary>
    public AnimatorController AnimatorComponentNew;

    /// <summary>The alternative set is the next one the animation switch gives.</summary>
    public bool ToggleAnimatorNew = true;

    // ---- Attack ----

    /// <summary>Current firing range (m).</summary>
    public float shootRange = 15f;

    public float CurrentSRange;

    /// <summary>Short firing range (m).</summary>
    public float NewSRange = 3f;

    public float NewSRangeBackup;
    public float shootRangebackup;

    /// <summary>Largest angle between the NPC's facing and the target for firing (degrees).</summary>
    public float shootAngle = 3f;

    /// <summary>Fire within 90 degrees of the facing.</summary>
    public bool RangedAttackNewShootAngle;

    /// <summary>Wind-up before the shot and part of the recovery after it (s).</summary>
    public float delayShootTime = 0.35f;

    /// <summary>Lower bound of the random recovery time (s).</summary>
    public float shotDuration;

    /// <summary>Choose among several attack animations.</summary>
    public bool HaveMultipleAttack;

    /// <summary>The attack animations to choose from.</summary>
    public List<int> Attackstates = new();

    // ---- Hit reaction ----

    /// <summary>Hit reactions are allowed.</summary>
    public bool HitVoid = true;

    /// <summary>Choose among several hit animations.</summary>
    public bool HaveMultipleHitReaction;

    public int HitIndex = -1;

    /// <summary>The hit animations to choose from.</summary>
    public List<int> HitStates = new();

    /// <summary>Length of each hit animation (s), by hit state.</summary>
    public List<float> HitWaitTimes = new();

    /// <summary>Played on a hit reaction.</summary>
    public AudioClip HitSound;

    /// <summary>Length of a hit reaction (s).</summary>
    public float waitTime = 1f;

    /// <summary>A hit reaction blocks the NPC's firing.</summary>
    public bool BlockAttackOnHit = true;

    // ---- Run-time bookkeeping of this game ----

    /// <summary>What the NPC is doing now, for the debug overlay ("Patrolling", "Attacking", …).</summary>
    public string StateName => _state;

    /// <summary>
    /// Where inside the 0.3 s loop this NPC's passes fall (seconds), so NPCs that woke together do
    /// not all look, listen and plan in one frame.
    /// </summary>
    [NotCopied] public float passPhase = -1f;

    /// <summary>Set while the NPC aims at a target it sees (the animator's aim pose).</summary>
    public bool aiming;

    /// <summary>Attacks the NPC has started (its fire decisions), for the debug overlay.</summary>
    public int attacksStarted;
}
