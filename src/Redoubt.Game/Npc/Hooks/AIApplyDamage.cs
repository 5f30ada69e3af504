using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Npc.Hooks;

/// <summary>
/// Deals a fixed damage to a list of NPCs from an event hook (a gas vent, a collapsing floor). The
/// damage comes from no one: it never turns an NPC on anybody, and kills as any hit does when the
/// hit points run out.
/// </summary>
public sealed class AIApplyDamage : Behaviour
{
    /// <summary>NPCs to damage.</summary>
    public List<CharacterDamage> CharacterDamageList = new();

    /// <summary>Damage dealt to each.</summary>
    public float HitPoints = 100f;

    public void ChangeHitpoints()
    {
        if (CharacterDamageList == null) return;
        var from = Transform.Position;
        // By index: a death's own hooks may touch the list.
        for (int i = 0; i < CharacterDamageList.Count; i++)
        {
            var damage = CharacterDamageList[i];
            if (!HookLists.Present(damage)) continue;
            damage.ApplyDamage(HitPoints, Vector3.Zero, from, null, false, false, null, 0f);
        }
    }
}
