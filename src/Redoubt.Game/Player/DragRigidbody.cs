using System.Collections;
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Holding the use button on a loose body carries it on a spring in front of the camera; the fire
/// button throws it; releasing use, aiming, dying or walking away drops it. A short tap stays the
/// use action.
/// </summary>
public sealed class DragRigidbody : Behaviour
{
    public float spring = 25f;
    public float damper = 1f;
    public float drag = 10f;
    public float angularDrag = 5f;
    /// <summary>Sets the joint's largest stretch: max(distance × 0.8, 0.05). Not the grab distance.</summary>
    public float distance;
    public float reachDistance = 2.5f;
    public float throwForce = 7f;
    public bool attachToCenterOfMass;
    public bool dropOnPlayerCollision;
    public int layersToDrag = (1 << Layers.World) | (1 << Layers.Props);

    // Run-time state.
    [NotCopied] public FPSRigidBodyWalker FPSWalkerComponent;
    [NotCopied] public FPSPlayer FPSPlayerComponent;
    [NotCopied] public InputControl InputComponent;
    [NotCopied] public Transform mainCamTransform;
    public float reachDistanceAmt;
    [NotCopied] public SpringJoint springJoint;
    public float oldDrag;
    public float oldAngularDrag;
    public bool dragState;
    public Vector3 dragDirRayCast;
    public Vector3 dragDirRay;

    [NotCopied] private Rigidbody _held;

    protected override void Start()
    {
        FPSWalkerComponent = GetComponent<FPSRigidBodyWalker>();
        FPSPlayerComponent = GetComponent<FPSPlayer>();
        InputComponent = GetComponent<InputControl>();
        mainCamTransform = Camera.Main?.Transform;
        var capsule = GetComponent<CapsuleCollider>();
        float height = capsule?.height ?? 2f;
        float heightMod = FPSWalkerComponent?.playerHeightMod ?? 0f;
        reachDistanceAmt = height > 0f ? reachDistance / (1f - heightMod / height) : reachDistance;
    }

    private CameraControl CameraControlComponent => PlayerRig.CameraControl;

    private float ZoomDistance => CameraControlComponent?.zoomDistance ?? 0f;

    private WeaponBehavior CurrentWeapon => FPSPlayerComponent?.WeaponBehaviorComponent;

    /// <summary>The camera's forward in third person, else the weapon's look direction.</summary>
    private Vector3 GrabDirection()
    {
        if (mainCamTransform == null) return Vector3.UnitZ;
        var cam = CameraControlComponent;
        if ((cam != null && cam.thirdPersonActive) || CurrentWeapon == null) return mainCamTransform.Forward;
        var look = CurrentWeapon.weaponLookDirection;
        return look.LengthSquared() < 1e-10f ? mainCamTransform.Forward : look;
    }

    protected override void Update()
    {
        var player = FPSPlayerComponent;
        var input = InputComponent;
        if (player == null || input == null || mainCamTransform == null || Time.TimeScale <= 0f) return;
        // A held body that was destroyed, switched off or returned to a pool is let go cleanly.
        if (dragState && (_held == null || !_held.IsAlive || !_held.GameObject.ActiveInHierarchy)) EndHold();
        // The player must have seen this press (its press time is this press's), whichever runs first.
        if (!input.useHold || !player.useState || Time.Now < player.usePressTime + 0.3f || Time.Now < player.useReleaseTime + 0.3f) return;
        if (dragState || player.pressButtonUpState || player.zoomed || player.hitPoints < 1f) return;

        dragDirRayCast = GrabDirection();
        if (!Physics.Raycast(mainCamTransform.Position, dragDirRayCast, out var hit, reachDistanceAmt + ZoomDistance, layersToDrag, QueryTriggerInteraction.Ignore))
        {
            player.pressButtonUpState = true;
            player.useReleaseTime = -8f;
            return;
        }
        var body = hit.Rigidbody;
        if (body == null || body.isKinematic) return;

        if (springJoint == null || !springJoint.IsAlive)
        {
            var dragger = new GameObject("Rigidbody dragger");
            dragger.AddComponent<Rigidbody>().isKinematic = true;
            springJoint = dragger.AddComponent<SpringJoint>();
        }
        springJoint.Transform.Position = hit.Point;
        springJoint.anchor = Vector3.Zero;
        if (attachToCenterOfMass)
        {
            // The centre of mass turned by the body's own rotation, in the dragger's space.
            var worldCentre = body.Transform.Position + Vector3.Transform(body.CenterOfMass, body.Transform.Rotation);
            springJoint.anchor = springJoint.Transform.InverseTransformPoint(worldCentre);
        }
        springJoint.spring = spring;
        springJoint.damper = damper;
        springJoint.maxDistance = MathF.Max(distance * 0.8f, 0.05f);
        springJoint.connectedBody = body;
        _held = body;
        StartSequence(DragObject(hit.Distance));
    }

