using System.Numerics;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Free aim inside a dead zone: the weapon turns by itself inside a box of angles and the view
/// turns only once the weapon reaches the box's edge. Also fires the weapon's jump and landing
/// animations. Its parent carries <see cref="GunSway"/>; its first child pitches the weapon.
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
    [NotCopied] public WeaponBehavior WeaponBehaviorComponent;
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

    [NotCopied] public Transform myTransform;
    [NotCopied] public Transform childTransform;

    // References found at start.
    private GunSway _gunSway;
    private SmoothMouseLook _look;
    private FPSPlayer _player;
    private FPSRigidBodyWalker _walker;
    private InputControl _input;
    private PlayerWeapons _weapons;
    private Ironsights _sights;
    private CamAndWeapAnims _anims;
    private Animator _animator;
    private float _xVelocity, _yVelocity, _leadRollVelocity, _leadPitchVelocity;

    protected override void Start()
    {
        myTransform = Transform;
        childTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _animator = GetComponent<Animator>();
        _gunSway = Transform.Parent?.GetComponent<GunSway>();
        var cameraControl = PlayerRig.CameraControl;
        // The sway's camera object is set on the rig; without it, the main camera's parent.
        var cameraObj = _gunSway?.cameraObj ?? cameraControl?.Transform.Parent?.GameObject;
        _look = cameraObj?.GetComponent<SmoothMouseLook>();
        _anims = cameraObj?.GetComponent<CamAndWeapAnims>();
        var playerObj = cameraControl?.playerObj;
        if (playerObj != null)
        {
            _player = playerObj.GetComponent<FPSPlayer>();
            _walker = playerObj.GetComponent<FPSRigidBodyWalker>();
            _input = playerObj.GetComponent<InputControl>();
            _sights = playerObj.GetComponent<Ironsights>();
        }
        _weapons = _player?.PlayerWeaponsComponent ?? GetComponentInParent<PlayerWeapons>();
        if (_gunSway != null) swayAmt = _gunSway.swayAmount;
        if (deadzoneLooking && _look != null) _look.dzAiming = true;
    }

    private bool Zoomed => _player != null && _player.zoomed;

    private bool ThirdPerson => _look != null && _look.thirdPerson;

    /// <summary>Vertical look input as the view takes it: inverted when the player inverts the look.</summary>
    private float LookY => _look != null && _look.invertVerticalLook ? -_input.lookY : _input.lookY;

    protected override void Update()
    {
        WeaponBehaviorComponent = _weapons?.CurrentWeaponBehaviorComponent ?? _player?.WeaponBehaviorComponent;
        if (Time.TimeScale <= 0f || Time.SmoothedFrameTime <= 0f || Time.FrameTime <= 0f) return;
        var weapon = WeaponBehaviorComponent;
        // Nothing to aim before a weapon is in hand.
        if (!EngineObject.Exists(weapon) || _input == null || _walker == null || _look == null || childTransform == null) return;
        float now = Time.Now;
        float sdt = Time.SmoothedFrameTime;

        if (noDeadzoneAiming || ThirdPerson) deadzoneLooking = false;
        else FreeAimBookkeeping(weapon, now);

        // The weapon's present offset inside the box, as signed angles.
        float yaw = GameMath.WrapAngle(myTransform.LocalEulerAngles.Y);
        float pitch = GameMath.WrapAngle(childTransform.LocalEulerAngles.X);
        rotateAmtNeutral = new Vector2(-pitch, -yaw);

        if (deadzoneLooking && !weapon.unarmed && !ThirdPerson)
        {
            if (init)
            {
                _look.dzAiming = true;
                if (_gunSway != null)
                {
                    _gunSway.dzAiming = true;
                    _gunSway.swayAmount = swayAmt;
                }
                init = false;
            }
            x = _input.lookX * horizontalSpeed;
            y = -LookY * verticalSpeed;
        }
        else
        {
            if (!init)
            {
                if (Zoomed)
                {
                    // Leaving free aim while aiming: the view takes over where the weapon points.
                    _look.rotationY -= pitch;
                    _look.rotationX += yaw;
                }
                _look.dzAiming = false;
                if (_gunSway != null) _gunSway.dzAiming = false;
                init = true;
            }
            float step = 0.005f * sdt;
            myTransform.LocalPosition = GameMath.MoveTowards(myTransform.LocalPosition, Vector3.Zero, step);
            childTransform.LocalPosition = GameMath.MoveTowards(childTransform.LocalPosition, Vector3.Zero, step);
            if (swayLeadingMode) LeadOrNeutral(sdt);
            else
            {
                if (_player != null) _player.raycastCrosshair = false;
                if (_gunSway != null) _gunSway.swayAmount = swayAmt;
                ReturnToNeutral(sdt, withBob: !Zoomed);
            }
        }

        KeepInBox(weapon);

        var centre = pivot != null ? pivot.Position : myTransform.Position;
        myTransform.RotateAround(centre, myTransform.Up, x);
        childTransform.RotateAround(centre, myTransform.Right, y);
    }

    private void FreeAimBookkeeping(WeaponBehavior weapon, float now)
    {
        bool zoomed = Zoomed;
        var walker = _walker;
        if (!zoomed && _input.deadzonePress)
        {
            if (!deadzoneLooking)
            {
                deadzoneLooking = true;
                deadzoneZooming = false;
            }
            else
            {
                deadzoneLooking = false;
                if (wasDeadzoneZooming)
                {
                    deadzoneZooming = true;
                    HideCrosshair();
                }
            }
        }

        float recovered = weapon.recoveryTime + weapon.recoveryTimeAmt + 0.1f;
        if (deadzoneLooking && walker.sprintActive)
        {
            deadzoneLooking = false;
            dzSprintState = true;
        }
        else if (!walker.sprintActive && now > recovered && dzSprintState)
        {
            dzSprintState = false;
            deadzoneLooking = true;
        }

        if (deadzoneLooking && walker.moving && walker.prone)
        {
            deadzoneLooking = false;
            dzProneState = true;
        }
        else if (dzProneState && (!walker.prone || (!walker.moving && now > recovered)))
        {
            dzProneState = false;
            deadzoneLooking = true;
        }

        if (deadzoneLooking && walker.climbing)
        {
            deadzoneLooking = false;
            dzClimbState = true;
        }
        else if (!walker.climbing && dzClimbState)
        {
            dzClimbState = false;
            deadzoneLooking = true;
        }

        if (deadzoneZooming)
        {
            bool on = zoomed && !weapon.zoomIsBlock && weapon.zoomFOV > maxFreeAimFOV;
            deadzoneLooking = on;
            if (_player != null) _player.dzAiming = on;
            if (_sights != null) _sights.dzAiming = on;
            dzZoomState = true;
            wasDeadzoneZooming = true;
        }
        else
        {
            if (_player != null) _player.dzAiming = false;
            if (_sights != null) _sights.dzAiming = false;
            if (deadzoneLooking && zoomed)
            {
                deadzoneLooking = false;
                dzAimState = true;
            }
            else if (!zoomed && dzAimState)
            {
                dzAimState = false;
                if (dzZoomState) dzZoomState = false;
                else deadzoneLooking = true;
            }
        }
    }

    /// <summary>Sway leading: the weapon leads into turns; aiming or sprinting brings it back to neutral.</summary>
    private void LeadOrNeutral(float sdt)
    {
        if (_player != null) _player.raycastCrosshair = swayLeadingFollowCrosshair && !ThirdPerson;
        if (Zoomed || _walker.sprintActive)
        {
            if (_gunSway != null) _gunSway.swayAmount = swayAmt;
            ReturnToNeutral(sdt, withBob: false);
            return;
        }
        if (_gunSway != null) _gunSway.swayAmount = 0f;
        float lookY = LookY;
        leadRoll = GameMath.SmoothDampAngle(leadRoll, _input.lookX, ref _leadRollVelocity, sdt, sdt);
        leadPitch = GameMath.SmoothDampAngle(leadPitch, -lookY, ref _leadPitchVelocity, sdt, sdt);
        float targetX = GameMath.WrapAngle(_input.lookX * swayAmount + rotateAmtNeutral.Y * neutralSpeed - x);
        float targetY = GameMath.WrapAngle(rotateAmtNeutral.X * neutralSpeed - lookY * swayAmount - y);
        x = GameMath.SmoothDampAngle(x, targetX, ref _xVelocity, sdt, sdt);
        y = GameMath.SmoothDampAngle(y, targetY, ref _yVelocity, sdt, sdt);
    }

    /// <summary>Brings the weapon back to the middle of the box, with the walk bob's sideways swing unless aiming.</summary>
    private void ReturnToNeutral(float sdt, bool withBob)
    {
        float bob = withBob && _anims != null && _sights != null ? _anims.weapAngleAnim.X * _sights.weapAngleBobAmt.X : 0f;
        x = GameMath.SmoothDampAngle(x, rotateAmtNeutral.Y * neutralSpeed - bob, ref _xVelocity, sdt, sdt);
        y = GameMath.SmoothDampAngle(y, rotateAmtNeutral.X * neutralSpeed, ref _yVelocity, sdt, sdt);
    }

    /// <summary>Cuts the step at the box's edges; pushing past an edge turns the view instead.</summary>
    private void KeepInBox(WeaponBehavior weapon)
    {
        float h = weapon.horizontalDZ;
        if (sumX + x < -h || sumX + x > h)
        {
            float edge = sumX + x < -h ? -h : h;
            x = edge - sumX;
            sumX = edge;
            HorizontalLook();
        }
        else
        {
            sumX += x;
        }

        float up = -weapon.verticalDZUpper, down = weapon.verticalDZLower;
        if (sumY + y < up || sumY + y > down)
        {
            float edge = sumY + y < up ? up : down;
            y = edge - sumY;
            sumY = edge;
            VerticalLook();
        }
        else
        {
            sumY += y;
        }
    }

    private void HideCrosshair()
    {
        if (_player == null) return;
        _player.reticleColor = _player.reticleColor.WithAlpha(0f);
        var image = _player.crosshairUiObj?.GetComponent<Image>();
        if (image != null) image.color = _player.reticleColor;
    }

    /// <summary>Fires the weapon's jump animation when the walker uses jumping animations.</summary>
    public void PlayJumpAnim()
    {
        if (_walker != null && _walker.jumpingAnims) _animator?.SetTrigger("WeaponJump");
    }

    /// <summary>Fires the weapon's landing animation when the walker uses jumping animations.</summary>
    public void PlayLandAnim()
    {
        if (_walker != null && _walker.jumpingAnims) _animator?.SetTrigger("WeaponLand");
    }

    /// <summary>Switch for the on-screen controls: dead-zone zooming on or off.</summary>
    public void ToggleDeadzoneZooming()
    {
        if (deadzoneZooming)
        {
            deadzoneZooming = false;
            wasDeadzoneZooming = false;
            return;
        }
        deadzoneZooming = true;
        wasDeadzoneZooming = true;
        HideCrosshair();
        deadzoneLooking = false;
    }

    /// <summary>Switch for the on-screen controls: sway-leading mode on or off.</summary>
    public void ToggleSwayLeadingMode() => swayLeadingMode = !swayLeadingMode;

    /// <summary>Turns the view horizontally while the weapon is at the edge of the box.</summary>
    public void HorizontalLook()
    {
        if (_look == null || _input == null) return;
        float old = _look.rotationX;
        _look.rotationX += _input.lookX * _look.sensitivityAmt * Time.TimeScale;
        _look.horizontalDelta = GameMath.DeltaAngle(old, _look.rotationX);
    }

    /// <summary>Turns the view vertically while the weapon is at the edge of the box.</summary>
    public void VerticalLook()
    {
        if (_look == null || _input == null) return;
        _look.rotationY += LookY * _look.sensitivityAmt * Time.TimeScale;
    }
}
