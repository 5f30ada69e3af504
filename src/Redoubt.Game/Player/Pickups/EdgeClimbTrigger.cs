using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger at a ledge that lifts the player over it, once until re-armed.</summary>
public sealed class EdgeClimbTrigger : Behaviour
{
    /// <summary>Upward velocity change given to the player each step inside.</summary>
    public float upwardPullForce = 0.3f;

    // Run-time state.
    public GameObject playerObj;

    protected override void Start() => playerObj = PlayerTouch.PlayerObject();

    protected override void OnTriggerEnter(Collider other) => Pull(other);

    protected override void OnTriggerStay(Collider other) => Pull(other);

    private void Pull(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out var player)) return;
        player.GetComponent<Rigidbody>()?.AddForce(Vector3.UnitY * upwardPullForce, ForceMode.VelocityChange);
        var walker = player.GetComponent<FPSRigidBodyWalker>();
        if (walker == null) return;
        walker.climbing = true;
        walker.noClimbingSfx = true;
        walker.inputY = 1f;
        walker.jumpBtn = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out var player)) return;
        var walker = player.GetComponent<FPSRigidBodyWalker>();
        if (walker != null)
        {
            walker.climbing = false;
            walker.noClimbingSfx = false;
        }
        // Spent until something walks through the ledge's re-arming trigger.
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
