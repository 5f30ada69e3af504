using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Free aim inside a dead zone: the weapon turns by itself inside a box of angles and the view
/// turns only once the weapon reaches the box's edge. Also fires the weapon's jump and landing
/// animations.
/// </summary>
public sealed class WeaponPivot : Behaviour
{
    /// <summary>Disables free aim altogether.</summary>
    public bool noDeadzoneAiming;

    /// <summary>Free aim is on.</summary>
    public bool deadzoneLooking;

    /// <summary>Free aim only while aiming through a wide sight.</summary>
    public bool deadzoneZooming;

    /// <summary>The weapon leads into turns instead of lagging behind them.</summary>
    public bool swayLeadingMode;

    /// <summary>In sway-leading mode the crosshair follows the weapon's aim.</summary>
    public bool swayLeadingFollowCrosshair = true;

    /// <summary>Horizontal speed of the weapon in free aim.</summary>
    public float horizontalSpeed = 1f;

    /// <summary>Vertical speed of the weapon in free aim.</summary>
    public float verticalSpeed = 1f;

    /// <summary>Amount of sway-leading.</summary>
    public float swayAmount = 1f;

    /// <summary>Rate at which the weapon returns to neutral.</summary>
    public float neutralSpeed = 0.2f;

    /// <summary>Sights with a wider field of view than this (degrees) allow free aim while aiming.</summary>
    public float maxFreeAimFOV = 15f;

    /// <summary>The rotation centre of the weapon.</summary>
    public Transform pivot;

    // Run-time state.
    public WeaponBehavior WeaponBehaviorComponent;
    public float x;
    public float y;
    public float sumX;
    public float sumY;
    public Vector2 rotateAmtNeutral;
    public bool init;
    public bool dzSprintState;
    public bool dzProneState;
    public bool dzClimbState;
    public bool dzAimState;
    public bool dzZoomState;
    public bool wasDeadzoneZooming;
    public float swayAmt;
    public float leadRoll;
    public float leadPitch;

    /// <summary>Animated by the pivot's own clips; read by the weapon placement.</summary>
    public Vector3 animOffsetTarg;

    public Transform myTransform;
    public Transform childTransform;

    /// <summary>Fires the weapon's jump animation when the walker uses jumping animations.</summary>
    public void PlayJumpAnim()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Fires the weapon's landing animation when the walker uses jumping animations.</summary>
    public void PlayLandAnim()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Switch for the on-screen controls: dead-zone zooming on or off.</summary>
    public void ToggleDeadzoneZooming()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Switch for the on-screen controls: sway-leading mode on or off.</summary>
    public void ToggleSwayLeadingMode()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Turns the view horizontally while the weapon is at the edge of the box.</summary>
    public void HorizontalLook()
    {
        // Built with the weapon view behaviour.
    }

    /// <summary>Turns the view vertically while the weapon is at the edge of the box.</summary>
    public void VerticalLook()
    {
        // Built with the weapon view behaviour.
    }
}