    /// <summary>The hold loop: the body hangs at its grab distance along the view until let go or thrown.</summary>
    public IEnumerator DragObject(float distance)
    {
        var body = _held;
        if (body == null) yield break;
        if (!dragState)
        {
            oldDrag = body.drag;
            oldAngularDrag = body.angularDrag;
            dragState = true;
        }
        if (!body.useGravity)
        {
            var sound = body.GetComponent<AudioSource>();
            if (sound != null && sound.Enabled)
            {
                sound.pitch = Rand.Range(0.75f * Time.TimeScale, Time.TimeScale);
                sound.Play();
            }
            body.useGravity = true;
        }
        body.drag = drag;
        body.angularDrag = angularDrag;

        while (true)
        {
            // Paused, the body waits in the hand: neither the fire key nor letting go of use acts.
            if (Time.TimeScale <= 0f)
            {
                yield return null;
                continue;
            }
            if (!HoldGoesOn(body)) break;
            dragDirRay = GameMath.SafeNormalize(GrabDirection());
            springJoint.Transform.Position = mainCamTransform.Position + dragDirRay * distance;
            if (InputComponent.firePress)
            {
                float mass = body.mass < 1f ? 0.5f : body.mass;
                body.AddForceAtPosition(dragDirRay * (throwForce * mass), springJoint.Transform.Position, ForceMode.Impulse);
                if (CurrentWeapon != null) CurrentWeapon.shootStartTime = Time.Now;
                break;
            }
            if (Vector3.Distance(body.Transform.Position, mainCamTransform.Position) >= (reachDistanceAmt + ZoomDistance) * 1.4f) break;
            if (FPSWalkerComponent != null) FPSWalkerComponent.holdingObject = true;
            yield return null;
        }
        EndHold();
    }

    /// <summary>
    /// The hand carries the body's weight, so the spring holds the grabbed point where the player
    /// looks instead of sagging under it (a 4 kg crate would hang half a metre low).
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!dragState || _held == null || !_held.IsAlive || !_held.useGravity || _held.isKinematic) return;
        if (springJoint == null || springJoint.connectedBody != _held) return;
        _held.AddForce(-Physics.Gravity, ForceMode.Acceleration);
    }

    private bool HoldGoesOn(Rigidbody body) =>
        // The same bound as the grab itself: a grab made exactly at 0.3 s must not drop at once.
        InputComponent.useHold && Time.Now >= FPSPlayerComponent.usePressTime + 0.3f && springJoint != null &&
        springJoint.connectedBody == body && body.IsAlive && body.GameObject.ActiveInHierarchy &&
        !FPSPlayerComponent.zoomed && FPSPlayerComponent.hitPoints > 0f;

    private void EndHold()
    {
        if (springJoint != null && springJoint.connectedBody != null) DropObject();
        else
        {
            if (FPSWalkerComponent != null)
            {
                FPSWalkerComponent.holdingObject = false;
                FPSWalkerComponent.dropTime = Time.Now;
            }
            RestoreDamping(_held);
        }
        dragState = false;
        _held = null;
        if (FPSPlayerComponent != null) FPSPlayerComponent.pressButtonUpState = true;
    }

    public void DropObject()
    {
        if (FPSWalkerComponent != null)
        {
            FPSWalkerComponent.holdingObject = false;
            FPSWalkerComponent.dropTime = Time.Now;
        }
        if (springJoint != null && springJoint.connectedBody != null)
        {
            RestoreDamping(springJoint.connectedBody);
            springJoint.connectedBody = null;
        }
        dragState = false;
    }

    private void RestoreDamping(Rigidbody body)
    {
        if (body == null || !body.IsAlive || !dragState) return;
        body.drag = oldDrag;
        body.angularDrag = oldAngularDrag;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (dropOnPlayerCollision && dragState && collision.Rigidbody != null && springJoint != null && collision.Rigidbody == springJoint.connectedBody)
            DropObject();
    }
}
