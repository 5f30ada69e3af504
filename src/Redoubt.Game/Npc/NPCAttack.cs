using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Npc;

/// <summary>
/// An NPC's weapon: aims at its target with a random spread, fires hit-scan shots (in bursts for
/// ranged NPCs, single blows for melee ones) that hit like the player's, with a tracer, the muzzle
/// flash and the fire sound. <see cref="AI.Shoot"/> pulls the trigger.
/// </summary>
public sealed class NPCAttack : Behaviour
{
    /// <summary>Own behaviour component; found at enable.</summary>
    public AI AIComponent;

    /// <summary>Impact effects and tracers; the player's, found at enable.</summary>
    public WeaponEffects WeaponEffectsComponent;

    [NotCopied] public FPSRigidBodyWalker FPSWalker;

    public GameObject playerObj;
    public Transform myTransform;

    /// <summary>Aim point of the last shot.</summary>
    public Vector3 targetPos;

    /// <summary>Half-width of the random aim offset per axis (m).</summary>
    public float inaccuracy = 0.5f;

    /// <summary>Minimum time between the shots of a burst (s).</summary>
    public float fireRate = 0.097f;

    /// <summary>Shots in a burst, counting the first, before the random extra; a burst fires at least one.</summary>
    public int burstShots;

    /// <summary>Upper bound (exclusive) of the random extra shots of a burst.</summary>
    public int randomShots;

    /// <summary>Push given to a hit rigid body.</summary>
    public float force = 20f;

    /// <summary>Base damage; each hit deals a random amount from this to twice this.</summary>
    public float damage = 10f;

    /// <summary>The hits are melee blows.</summary>
    public bool isMeleeAttack;

    public float damageAmt;
    public bool doneShooting = true;
    public int shotsFired;
    public bool randBurstState;
    public int randShotsAmt;
    public bool shooting;

    /// <summary>Blocks firing.</summary>
    public bool reloading;

    public bool mFlashState;
    public Vector3 rayOrigin;
    public Vector3 targetDir;
    public List<RaycastHit> hits = new();
    public bool hitObject;

    /// <summary>Shown briefly after each shot.</summary>
    public Renderer muzzleFlash;

    public Transform muzzleFlashTransform;

    /// <summary>Fire sound.</summary>
    public AudioClip firesnd;

    /// <summary>Lowest random pitch of the fire sound (up to 1).</summary>
    public float fireFxRandPitch = 0.86f;

    public AudioSource aSource;

    /// <summary>Shown with each muzzle flash at <see cref="parentObject"/> (a smoke puff, a spark).</summary>
    public GameObject createObject;

    /// <summary>Where <see cref="createObject"/> appears.</summary>
    public GameObject parentObject;

    /// <summary>The shot deals damage and pushes.</summary>
    public bool ApplyDamageOnTarget = true;

    /// <summary>The shot may hurt the player.</summary>
    public bool DamagePlayer = true;

    /// <summary>The attack is a particle effect that deals its own damage: no ray damage, no tracer.</summary>
    public bool ParticleAttack;

    /// <summary>Firing is blocked (during hit reactions).</summary>
    public bool BlockFire;

    public float shootStartTime;

    // The one copy of createObject, shown again with every flash.
    private GameObject _flashObject;

    protected override void OnEnable()
    {
        myTransform = Transform;
        if (muzzleFlash != null) muzzleFlashTransform = muzzleFlash.Transform;
        AIComponent = GetComponent<AI>();
        FindPlayer();
        aSource ??= OwnAudioSource();
        if (ParticleAttack) ApplyDamageOnTarget = false;
        shootStartTime = -2f * fireRate;
    }

