using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>
/// Fires its hooks when one NPC walks into and out of this trigger volume. Only a collider on the
/// NPC's own object counts (its limbs would each enter and leave on their own); the watched NPC
/// carries one for the purpose.
/// </summary>
public sealed class AIZoneWatch : Behaviour
{
    /// <summary>The NPC watched.</summary>
    public AI AIComponent;

    /// <summary>Fired when the NPC enters.</summary>
    public EventHook OnZoneEnter = new();

    /// <summary>Fired when the NPC leaves.</summary>
    public EventHook OnZoneExit = new();

    protected override void Start()
    {
        // A watch that can never fire is a level's mistake: say so once, naming both.
        if (!HookLists.Present(AIComponent)) return;
        var own = AIComponent.GetComponent<Collider>();
        if (own == null)
            Log.Warning($"AIZoneWatch on \"{GameObject.Name}\": its NPC \"{AIComponent.GameObject.Name}\" has no collider of its own, so it is never seen coming in.");
        else if (own.AttachedRigidbody == null && GetComponent<Collider>() is { } zone && zone.AttachedRigidbody == null)
            Log.Warning($"AIZoneWatch on \"{GameObject.Name}\": neither it nor its NPC \"{AIComponent.GameObject.Name}\" has a rigid body, so the two never meet.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsWatched(other)) OnZoneEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsWatched(other)) OnZoneExit.Invoke();
    }

    private bool IsWatched(Collider other) =>
        other != null && HookLists.Present(AIComponent) && other.GameObject == AIComponent.GameObject;
}
