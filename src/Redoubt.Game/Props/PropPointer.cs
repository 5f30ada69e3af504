using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Props;

/// <summary>
/// The pointer the clickable props answer to. While the cursor is free it is the pointer itself (a
/// press that began on a UI control does not count); while the game has the cursor it is the screen
/// centre, pressed with "Fire" (primary) or "Zoom" (secondary).
/// </summary>
public static class PropPointer
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The primary pointer went down this frame, at that viewport point.</summary>
    public static bool PrimaryPressed(out Vector2 viewport)
    {
        var input = World.Current.Input;
        if (input.PointerPressed && !input.PointerCapturedByUi)
        {
            viewport = input.PointerPosition;
            return true;
        }
        viewport = Centre;
        return Input.GetButtonDown("Fire");
    }

    /// <summary>The primary pointer was let go this frame.</summary>
    public static bool PrimaryReleased(out Vector2 viewport)
    {
        var input = World.Current.Input;
        if (input.PointerReleased && !input.PointerCapturedByUi)
        {
            viewport = input.PointerPosition;
            return true;
        }
        viewport = Centre;
        return Input.GetButtonUp("Fire");
    }

    /// <summary>The secondary pointer ("Zoom", the right mouse button) was let go this frame.</summary>
    public static bool SecondaryReleased(out Vector2 viewport)
    {
        viewport = Centre;
        return Input.GetButtonUp("Zoom");
    }
}
