/*
 * Carries the player along with a moving platform or elevator and flags ground too steep to stand
 * on. On entering contact, the player, the camera and a character body that isn't already the
 * player's child become children of the platform; leaving contact detaches the player and camera
 * again. While contact lasts, capsuleTooSteep is worked out here. ApplyVelocity and JumpAndLand
 * heed it when rayTooSteep, set by GroundTest, agrees.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Game.Player.Pickups;

namespace Redoubt.Game.Player;

/// <summary>Contacts of the player's body: riding platforms, the lowest touch point, steep ground.</summary>
public sealed partial class FPSRigidBodyWalker
{
    protected override void OnCollisionEnter(Collision collision)
    {
        // Touches at or above this height are ignored, so brushing a platform with the upper body
        // does not attach the player.
        float limit = CapsuleBottom + capsuleCheckRadius;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (parentState || contact.Point.Y >= limit) continue;
            if (GameMath.Angle(contact.Normal, System.Numerics.Vector3.UnitY) > 70f) continue;
            var other = collision.GameObject;
            if (other == null || !IsPlatform(other)) continue;
            Transform.SetParent(other.Transform);
            if (CameraObj != null)
            {
                CameraObj.Transform.SetParent(other.Transform);
                CameraObj.Transform.LocalScale = System.Numerics.Vector3.One;
            }
            var body3p = FPSPlayerComponent?.GetComponentInChildren<PlayerCharacter>()?.GameObject;
            if (body3p != null && body3p.Transform.Parent != Transform) body3p.Transform.SetParent(other.Transform);
            playerParented = true;
            parentState = true;
            break;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        float bottom = CapsuleBottom;
        float limit = bottom + capsuleCheckRadius;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (contact.Point.Y >= limit) continue;
            if (contact.Point.Y < lowpos) lowpos = contact.Point.Y;
            // A steep normal is not enough: the lowest touch must also lie over 0.2 below the
            // capsule. With the bottom at 1.0, a lowpos of 0.75 counts and 0.85 doesn't.
            if (GameMath.Angle(contact.Normal, System.Numerics.Vector3.UnitY) > slopeLimit && !inWater)
                capsuleTooSteep = lowpos < bottom - 0.2f;
            else
                capsuleTooSteep = false;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        var other = collision.GameObject;
        if (playerParented && other != null && IsPlatform(other))
        {
            var parent = FPSPlayerComponent != null && FPSPlayerComponent.removeTemplateRoot ? null : mainObj?.Transform;
            Transform.SetParent(parent);
            if (CameraObj != null)
            {
                CameraObj.Transform.SetParent(parent);
                CameraObj.Transform.LocalScale = System.Numerics.Vector3.One;
            }
            playerParented = false;
        }
        parentState = false;
        inWater = false;
        capsuleTooSteep = false;
        // Restarts the running minimum, or an old low touch would keep counting on later ground.
        lowpos = Transform.Position.Y;
    }

    private static bool IsPlatform(GameObject other) =>
        other.GetComponentInParent<MovingPlatform>() != null || other.GetComponentInParent<MovingElevator>() != null;
}
