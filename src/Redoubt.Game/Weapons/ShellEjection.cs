/*
 * Runs the life of one pooled shell, from riding with the weapon to lying in the world and going
 * back to the pool. The weapon fills in the references and calls InitializeShell, which sets the
 * time stamps, spins the body and raises both running flags. Update then asks CalcShellPos each
 * frame whether to let go, and returns the shell once shellRemovalTime has passed. Deactivation
 * clears the flags, so the object must be active before InitializeShell is called.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// An ejected shell: rides with the weapon for a moment, then falls freely, clinks once and goes
/// back to the pool.
/// </summary>
public sealed class ShellEjection : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalkerComponent;

    // Found when the shell is initialised.
    public FPSPlayer FPSPlayerComponent;
    public PlayerWeapons PlayerWeaponsComponent;

    // Set by the weapon that spawns the shell.
    public WeaponBehavior WeaponBehaviorComponent;
    public GameObject gunObj;
    public GameObject playerObj;
    public Rigidbody ShellBodyComponent;
    public Rigidbody PlayerBodyComponent;
    /// <summary>
    /// Entry index given back to the pool on return; it must name the entry the shell was spawned
    /// from, or the recycling call refuses it.
    /// </summary>
    public int RBPoolIndex;
    /// <summary>
    /// Set at ejection and not refreshed, so a shell keeps its short ride even if the aiming ends
    /// meanwhile.
    /// </summary>
    public bool dzAiming;

    /// <summary>Clink sounds, one chosen at random.</summary>
    public List<AudioClip> shellSounds = new();

    // Run-time state.
    public bool parentState = true;
    /// <summary>
    /// True until the first collision of a life; InitializeShell raises it again for a reused
    /// shell.
    /// </summary>
    public bool soundState = true;
    public float shellRotateUp;
    public float shellRotateSide;
    public int shellDuration;
    public float startTime;
    public float shellRemovalTime;
    public Transform myTransform;

    /// <summary>The shell's per-frame ride check runs (until it is released).</summary>
    public bool calcShellPosActive;

    // Between InitializeShell and the return to the pool.
    private bool _live;

    /// <summary>Starts the shell's life.</summary>
    public void InitializeShell()
    {
        myTransform = Transform;
        FindPlayer();
        parentState = true;
        soundState = true;
        // Read afresh for each life because the sign of shellRotateUp may be flipped below.
        // Without a weapon the values of the previous life stay.
        if (WeaponBehaviorComponent != null)
        {
            shellRotateUp = WeaponBehaviorComponent.shellRotateUp;
            shellRotateSide = WeaponBehaviorComponent.shellRotateSide;
            shellDuration = WeaponBehaviorComponent.shellDuration;
        }
        startTime = Time.Now;
        // The duration counts from ejection, ride included: started at 12 with a duration of 5,
        // the shell goes back after 17.
        shellRemovalTime = startTime + shellDuration;

        if (!EngineObject.Exists(ShellBodyComponent)) ShellBodyComponent = GetComponent<Rigidbody>();
        var body = ShellBodyComponent;
        if (body != null)
        {
            // A reused body may still be spinning, so it is stopped and its spin limit raised
            // before the torques are applied.
            body.AngularVelocity = Vector3.Zero;
            body.maxAngularVelocity = 1000f;
        }
        // About half the shells tumble the other way: a value of 4 becomes -4, giving a torque
        // between -1 and -3.6 around the right axis.
        if (Rand.Value < 0.5f) shellRotateUp = -shellRotateUp;
        if (body != null)
        {
            body.AddTorque(myTransform.Up * (Rand.Range(0.1f, 0.12f) * shellRotateSide), ForceMode.Impulse);
            body.AddTorque(myTransform.Right * (Rand.Range(0.25f, 0.9f) * shellRotateUp), ForceMode.Impulse);
        }
        _live = true;
        calcShellPosActive = true;
    }

    /// <summary>
    /// Fills only references that are missing or destroyed. The order matters: the walker is
    /// reached through the player, and the body through the walker.
    /// </summary>
    private void FindPlayer()
    {
        var control = PlayerRig.CameraControl;
        if (!EngineObject.Exists(FPSPlayerComponent))
        {
            FPSPlayerComponent = control?.FPSPlayerComponent;
            if (!EngineObject.Exists(FPSPlayerComponent)) FPSPlayerComponent = control?.playerObj?.GetComponent<FPSPlayer>();
        }
        if (!EngineObject.Exists(FPSWalkerComponent))
            FPSWalkerComponent = FPSPlayerComponent?.FPSWalkerComponent ?? FPSPlayerComponent?.GetComponent<FPSRigidBodyWalker>();
        if (!EngineObject.Exists(PlayerWeaponsComponent))
        {
            PlayerWeaponsComponent = FPSPlayerComponent?.PlayerWeaponsComponent ?? control?.PlayerWeaponsComponent;
            if (!EngineObject.Exists(PlayerWeaponsComponent)) PlayerWeaponsComponent = control?.weaponObj?.GetComponent<PlayerWeapons>();
        }
        if (!EngineObject.Exists(PlayerBodyComponent)) PlayerBodyComponent = FPSWalkerComponent?.GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!_live) return;
        if (calcShellPosActive) CalcShellPos();
        if (Time.Now > shellRemovalTime) ReturnToPool();
    }

    /// <summary>One frame of the ride: releases the shell into the world when its time is up.</summary>
    private void CalcShellPos()
    {
        float elapsed = Time.Now - startTime;
        var weapons = PlayerWeaponsComponent;
        // The literals apply only when no PlayerWeapons was found. Bullet time swaps the limit
        // rather than adding one: at 0.3 seconds these defaults release a shell in bullet time but
        // not otherwise.
        float parentTime = weapons?.shellParentTime ?? 0.5f;
        float btParentTime = weapons?.shellBtParentTime ?? 0.2f;
        float dzParentTime = weapons?.shellDzParentTime ?? 0.1f;
        bool bulletTime = FPSPlayerComponent != null && FPSPlayerComponent.bulletTimeActive;
        bool timeUp = bulletTime ? elapsed > btParentTime : elapsed > parentTime;
        var walker = FPSWalkerComponent;

        // On a moving carrier only elapsed time releases the shell; switching, sprinting and
        // crawling are ignored, and the full velocity is passed on, vertical part included.
        if (walker != null && walker.playerParented)
        {
            if (!timeUp) return;
            Release();
            // Keep the speed of the carrier the player stands on.
            if (PlayerBodyComponent != null) ShellBodyComponent?.AddForce(PlayerBodyComponent.Velocity, ForceMode.VelocityChange);
            return;
        }
        if (!parentState) return;
        bool release = timeUp
            || (dzAiming && elapsed > dzParentTime)
            || (weapons != null && weapons.switching)
            || (walker != null && walker.sprintActive && !walker.cancelSprint)
            || (walker != null && walker.prone && walker.moving);
        if (!release) return;
        Release();
        // The shell is already detached here, so it gets the player's horizontal speed once as a
        // velocity change. The vertical part is dropped so that a jump or fall does not throw it.
        if (walker != null && !walker.sprintActive && !walker.canRun && walker.moving && PlayerBodyComponent != null)
        {
            var v = PlayerBodyComponent.Velocity;
            ShellBodyComponent?.AddForce(new Vector3(v.X, 0f, v.Z), ForceMode.VelocityChange);
        }
    }

    private void Release()
    {
        Transform.SetParent(null);
        parentState = false;
        calcShellPosActive = false;
    }

    /// <summary>Back to the pool entry that handed the shell out.</summary>
    public void ReturnToPool()
    {
        // Both flags drop first, so no ride check or clink follows. Without a pool the shell is
        // only deactivated; if the entry does not own it, PutAway still parks it under the pool.
        _live = false;
        calcShellPosActive = false;
        var pool = VornicObjectPool.instance;
        if (pool == null) GameObject.SetActive(false);
        else if (pool.RecyclePooledObj(RBPoolIndex, GameObject) == null) pool.PutAway(GameObject);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!soundState || !_live) return;
        // Cleared before the clip list is checked, so the first contact uses up the sound even
        // when there is nothing to play.
        soundState = false;
        if (shellSounds == null || shellSounds.Count == 0) return;
        var clip = shellSounds[Rand.Range(0, shellSounds.Count)];
        PlayAudioAtPos.PlayClipAt(clip, Transform.Position, 0.75f, 1f, 1f, 1f, 500f);
    }

    // Deactivation ends the shell's life as it ends a routine; the weapon initialises it anew.
    protected override void OnDisable()
    {
        _live = false;
        calcShellPosActive = false;
    }
}