    /// <summary>The player, its walker and its weapon effects: from the NPC registry, else through the main camera.</summary>
    private void FindPlayer()
    {
        var registry = AIComponent?.NPCRegistryComponent;
        if (!EngineObject.Exists(playerObj)) playerObj = registry?.playerObj ?? AIComponent?.playerObj;
        if (!EngineObject.Exists(FPSWalker)) FPSWalker = registry?.FPSWalker ?? AIComponent?.FPSWalker;
        if (!EngineObject.Exists(WeaponEffectsComponent)) WeaponEffectsComponent = registry?.WeaponEffectsComponent;
        if (EngineObject.Exists(playerObj) && EngineObject.Exists(FPSWalker) && EngineObject.Exists(WeaponEffectsComponent)) return;
        // Before the registry knows the player (or in a level without one), the main camera leads to it.
        var control = PlayerRig.CameraControl;
        if (!EngineObject.Exists(playerObj)) playerObj = control?.playerObj;
        if (!EngineObject.Exists(FPSWalker)) FPSWalker = playerObj?.GetComponent<FPSRigidBodyWalker>();
        if (!EngineObject.Exists(WeaponEffectsComponent)) WeaponEffectsComponent = control?.weaponObj?.GetComponent<WeaponEffects>();
    }

    /// <summary>
    /// The attack's own sound source: a designer's one, the first that is not one of the five voices
    /// the behaviour makes for itself, or one made here.
    /// </summary>
    private AudioSource OwnAudioSource()
    {
        var ai = AIComponent;
        foreach (var component in GameObject.Components)
        {
            if (component is not AudioSource source || !source.IsAlive) continue;
            if (ai != null && (source == ai.footstepsFx || source == ai.vocalFx || source == ai.vocalFxHit
                               || source == ai.vocalFxStand || source == ai.vocalFxPatrol)) continue;
            return source;
        }
        var made = GameObject.AddComponent<AudioSource>();
        made.spatialBlend = 1f;
        return made;
    }

    /// <summary>The burst: each frame a further shot once the fire rate allows, until the burst's count or the target is gone.</summary>
    protected override void Update()
    {
        float now = Time.Now;
        if (shootStartTime + fireRate < now) shooting = false;
        if (!doneShooting && shotsFired < burstShots + randShotsAmt && TargetStillThere())
        {
            Fire();
            return;
        }
        if (doneShooting && shotsFired == 0) return;
        shotsFired = 0;
        doneShooting = true;
        randBurstState = false;
        randShotsAmt = 0;
    }

    /// <summary>The muzzle flash: shown just after a shot, hidden after that.</summary>
    protected override void LateUpdate()
    {
        if (muzzleFlash == null) return;
        // The window is a third of the fire rate, so at a low frame rate a flash may be missed.
        if (shootStartTime + 0.33f * fireRate > Time.Now)
        {
            if (!mFlashState) return;
            muzzleFlash.Enabled = true;
            mFlashState = false;
            ShowCreatedObject();
        }
        else if (!mFlashState && muzzleFlash.Enabled)
        {
            muzzleFlash.Enabled = false;
        }
    }

    /// <summary>Fires one shot if allowed; the first shot starts a burst.</summary>
    public void Fire()
    {
        if (BlockFire) return;
        if (reloading)
        {
            shooting = false;
            return;
        }
        float now = Time.Now;
        if (shooting)
        {
            if (shootStartTime + fireRate < now) shooting = false;
            return;
        }
        if (doneShooting && !randBurstState)
        {
            // The burst's extra shots are drawn once, as it starts.
            randShotsAmt = randomShots > 0 ? Rand.Range(0, randomShots) : 0;
            randBurstState = true;
        }
        FireOneShot();
        shootStartTime = now;
        shooting = true;
        doneShooting = false;
    }

    /// <summary>The shot itself: aim, ray, damage and push, effects, sound, flash.</summary>
    public void FireOneShot()
    {
        var ai = AIComponent;
        if (ai == null) return;
        if (!EngineObject.Exists(playerObj) || !EngineObject.Exists(WeaponEffectsComponent)) FindPlayer();
        targetPos = AimPoint(ai);
        rayOrigin = myTransform.Position + new Vector3(0f, ai.eyeHeight, 0f);
        targetDir = GameMath.SafeNormalize(targetPos - rayOrigin);

        if (muzzleFlashTransform != null && !ParticleAttack && EngineObject.Exists(WeaponEffectsComponent))
            WeaponEffectsComponent.BulletTracers(targetDir, muzzleFlashTransform.Position, -3f, 0f, false);

        var hit = FirstHit(ai, out hitObject);
        if (hitObject && ApplyDamageOnTarget) HitTarget(hit);

        if (aSource != null && firesnd != null && aSource.volume > 0f)
        {
            aSource.pitch = Rand.Range(fireFxRandPitch, 1f);
            aSource.PlayOneShot(firesnd, 0.8f / aSource.volume);
        }
        mFlashState = true;
        shotsFired += 1;
        Enabled = true;
    }

