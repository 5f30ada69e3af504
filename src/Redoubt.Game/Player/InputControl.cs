/*
 * Samples buttons, mouse, sticks and pad into public fields once per update, so readers share one
 * snapshot of the frame. Update first checks the player: with none, or during a restart, it drops
 * the one-frame flags and reads nothing. Otherwise it merges keys with the left stick into moveX
 * and moveY, and mouse with the right stick into lookX and lookY, then copies the named buttons.
 * Sticks pass through RadialDeadZone, and the pad's two axes through PadAxis, which keeps state
 * between frames to find new presses.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Player;

/// <summary>
/// The one place where the player's controls are read. Once per frame it takes the named buttons
/// and axes into public fields; every other player and weapon component reads these fields.
/// </summary>
public sealed class InputControl : Behaviour
{
    /// <summary>
    /// Looked up on the same object at start; while it is null, Update only clears fireHold and the
    /// presses.
    /// </summary>
    public FPSPlayer FPSPlayerComponent;

    public bool fireHold;
    public bool firePress;
    public bool reloadPress;
    public bool fireModePress;
    public bool jumpHold;
    public bool jumpPress;
    public bool crouchHold;
    public bool proneHold;
    public bool sprintHold;
    public bool zoomHold;
    public bool zoomPress;
    public bool leanLeftHold;
    public bool leanRightHold;
    public bool useHold;
    public bool usePress;
    /// <summary>
    /// Up for the frame in which Use is released, unlike usePress, which marks the frame it goes
    /// down.
    /// </summary>
    public bool usePressUp;
    public bool toggleCameraHold;
    public bool toggleCameraDown;
    public bool grenadeHold;
    public bool meleePress;
    public bool flashlightPress;
    public bool holsterPress;
    public bool dropPress;
    public bool bulletTimePress;
    public bool deadzonePress;
    public bool helpPress;
    public bool menuPress;
    public bool pausePress;
    public bool selectNextPress;
    public bool selectPrevPress;
    public bool selectGrenPress;
    public bool selectWeap1Press;
    public bool selectWeap2Press;
    public bool selectWeap3Press;
    public bool selectWeap4Press;
    public bool selectWeap5Press;
    public bool selectWeap6Press;
    public bool selectWeap7Press;
    public bool selectWeap8Press;
    public bool selectWeap9Press;
    public bool selectWeap0Press;
    public float mouseWheel;
    public bool leftHold;
    public bool rightHold;
    public bool forwardHold;
    public bool backHold;
    public float moveXButton;
    public float moveYButton;

    /// <summary>Radial dead zone of both sticks as a fraction of full deflection (kept below 1).</summary>
    public float deadzone = 0.2f;

    /// <summary>
    /// Stick values after the dead zone, before keys or mouse are added; moveX to lookY hold the
    /// sums.
    /// </summary>
    public Vector2 moveInput;
    public Vector2 lookInput;
    public float moveX;
    public float moveY;
    public float lookX;
    public float lookY;
    public bool xboxDpadLeftHold;
    public bool xboxDpadRightHold;
    public bool xboxDpadUpHold;
    public bool xboxDpadDownHold;
    public bool xboxDpadLeftPress;
    public bool xboxDpadRightPress;
    public bool xboxDpadUpPress;
    public bool xboxDpadDownPress;
    /// <summary>
    /// Whether each pad direction was already down at the last read; PadAxis compares against these
    /// to raise a press for one frame only.
    /// </summary>
    public bool xbdpLstate;
    public bool xbdpRstate;
    public bool xbdpUstate;
    public bool xbdpDstate;

    protected override void Start() => FPSPlayerComponent = GetComponent<FPSPlayer>();

    protected override void Update()
    {
        // Restarting is tested before any read, so no new input gets through until the flag drops.
        if (FPSPlayerComponent == null || FPSPlayerComponent.restarting)
        {
            // Holds and axes freeze while the level restarts; one-frame flags must not stay up,
            // or a frozen press (Pause, Restart's click) would repeat every frame.
            fireHold = false;
            // Needed before the return: the assignments below are what normally lower these flags
            // a frame later.
            ClearPresses();
            return;
        }

        leftHold = Input.GetButton("Left");
        rightHold = Input.GetButton("Right");
        forwardHold = Input.GetButton("Forward");
        backHold = Input.GetButton("Back");
        // Opposite keys cancel: both or neither give 0, left alone -1, right alone 1.
        moveXButton = leftHold == rightHold ? 0f : leftHold ? -1f : 1f;
        moveYButton = forwardHold == backHold ? 0f : forwardHold ? 1f : -1f;

        moveInput = RadialDeadZone(new Vector2(Input.GetAxis("Joystick Move X"), Input.GetAxis("Joystick Move Y")));
        // The squared curve runs on each axis before the dead zone. At 60 fps a deflection of 0.4
        // becomes 0.16, which a dead zone of 0.2 turns into zero; 0.5 becomes 0.25 and passes.
        lookInput = RadialDeadZone(new Vector2(AccelerateInput(Input.GetAxis("Joystick Look X")), AccelerateInput(Input.GetAxis("Joystick Look Y"))));

        // The clamp keeps a key and the stick together from exceeding full speed: 1 + 0.5 still
        // gives 1.
        moveX = Math.Clamp(moveXButton + moveInput.X, -1f, 1f);
        moveY = Math.Clamp(moveYButton + moveInput.Y, -1f, 1f);
        // The look sum is not clamped, so a fast mouse movement keeps its full size.
        lookX = Input.GetAxisRaw("Mouse X") + lookInput.X;
        lookY = Input.GetAxisRaw("Mouse Y") + lookInput.Y;

        // An analogue trigger counts as held once past a tenth of its travel, so slight resting
        // noise does not fire.
        fireHold = Input.GetAxisRaw("Xbox R Trigger") > 0.1f || Input.GetButton("Fire");
        zoomHold = Input.GetAxisRaw("Xbox L Trigger") > 0.1f || Input.GetButton("Zoom");

        // The positive side comes first: right here, up in the next call. The fields go by
        // reference because PadAxis both reads and rewrites them.
        PadAxis(Input.GetAxis("Xbox Dpad X"), ref xboxDpadRightHold, ref xboxDpadRightPress, ref xbdpRstate,
            ref xboxDpadLeftHold, ref xboxDpadLeftPress, ref xbdpLstate);
        PadAxis(Input.GetAxis("Xbox Dpad Y"), ref xboxDpadUpHold, ref xboxDpadUpPress, ref xbdpUstate,
            ref xboxDpadDownHold, ref xboxDpadDownPress, ref xbdpDstate);

        mouseWheel = Input.GetAxis("Mouse Scroll Wheel");

        firePress = Input.GetButtonDown("Fire");
        zoomPress = Input.GetButtonDown("Zoom");
        reloadPress = Input.GetButtonDown("Reload");
        fireModePress = Input.GetButtonDown("Fire Mode");
        jumpHold = Input.GetButton("Jump");
        jumpPress = Input.GetButtonDown("Jump");
        crouchHold = Input.GetButton("Crouch");
        proneHold = Input.GetButton("Prone");
        sprintHold = Input.GetButton("Sprint");
        leanLeftHold = Input.GetButton("Lean Left");
        leanRightHold = Input.GetButton("Lean Right");
        useHold = Input.GetButton("Use");
        usePress = Input.GetButtonDown("Use");
        usePressUp = Input.GetButtonUp("Use");
        toggleCameraHold = Input.GetButton("Toggle Camera");
        toggleCameraDown = Input.GetButtonDown("Toggle Camera");
        grenadeHold = Input.GetButton("Throw Grenade");
        meleePress = Input.GetButtonDown("Melee Attack");
        flashlightPress = Input.GetButtonDown("Toggle Flashlight");
        holsterPress = Input.GetButtonDown("Holster Weapon");
        dropPress = Input.GetButtonDown("Drop Weapon");
        bulletTimePress = Input.GetButtonDown("Bullet Time");
        deadzonePress = Input.GetButtonDown("Toggle Deadzone Aiming");
        helpPress = Input.GetButtonDown("Help");
        menuPress = Input.GetButtonDown("Main Menu");
        pausePress = Input.GetButtonDown("Pause");
        selectNextPress = Input.GetButtonDown("Select Next Weapon");
        selectPrevPress = Input.GetButtonDown("Select Previous Weapon");
        selectGrenPress = Input.GetButtonDown("Select Next Grenade");
        selectWeap1Press = Input.GetButtonDown("Select Weapon 1");
        selectWeap2Press = Input.GetButtonDown("Select Weapon 2");
        selectWeap3Press = Input.GetButtonDown("Select Weapon 3");
        selectWeap4Press = Input.GetButtonDown("Select Weapon 4");
        selectWeap5Press = Input.GetButtonDown("Select Weapon 5");
        selectWeap6Press = Input.GetButtonDown("Select Weapon 6");
        selectWeap7Press = Input.GetButtonDown("Select Weapon 7");
        selectWeap8Press = Input.GetButtonDown("Select Weapon 8");
        selectWeap9Press = Input.GetButtonDown("Select Weapon 9");
        selectWeap0Press = Input.GetButtonDown("Select Weapon 0");
    }

    /// <summary>Squared response for the look stick: full deflection gives 1 per frame at 60 fps.</summary>
    public float AccelerateInput(float value) => value * 0.125f * MathF.Abs(value) * 8f * Time.SmoothedFrameTime * 60f;

    /// <summary>Zero inside the dead zone; beyond it the length rises from 0 to 1, direction unchanged.</summary>
    public Vector2 RadialDeadZone(Vector2 v)
    {
        // Capping at 0.99 keeps the divisor below at 0.01 or more, whatever value the field is
        // given.
        float d = Math.Clamp(deadzone, 0f, 0.99f);
        float length = v.Length();
        if (length < d) return Vector2.Zero;
        // Subtracting the dead zone avoids a jump at its edge: with 0.2, a length of 0.2 gives 0,
        // 0.6 gives 0.5 and 1 gives 1. A length above 1 gives more than 1, which Update clamps for
        // movement but not for look.
        return GameMath.SafeNormalize(v) * ((length - d) / (1f - d));
    }

    /// <summary>
    /// Turns a pad axis into holds and one-frame presses. Going straight from one direction to the
    /// other clears the old direction's press, so it cannot read as held down again.
    /// </summary>
    private static void PadAxis(float d, ref bool posHold, ref bool posPress, ref bool posState,
        ref bool negHold, ref bool negPress, ref bool negState)
    {
        if (d > 0f)
        {
            negState = false;
            negHold = false;
            negPress = false;
            posHold = true;
            // Must be worked out before posState is set on the next line, or the press would never
            // be raised. The first frame gives true, later frames of the same hold false.
            posPress = !posState;
            posState = true;
        }
        else if (d < 0f)
        {
            // The mirror of the branch above: the positive side is released first, so both
            // directions are never held together.
            posHold = false;
            posState = false;
            posPress = false;
            negHold = true;
            negPress = !negState;
            negState = true;
        }
        else
        {
            // A centred axis also resets both states, which lets the next push in either direction
            // count as a new press.
            posHold = negHold = posPress = negPress = posState = negState = false;
        }
    }

    /// <summary>
    /// Lowers the one-frame flags only. Holds, axes and the pad's state fields stay, so a pad
    /// direction held through the pause in reading does not count as a fresh press afterwards. A
    /// new press field must be added here too, or it could stay up during a restart.
    /// </summary>
    private void ClearPresses()
    {
        firePress = zoomPress = reloadPress = fireModePress = jumpPress = usePress = usePressUp = false;
        toggleCameraDown = meleePress = flashlightPress = holsterPress = dropPress = bulletTimePress = false;
        deadzonePress = helpPress = menuPress = pausePress = selectNextPress = selectPrevPress = selectGrenPress = false;
        selectWeap1Press = selectWeap2Press = selectWeap3Press = selectWeap4Press = selectWeap5Press = false;
        selectWeap6Press = selectWeap7Press = selectWeap8Press = selectWeap9Press = selectWeap0Press = false;
        xboxDpadLeftPress = xboxDpadRightPress = xboxDpadUpPress = xboxDpadDownPress = false;
    }
}
