using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The scene's pool of short-lived objects (impacts, decals, shells, tracers, one-shot sounds,
/// projectiles): numbered entries of pre-made copies handed out in a ring. Entry 0 is the
/// temporary audio object.
/// </summary>
public sealed class VornicObjectPool : Behaviour
{
    /// <summary>The running world's pool (the last one created wins).</summary>
    public static VornicObjectPool instance => World.Current?.Instances.Get<VornicObjectPool>();

    /// <summary>Pool entries; an entry's index names an object kind everywhere.</summary>
    public List<MultiDimensionalPool> objRegistry = new();

    // Run-time state.
    public CapsuleCollider FPSWalkerCapsule;
    public Transform myTransform;

    /// <summary>Copies made since the scene started (start-up and repairs); steady play keeps it fixed.</summary>
    public int copiesMade;

    private bool _built;
    private CapsuleCollider _ignoredCapsule;
    private readonly List<Collider> _colliderScratch = new();
    // Worlds are bound to their threads, so each thread keeps its own scratch list.
    [ThreadStatic] private static List<FadeOutDecals> _decalScratch;

    protected override void OnCreate()
    {
        myTransform = Transform;
        World.Instances.ClaimLast(this);
    }

    protected override void Start() => EnsureBuilt();

    /// <summary>
    /// Hands out the next copy of the entry at the given place, whether or not it is still in use
    /// (the oldest is taken over). A destroyed copy is replaced first. Returns null for an index
    /// outside the pool or an entry with nothing to hand out.
    /// </summary>
    public GameObject SpawnPooledObj(int objRegIndex, Vector3 spawnPosition, Quaternion spawnRotation)
    {
        EnsureBuilt();
        var entry = Entry(objRegIndex);
        if (entry == null || entry.pooledObjs.Count == 0) return null;
        var obj = NextLiveCopy(entry);
        if (obj == null) return null;

        // A copy taken over while parented elsewhere comes home first, so it moves and wakes as ours.
        if (obj.Transform.Parent != myTransform) obj.Transform.SetParent(myTransform);
        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(spawnPosition, spawnRotation);
        var body = obj.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        if (entry.ignorePlayerCollision) RefreshPlayerIgnores();
        return obj;
    }

    /// <summary>
    /// Returns a copy of the entry to the pool: back under the pool, inactive. Returns the copy, or
    /// null when it is not one of that entry's copies (then it is left alone).
    /// </summary>
    public GameObject RecyclePooledObj(int objRegIndex, GameObject obj)
    {
        var entry = Entry(objRegIndex);
        if (entry == null || !EngineObject.Exists(obj) || !entry.pooledObjs.Contains(obj)) return null;
        PutAway(obj);
        return obj;
    }

    /// <summary>Drops destroyed copies of the entry and refills it to its size; the ring index stays.</summary>
    public void RepairPool(int objRegIndex)
    {
        EnsureBuilt();
        var entry = Entry(objRegIndex);
        if (entry == null) return;
        entry.pooledObjs.RemoveAll(static o => !EngineObject.Exists(o));
        if (!EngineObject.Exists(entry.templateObj)) return;
        while (entry.pooledObjs.Count < entry.poolSize) entry.pooledObjs.Add(MakeCopy(entry));
    }

    /// <summary>Puts an object under the pool and deactivates it.</summary>
    public void PutAway(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        if (obj.Transform.Parent != myTransform) obj.Transform.SetParent(myTransform);
        obj.SetActive(false);
    }

    /// <summary>
    /// Hands every decal stuck to <paramref name="obj"/> (or its children, inactive ones too) back to
    /// the pool before the object goes away: each carrier returns with its decal as its first child.
    /// </summary>
    public static void ReleaseDecals(GameObject obj)
    {
        if (!EngineObject.Exists(obj)) return;
        var found = _decalScratch ??= new List<FadeOutDecals>();
        found.Clear();
        CollectDecals(obj.Transform, found);
        foreach (var decal in found) decal.ReturnToPool();
        found.Clear();
    }

