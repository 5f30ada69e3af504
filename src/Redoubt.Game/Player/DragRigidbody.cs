using System.Collections;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Player;

/// <summary>
/// Lets the player pick up loose physics objects with a held use button, carry them in front of
/// the camera, throw them with the fire button and drop them.
/// </summary>
public sealed class DragRigidbody : Behaviour
{
    [NotCopied] public Redoubt.Game.Player.FPSRigidBodyWalker FPSWalkerComponent;

    /// <summary>Spring strength of the joint that holds the body.</summary>
    public float spring = 25f;

    /// <summary>Damping of the holding spring.</summary>
    public float damper = 1f;

    /// <summary>Linear damping given to a held body.</summary>
    public float drag = 10f;

    /// <summary>Angular damping given to a held body.</summary>
    public float angularDrag = 5f;

    /// <summary>Sets the joint's largest stretch: max(distance × 0.8, 0.05).</summary>
    public float distance;

    /// <summary>Grab reach before the height correction.</summary>
    public float reachDistance = 2.5f;

    /// <summary>Impulse scale of a throw.</summary>
    public float throwForce = 7f;

    /// <summary>Hold the body at its centre of mass instead of at the grabbed point.</summary>
    public bool attachToCenterOfMass;

    /// <summary>Drop the body when it touches the player.</summary>
    public bool dropOnPlayerCollision;

    /// <summary>Layers whose bodies can be grabbed.</summary>
    public int layersToDrag;

    // Run-time state.
    public FPSPlayer FPSPlayerComponent;
    public InputControl InputComponent;
    public Transform mainCamTransform;
    public float reachDistanceAmt;
    public SpringJoint springJoint;
    public float oldDrag;
    public float oldAngularDrag;
    public bool dragState;
    public Vector3 dragDirRayCast;
    public Vector3 dragDirRay;

    /// <summary>The hold loop started by a grab, keeping the body at <paramref name="distance"/>.</summary>
    public IEnumerator DragObject(float distance)
    {
        // Built with the object dragging behaviour.
        yield break;
    }

    /// <summary>Lets go of the held body and gives it back its own damping.</summary>
    public void DropObject()
    {
        // Built with the object dragging behaviour.
    }
}
