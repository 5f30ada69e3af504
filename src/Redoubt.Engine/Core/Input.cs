/*
 * Forwards button and axis queries to the input system of the current world, keeping no state of
 * its own.
 */
namespace Redoubt.Engine.Core;

/// <summary>The running world's named buttons and axes.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call, so queries follow a change of world; one must be current.
    /// </summary>
    private static Redoubt.Engine.Input.InputSystem System => World.Current.Input;

    public static bool GetButton(string name) => System.GetButton(name);

    public static bool GetButtonDown(string name) => System.GetButtonDown(name);

    public static bool GetButtonUp(string name) => System.GetButtonUp(name);

    public static float GetAxis(string name) => System.GetAxis(name);

    public static float GetAxisRaw(string name) => System.GetAxisRaw(name);
}