    private static void CollectDecals(Transform t, List<FadeOutDecals> found)
    {
        var decal = t.GameObject.GetComponent<FadeOutDecals>();
        if (decal != null) found.Add(decal);
        for (int i = 0; i < t.ChildCount; i++) CollectDecals(t.GetChild(i), found);
    }

    /// <summary>The entry at that index, or null.</summary>
    public MultiDimensionalPool Entry(int objRegIndex) =>
        objRegIndex >= 0 && objRegIndex < objRegistry.Count ? objRegistry[objRegIndex] : null;

    /// <summary>Makes every entry's copies once; later calls do nothing.</summary>
    public void EnsureBuilt()
    {
        if (_built || !IsAlive) return;
        _built = true;
        myTransform ??= Transform;
        foreach (var entry in objRegistry)
        {
            if (entry == null) continue;
            entry.pooledObjs ??= new List<GameObject>();
            if (!EngineObject.Exists(entry.templateObj)) continue;
            for (int i = 0; i < entry.poolSize; i++) entry.pooledObjs.Add(MakeCopy(entry));
        }
        RefreshPlayerIgnores();
    }

    /// <summary>The copy at the ring index, wrapping; a destroyed one is replaced (or skipped without a template).</summary>
    private GameObject NextLiveCopy(MultiDimensionalPool entry)
    {
        var list = entry.pooledObjs;
        for (int tries = 0; tries < list.Count; tries++)
        {
            if (entry.nextActive < 0 || entry.nextActive >= list.Count) entry.nextActive = 0;
            int index = entry.nextActive;
            entry.nextActive = index + 1 >= list.Count ? 0 : index + 1;
            var obj = list[index];
            if (EngineObject.Exists(obj)) return obj;
            if (!EngineObject.Exists(entry.templateObj)) continue;
            obj = MakeCopy(entry);
            list[index] = obj;
            return obj;
        }
        return null;
    }

    private GameObject MakeCopy(MultiDimensionalPool entry)
    {
        var copy = EngineObject.InstantiateInactive(entry.templateObj, Transform.Position, Transform.Rotation, Transform);
        copy.Name = entry.templateObj.Name;
        copiesMade++;
        if (entry.ignorePlayerCollision && EngineObject.Exists(_ignoredCapsule)) IgnorePlayer(copy, _ignoredCapsule);
        return copy;
    }

    /// <summary>
    /// Finds the player's capsule when it is needed (the walker fills its references in its own
    /// start-up) and makes the copies of entries marked to ignore it do so.
    /// </summary>
    private void RefreshPlayerIgnores()
    {
        if (!EngineObject.Exists(FPSWalkerCapsule)) FPSWalkerCapsule = FindPlayerCapsule();
        var capsule = FPSWalkerCapsule;
        if (!EngineObject.Exists(capsule) || capsule == _ignoredCapsule) return;
        _ignoredCapsule = capsule;
        foreach (var entry in objRegistry)
        {
            if (entry is not { ignorePlayerCollision: true }) continue;
            foreach (var copy in entry.pooledObjs)
                if (EngineObject.Exists(copy)) IgnorePlayer(copy, capsule);
        }
    }

    private void IgnorePlayer(GameObject copy, CapsuleCollider capsule)
    {
        _colliderScratch.Clear();
        CollectColliders(copy.Transform, _colliderScratch);
        foreach (var c in _colliderScratch) Physics.IgnoreCollision(c, capsule);
        _colliderScratch.Clear();
    }

    private static void CollectColliders(Transform t, List<Collider> found)
    {
        t.GameObject.GetComponents(found);
        for (int i = 0; i < t.ChildCount; i++) CollectColliders(t.GetChild(i), found);
    }

    private static CapsuleCollider FindPlayerCapsule()
    {
        var control = PlayerRig.CameraControl;
        if (control == null) return null;
        var walker = control.FPSWalkerComponent;
        if (!EngineObject.Exists(walker)) walker = control.playerObj?.GetComponent<FPSRigidBodyWalker>();
        if (!EngineObject.Exists(walker)) return null;
        var capsule = walker.capsule;
        return EngineObject.Exists(capsule) ? capsule : walker.GetComponent<CapsuleCollider>();
    }
}
