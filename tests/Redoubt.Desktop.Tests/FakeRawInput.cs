/*
 * Holds input state in plain sets and properties that a test fills and the IRawInput queries read
 * back directly. Reading clears nothing, so a held key, mouse delta or wheel value stays until the
 * test changes it.
 */
using System.Numerics;
using Raylib_cs;
using Redoubt.Desktop.Platform;

namespace Redoubt.Desktop.Tests;

/// <summary>Keys, mouse and pad in raylib's terms, set by the test.</summary>
public sealed class FakeRawInput : IRawInput
{
    public readonly HashSet<KeyboardKey> Keys = new();
    public readonly HashSet<MouseButton> Mouse = new();
    public readonly HashSet<GamepadButton> PadButtons = new();
    public readonly Dictionary<GamepadAxis, float> PadAxes = new();

    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsGamepadAvailable { get; set; } = true;

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
    public bool IsMouseButtonDown(MouseButton button) => Mouse.Contains(button);
    public bool IsGamepadButtonDown(GamepadButton button) => PadButtons.Contains(button);
    /// <summary>
    /// An axis without an entry reads as 0, so a test sets only the axes it moves.
    /// </summary>
    public float GamepadAxis(GamepadAxis axis) => PadAxes.TryGetValue(axis, out var v) ? v : 0f;
}
