using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Fires a hook when the player uses this object.</summary>
public sealed class EventHookOnPickUp : Behaviour
{
    public EventHook onPickUp = new();

    public void PickUpItem() => onPickUp.Invoke();
}
