using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>Fires its hook every frame the watched NPC sees its target.</summary>
public sealed class TargetVisible : Behaviour
{
    /// <summary>The NPC watched.</summary>
    public AI AIComponent;

    /// <summary>Fired every frame the NPC sees its target.</summary>
    public EventHook OnTargetVisible = new();

    protected override void Update()
    {
        if (HookLists.Present(AIComponent) && AIComponent.targetVisible) OnTargetVisible.Invoke();
    }
}
