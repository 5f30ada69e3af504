using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// A free-flying look-around camera for test scenes, driven by the game's named inputs: the
/// mouse or the right stick turn it, Forward/Back/Left/Right or the left stick move it, Jump
/// rises, Crouch sinks, Sprint goes faster.
/// </summary>
public sealed class FlyCamera : Behaviour
{
    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y" (a unit is ten pixels).</summary>
    public float mouseDegrees = 2.5f;

    /// <summary>Degrees per second at full deflection of the look stick.</summary>
    public float stickDegreesPerSecond = 120f;

    public float speed = 5f;
    public float sprintFactor = 3f;
    public float maxPitch = 85f;

    public float yaw;
    public float pitch;

    protected override void Start()
    {
        var euler = GameMath.ToEuler(Transform.Rotation);
        yaw = euler.Y;
        pitch = GameMath.WrapAngle(euler.X);
    }

    protected override void Update()
    {
        float dt = Time.UnscaledFrameTime;
        yaw += Input.GetAxisRaw("Mouse X") * mouseDegrees + Input.GetAxis("Joystick Look X") * stickDegreesPerSecond * dt;
        // Positive pitch tilts the view down; moving the mouse up looks up.
        pitch -= Input.GetAxisRaw("Mouse Y") * mouseDegrees + Input.GetAxis("Joystick Look Y") * stickDegreesPerSecond * dt;
        pitch = Math.Clamp(pitch, -maxPitch, maxPitch);
        yaw = GameMath.Angle360(yaw);
        Transform.Rotation = GameMath.Euler(pitch, yaw, 0f);

        float x = Axis("Right", "Left") + Input.GetAxis("Joystick Move X");
        float z = Axis("Forward", "Back") + Input.GetAxis("Joystick Move Y");
        float y = Axis("Jump", "Crouch");
        var move = Transform.Right * x + Transform.Forward * z + System.Numerics.Vector3.UnitY * y;
        if (move.LengthSquared() > 1f) move = System.Numerics.Vector3.Normalize(move);
        float s = speed * (Input.GetButton("Sprint") ? sprintFactor : 1f);
        Transform.Position += move * s * dt;
    }

    private static float Axis(string positive, string negative) =>
        (Input.GetButton(positive) ? 1f : 0f) - (Input.GetButton(negative) ? 1f : 0f);
}
