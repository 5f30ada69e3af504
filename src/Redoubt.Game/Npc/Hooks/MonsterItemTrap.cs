using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>Keeps its NPCs hidden until something calls <see cref="ActivateObject"/> (an item's pickup hook, a use).</summary>
public sealed class MonsterItemTrap : Behaviour
{
    /// <summary>NPC objects kept inactive until released.</summary>
    public List<GameObject> npcsToTrigger = new();

    protected override void Start() => HookLists.SetAllActive(npcsToTrigger, false);

    /// <summary>Releases the NPCs.</summary>
    public void ActivateObject() => HookLists.SetAllActive(npcsToTrigger, true);
}
