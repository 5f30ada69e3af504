using System.Collections;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Story;

/// <summary>Fires its hook <see cref="waitTime"/> seconds after <see cref="Enable"/> is called.</summary>
public sealed class EventHookWithTime : Behaviour
{
    public EventHook Hook = new();
    public int waitTime;

    public void Enable() => StartSequence(FireLater());

    private IEnumerator FireLater()
    {
        yield return new WaitForSeconds(waitTime);
        Hook.Invoke();
    }
}
