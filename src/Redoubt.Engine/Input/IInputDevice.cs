using System.Numerics;

namespace Redoubt.Engine.Input;

/// <summary>
/// The physical controls as the bindings name them. Keys by name ("W", "LeftShift", "Space",
/// "F1", "Backslash"); mouse buttons "Left", "Right", "Middle"; pad buttons ("RightFaceDown",
/// "LeftTrigger1"…); pad axes "LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger"
/// (sticks −1…1 with up positive, triggers 0…1).
/// </summary>
public interface IInputDevice
{
    bool IsKeyDown(string key);

    bool IsMouseButtonDown(string button);

    /// <summary>Mouse motion this frame in pixels (+X right, +Y up).</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel movement this frame in notches (+ away from the player).</summary>
    float MouseWheel { get; }

    bool IsPadButtonDown(string button);

    float PadAxis(string axis);

    /// <summary>Pointer in viewport coordinates (0,0 bottom left, 1,1 top right), when the cursor is free.</summary>
    Vector2 Pointer { get; }

    bool PointerDown { get; }

    /// <summary>Scale of mouse motion (the window scales it when the cursor is captured).</summary>
    bool MouseCaptured { get; }

    /// <summary>
    /// Adds every key, mouse button and pad button that went down this frame, whether or not the
    /// cursor is captured (a rebinding takes the next one). A device that cannot tell adds none.
    /// </summary>
    void ControlsPressed(List<Control> into)
    {
    }
}
