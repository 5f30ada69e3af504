/*
 * Holds the player in the climbing state for as long as his body touches the volume. Entering and
 * staying both run Climb, which sets the walker's flags again on each call, and leaving clears
 * them.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player.Pickups;

/// <summary>A trigger volume that puts the player into climbing while inside.</summary>
public sealed class Ladder : Behaviour
{
    /// <summary>Climbing plays the climbing sounds.</summary>
    public bool playClimbingAudio = true;

    // Run-time state.
    public GameObject playerObj;
    public InputControl InputComponent;

    protected override void Start()
    {
        playerObj = PlayerTouch.PlayerObject();
        InputComponent = playerObj?.GetComponent<InputControl>();
    }

    protected override void OnTriggerEnter(Collider other) => Climb(other);

    protected override void OnTriggerStay(Collider other) => Climb(other);

    private void Climb(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out var player)) return;
        var walker = player.GetComponent<FPSRigidBodyWalker>();
        if (walker == null) return;
        walker.climbing = true;
        if (!playClimbingAudio) walker.noClimbingSfx = true;
        // The input found at start serves only when the touching object carries none itself.
        var input = player.GetComponent<InputControl>() ?? InputComponent;
        // Holding crouch without vertical input (below 0.1 either way) clears the crouch, so
        // inputY 0.05 clears it and 0.5 does not.
        if (input != null && MathF.Abs(walker.inputY) < 0.1f && input.crouchHold) walker.crouchState = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!PlayerTouch.IsPlayerBody(other, out var player)) return;
        var walker = player.GetComponent<FPSRigidBodyWalker>();
        if (walker == null) return;
        walker.climbing = false;
        walker.jumpBtn = false;
        walker.noClimbingSfx = false;
        // Puts the landing start a quarter of a second ahead of now.
        walker.landStartTime = Time.Now + 0.25f;
    }
}
