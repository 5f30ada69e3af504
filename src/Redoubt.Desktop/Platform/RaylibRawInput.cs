/*
 * Passes each request straight to raylib's static functions, holding no state and converting
 * nothing, so signs and ranges stay raylib's own and RaylibInputDevice does the mapping.
 */
using System.Numerics;
using Raylib_cs;

namespace Redoubt.Desktop.Platform;

/// <summary>The keyboard, mouse and first gamepad as raylib reports them this frame.</summary>
public sealed class RaylibRawInput : IRawInput
{
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// Index 0 is the first gamepad; the button and axis reads below use the same index and must
    /// change with it.
    /// </summary>
    public bool IsGamepadAvailable => Raylib.IsGamepadAvailable(0);

    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button);

    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);
}
