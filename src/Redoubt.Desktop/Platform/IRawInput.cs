using System.Numerics;
using Raylib_cs;

namespace Redoubt.Desktop.Platform;

/// <summary>
/// The raw device state in raylib's own terms: what <see cref="RaylibInputDevice"/> maps to the
/// control names of the bindings. The window reads raylib; tests hand in a fake.
/// </summary>
public interface IRawInput
{
    bool IsKeyDown(KeyboardKey key);

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>Cursor position in window pixels from the top-left.</summary>
    Vector2 MousePosition { get; }

    /// <summary>Mouse motion since the last frame in pixels, y down (raylib's sense).</summary>
    Vector2 MouseDelta { get; }

    float MouseWheel { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    bool IsGamepadAvailable { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>Raylib's reading: sticks with down positive, triggers from −1 (rest) to 1.</summary>
    float GamepadAxis(GamepadAxis axis);
}
