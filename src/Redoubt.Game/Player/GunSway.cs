using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Gives the weapon root the camera's orientation every frame, with roll from recoil and leaning,
/// and turns the camera's turning speed into the weapon's lag offsets.
/// </summary>
public sealed class GunSway : Behaviour
{
    /// <summary>Smoothing time of the weapon's lag behind the camera.</summary>
    public float dampSpeed = 0.001f;

    /// <summary>Amount of lag (set by free aim).</summary>
    public float swayAmount = 1f;

    /// <summary>The camera's parent object.</summary>
    public GameObject cameraObj;

    // Run-time state.
    public WeaponBehavior WeaponBehaviorComponent;
    public Vector3 targetRotation;
    public Vector3 targetRotation2;
    public float localSide;
    public float localRaise;
    public float swayVal;
    public float swingAmt;
    public float swingSpeed;
    public float zDamp;
    public float zDampVel;
    public bool dzAiming;
}