    /// <summary>
    /// Where the shot goes: the last place the target was seen, spread by <see cref="inaccuracy"/>
    /// unless the NPC stands within 2.5 m of it; a standing player is aimed at at eye height.
    /// </summary>
    private Vector3 AimPoint(AI ai)
    {
        var seen = ai.lastVisibleTargetPosition;
        if (Vector3.Distance(myTransform.Position, seen) <= 2.5f) return seen;
        var spread = new Vector3(Rand.Range(-inaccuracy, inaccuracy), Rand.Range(-inaccuracy, inaccuracy), Rand.Range(-inaccuracy, inaccuracy));
        if (ai.TargetAIComponent != null) return seen + spread;
        var walker = FPSWalker;
        if (walker != null && (walker.crouched || walker.prone)) return seen + spread;
        var up = playerObj != null ? playerObj.Transform.Up : Vector3.UnitY;
        return seen + spread + up * ai.targetEyeHeight;
    }

    /// <summary>
    /// The nearest thing on the shot's line that is not the NPC itself, as far as the aim point:
    /// the line is taken nearest first, so a wall stops the shot.
    /// </summary>
    private RaycastHit FirstHit(AI ai, out bool found)
    {
        found = false;
        float distance = Vector3.Distance(rayOrigin, targetPos);
        int mask = ai.searchMask != 0 ? ai.searchMask : ai.AiSearchMask;
        Physics.RaycastAll(rayOrigin, targetDir, hits, distance, mask);
        foreach (var hit in hits)
        {
            if (hit.Transform == null || hit.Transform.IsChildOf(myTransform)) continue;
            found = true;
            return hit;
        }
        return default;
    }

    private void HitTarget(in RaycastHit hit)
    {
        HitDispatcher.Push(hit.Rigidbody, targetDir * force / (Time.PhysicsStep * 100f), hit.Point, fallingOnly: false);
        int layer = hit.GameObject.Layer;
        if (layer != Layers.Player && layer != Layers.PlayerLean)
            HitDispatcher.Impact(WeaponEffectsComponent, hit, hit.Point, true, isMeleeAttack, decal: false);
        damageAmt = Rand.Range(damage, 2f * damage);
        // NPC blows carry no direction: their victims drop where they stand.
        HitDispatcher.Damage(hit.GameObject, new Blow(damageAmt, Vector3.Zero, myTransform.Position, myTransform, isPlayer: false,
            isMelee: isMeleeAttack, hurtsPlayer: DamagePlayer));
    }

    /// <summary>A burst goes on while the target is the player (or the player's lean) or an NPC still in the fight.</summary>
    private bool TargetStillThere()
    {
        var ai = AIComponent;
        var target = ai?.target;
        if (target == null || !target.IsAlive) return false;
        if (playerObj != null && target == playerObj.Transform) return true;
        var lean = FPSWalker?.leanObj;
        if (lean != null && target == lean.Transform) return true;
        var other = ai.TargetAIComponent;
        return other != null && other.IsAlive && other.Enabled;
    }

    /// <summary>The designer's flash object, made once and shown again at its place with every flash.</summary>
    private void ShowCreatedObject()
    {
        if (!EngineObject.Exists(createObject)) return;
        if (!EngineObject.Exists(_flashObject))
            _flashObject = Instantiate(createObject, myTransform.Position, myTransform.Rotation);
        var t = _flashObject.Transform;
        if (parentObject != null) t.SetPositionAndRotation(parentObject.Transform.Position, parentObject.Transform.Rotation);
        else t.SetPositionAndRotation(myTransform.Position, myTransform.Rotation);
        // Woken again, so its effects start over.
        _flashObject.SetActive(false);
        _flashObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Exists(_flashObject)) Destroy(_flashObject);
    }
}
