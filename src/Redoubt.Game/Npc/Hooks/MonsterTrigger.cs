using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>Keeps its NPCs hidden until the player walks into its volume, then lets them out and goes (it fires once).</summary>
public sealed class MonsterTrigger : Behaviour
{
    /// <summary>NPC objects kept inactive until released.</summary>
    public List<GameObject> npcsToTrigger = new();

    private bool _fired;

    protected override void Start() => HookLists.SetAllActive(npcsToTrigger, false);

    protected override void OnTriggerEnter(Collider other)
    {
        // The player's colliders may enter in the same step: the first one springs it.
        if (_fired || other == null || !other.CompareTag(Tags.Player)) return;
        _fired = true;
        HookLists.SetAllActive(npcsToTrigger, true);
        Destroy(GameObject);
    }
}
