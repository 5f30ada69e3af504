using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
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
    public int RBPoolIndex;
    public bool dzAiming;

    /// <summary>Clink sounds, one chosen at random.</summary>
    public List<AudioClip> shellSounds = new();

    // Run-time state.
    public bool parentState = true;
    public bool soundState = true;
    public float shellRotateUp;
    public float shellRotateSide;
    public int shellDuration;
    public float startTime;
    public float shellRemovalTime;
    public Transform myTransform;

    /// <summary>Starts the shell's life.</summary>
    public void InitializeShell()
    {
        // Built with the hit effects behaviour.
    }
}
