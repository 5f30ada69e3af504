using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A pooled arrow fired by a bow. It flies under physics with a short look-ahead ray, sticks into the
/// first thing the ray meets, deals its damage once, and then stays as an ammunition pickup: hanging
/// from what it hit when that moves, dropping when that goes away, back in the pool after
/// <see cref="waitDuration"/> or when the player collects it.
/// </summary>
public sealed class ArrowObject : Behaviour
{
    /// <summary>Base damage.</summary>
    public float damage = 50f;

    /// <summary>Extra damage of a fully drawn shot.</summary>
    public float damageAdd = 20f;

    /// <summary>Impulse given to a body the arrow sticks into.</summary>
    public float force = 3f;

    /// <summary>Seconds a stuck arrow stays before it returns to the pool.</summary>
    public float waitDuration = 30f;

    /// <summary>Base length of the look-ahead ray (m); a full draw makes it four times as long.</summary>
    public float hitCheckDist = 0.4f;

    /// <summary>Layers the look-ahead ray tests (not the player, loose pooled objects or ignore-raycast).</summary>
    public int rayMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Player) | (1 << Layers.PooledObjects) |
                           (1 << Layers.ScreenFade) | (1 << Layers.PlayerLean));

    /// <summary>Local scale given back to the arrow at each launch.</summary>
    public Vector3 scale = Vector3.One;

    /// <summary>Box collider size in flight; zero takes the box's own size.</summary>
    public Vector3 initialColSize;

    // Set by the weapon for each shot.
    public float damageAddAmt;
    public float velFactor;
    public int objectPoolIndex;
    public float visibleDelay;

    // Run-time state.
    public bool hit;
    public bool falling;
    public float hitTime;
    public float startTime;
    [NotCopied] public Rigidbody myBody;
    [NotCopied] public Renderer myMeshView;
    [NotCopied] public BoxCollider myBoxCol;
    [NotCopied] public AmmoPickup AmmoPickupComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public Collider hitCol;
    [NotCopied] public GameObject emptyObject;
    public RaycastHit arrowRayHit;

    private readonly List<Renderer> _meshes = new();
    private bool _shown = true;
    private bool _found;
    private bool _fallPending;
    private GameObject _carrier;

    protected override void Start()
    {
        FindParts();
        FPSPlayerComponent ??= MainCameraPlayer.Player();
    }

    private void FindParts()
    {
        if (_found) return;
        _found = true;
        myBody = GetComponent<Rigidbody>();
        myBoxCol = GetComponent<BoxCollider>();
        AmmoPickupComponent = GetComponent<AmmoPickup>();
        _meshes.Clear();
        CollectMeshes(Transform);
        myMeshView = _meshes.Count > 0 ? _meshes[0] : null;
        if (initialColSize == Vector3.Zero && myBoxCol != null) initialColSize = myBoxCol.size;
    }

    private void CollectMeshes(Transform t)
    {
        var renderer = t.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null) _meshes.Add(renderer);
        for (int i = 0; i < t.ChildCount; i++) CollectMeshes(t.GetChild(i));
    }

    /// <summary>Readies the arrow for a new flight; the weapon then sets its draw-dependent values.</summary>
    public void InitializeProjectile()
    {
        hit = falling = false;
        _fallPending = false;
        FindParts();
        if (AmmoPickupComponent != null) AmmoPickupComponent.Enabled = false;
        ShowMesh(false);
        if (myBoxCol != null)
        {
            myBoxCol.size = initialColSize;
            myBoxCol.isTrigger = true;
        }
        startTime = Time.Now;
        if (myBody != null) myBody.isKinematic = false;
        GameObject.Tag = Tags.Untagged;
        var pool = VornicObjectPool.instance;
        if (pool != null) Transform.SetParent(pool.Transform);
        Transform.LocalScale = scale;
        hitCol = null;
        ReleaseCarrier();
    }

    protected override void Update()
    {
        float now = Time.Now;
        if (!_shown && now > startTime + visibleDelay) ShowMesh(true);

        if (hit)
        {
            if (now > hitTime + waitDuration)
            {
                var pool = VornicObjectPool.instance;
                if (pool != null) Transform.SetParent(pool.Transform);
                ReleaseCarrier();
                if (pool?.RecyclePooledObj(objectPoolIndex, GameObject) != null) return;
                // Not one of the pool's copies: it simply goes.
                GameObject.SetActive(false);
                return;
            }
            if (!falling && SupportGone()) MakeArrowFallSafe();
            return;
        }

        var forward = Transform.Forward;
        float reach = hitCheckDist * (1f + 3f * velFactor);
        if (Physics.Raycast(Transform.Position, forward, out arrowRayHit, reach, rayMask, QueryTriggerInteraction.Ignore))
        {
            HitTarget(arrowRayHit);
            if (hit) return;
        }
        if (!falling && myBody != null)
        {
            var velocity = myBody.Velocity;
            if (velocity.Length() > 0.01f) Transform.Rotation = GameMath.LookRotation(velocity);
        }
    }

    private bool SupportGone() =>
        hitCol == null || !hitCol.IsAlive || !hitCol.Enabled || !hitCol.GameObject.ActiveInHierarchy;

    /// <summary>Sticks the arrow where the look-ahead ray met something, and deals its damage once.</summary>
    public void HitTarget(RaycastHit rayHit)
    {
        if (hit) return;
        var collider = rayHit.Collider;
        if (collider == null || !collider.IsAlive) return;
        var player = FPSPlayerComponent ??= MainCameraPlayer.Player();
        var capsule = player?.FPSWalkerComponent?.capsule;
        if (collider == capsule || collider.GetComponent<ArrowObject>() != null) return;

        FindParts();
        hitCol = collider;
        if (myBody != null) myBody.isKinematic = true;
        GameObject.Tag = Tags.Usable;
        if (myBoxCol != null) myBoxCol.size = new Vector3(2f * initialColSize.X, 2f * initialColSize.Y, initialColSize.Z);
        if (AmmoPickupComponent != null) AmmoPickupComponent.Enabled = true;
        Transform.Position = rayHit.Point;

        var target = collider.GameObject;
        var body = target.GetComponent<Rigidbody>() ?? target.Transform.Parent?.GameObject.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddForce(Transform.Forward * force, ForceMode.Impulse);
            HangFrom(collider, rayHit.Point);
        }

        // The damage, once: by the layer of what it stuck in, with the hit marker after each call.
        var attackerPos = Camera.Main != null ? Camera.Main.Position : Transform.Position;
        HitDispatcher.Damage(target, new Blow(damage + damageAddAmt, Transform.Forward, attackerPos, Transform, isPlayer: true,
            propOrder: PropDamageOrder.Arrow), player);
        if (target.Layer == Layers.Npc)
        {
            // Sit in the body part, 0.15 m from its origin towards the hit point.
            var origin = collider.Transform.Position;
            Transform.Position = origin - 0.15f * GameMath.SafeNormalize(origin - rayHit.Point);
        }

        // An arrow's impact is a blow's (no bullet hole).
        var effects = player?.WeaponEffectsComponent ?? MainCameraPlayer.Effects();
        HitDispatcher.Impact(effects, rayHit, rayHit.Point, npcAttack: false, melee: true, decal: false);
        hit = true;
        hitTime = Time.Now;
    }

    /// <summary>
    /// Hangs the arrow from a carrier at the hit point that rides with what it hit. Each arrow keeps one
    /// carrier and uses it again, so sticking into moving bodies makes no objects in a long fight.
    /// </summary>
    private void HangFrom(Collider collider, Vector3 point)
    {
        if (!EngineObject.Exists(_carrier))
            _carrier = World.CreateObject("Arrow Carrier", VornicObjectPool.instance?.Transform);
        emptyObject = _carrier;
        var t = emptyObject.Transform;
        t.SetParent(null);
        t.LocalScale = Vector3.One;
        t.SetPositionAndRotation(point, collider.Transform.Rotation);
        emptyObject.SetActive(true);
        t.SetParent(collider.Transform);
        Transform.SetParent(t);
    }

    /// <summary>Takes the carrier back from what it hung on (it waits, switched off, under the pool).</summary>
    private void ReleaseCarrier()
    {
        var carrier = emptyObject;
        emptyObject = null;
        if (!EngineObject.Exists(carrier)) return;
        if (Transform.Parent == carrier.Transform) Transform.SetParent(VornicObjectPool.instance?.Transform);
        carrier.Transform.SetParent(VornicObjectPool.instance?.Transform);
        carrier.SetActive(false);
    }

    /// <summary>
    /// What the arrow was stuck in has gone: it lets go now and becomes a loose body at the next physics
    /// step, still a pickup, still returning to the pool at its time.
    /// </summary>
    public void MakeArrowFallSafe()
    {
        falling = true;
        Transform.SetParent(null);
        ReleaseCarrier();
        _fallPending = true;
    }

    protected override void FixedUpdate()
    {
        // The physics step after the fall began: the body drops from where the arrow was.
        if (!_fallPending) return;
        _fallPending = false;
        MakeLoose();
    }

    /// <summary>
    /// Called by whatever removes the object the arrow is stuck in (see <see cref="ArrowRelease"/>): the
    /// arrow drops at once as a loose pickup.
    /// </summary>
    public void ReleaseFromSupport()
    {
        Transform.SetParent(null);
        ReleaseCarrier();
        _fallPending = false;
        MakeLoose();
        falling = true;
    }

    private void MakeLoose()
    {
        FindParts();
        if (myBody != null)
        {
            myBody.isKinematic = false;
            myBody.Velocity = Vector3.Zero;
        }
        if (myBoxCol != null) myBoxCol.isTrigger = false;
        GameObject.Tag = Tags.Usable;
    }

    private void ShowMesh(bool shown)
    {
        _shown = shown;
        for (int i = 0; i < _meshes.Count; i++)
            if (_meshes[i] != null) _meshes[i].Enabled = shown;
    }
}
