namespace Redoubt.Engine.Input;

/// <summary>Who claims the pointer each frame before the game reads input (the UI).</summary>
internal interface IPointerRouter
{
    /// <summary>Right after the pointer is read: hover, presses on controls, capture.</summary>
    void RoutePointer(InputSystem input);

    /// <summary>After this frame's buttons are in place: click events into game code.</summary>
    void DispatchEvents(InputSystem input);
}
