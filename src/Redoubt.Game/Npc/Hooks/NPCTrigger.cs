using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>
/// Keeps its NPCs hidden until the player walks into its volume or uses it; it stays and may
/// release them again (an NPC already out stays out).
/// </summary>
public sealed class NPCTrigger : Behaviour
{
    /// <summary>NPC objects kept inactive until released.</summary>
    public List<GameObject> npcsToTrigger = new();

    protected override void Start() => HookLists.SetAllActive(npcsToTrigger, false);

    /// <summary>Releases the NPCs (the player's use, or walking in).</summary>
    public void PickUpItem() => HookLists.SetAllActive(npcsToTrigger, true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag(Tags.Player)) PickUpItem();
    }
}
