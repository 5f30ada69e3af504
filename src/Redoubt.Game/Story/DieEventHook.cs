using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Fires its hook on the message "Die" (the player's death, an animation event).</summary>
public sealed class DieEventHook : Behaviour
{
    public EventHook Hook = new();

    public void Die() => Hook.Invoke();
}
