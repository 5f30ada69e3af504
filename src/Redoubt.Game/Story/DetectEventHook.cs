using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Fires its hook on the message "Detect" (an animation event).</summary>
public sealed class DetectEventHook : Behaviour
{
    public EventHook Hook = new();

    public void Detect() => Hook.Invoke();
}
