using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Game.Npc;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>
/// What an explosion or a mine does to one object it reaches, by the object's layer: NPC hit colliders
/// take it as an explosion (no behaviour check), the player through its own damage call, world props
/// through the props' contract; other layers take none.
/// </summary>
public static class BlastDamage
{
    public static void Deal(GameObject target, float amount, Vector3 blastPosition, Transform attacker, PropDamageOrder order)
    {
        switch (target.Layer)
        {
            case Layers.Npc:
                target.GetComponent<CharacterDamage>()?.ApplyDamage(amount, Vector3.Zero, blastPosition, attacker, false, true, null, 0f);
                target.GetComponent<LocationDamage>()?.ApplyDamage(amount, Vector3.Zero, blastPosition, attacker, false, true);
                var standIn = target.GetComponent<IHitTarget>();
                if (standIn != null && standIn.TakesHits) standIn.ApplyDamage(amount, Vector3.Zero, blastPosition, attacker, false, true);
                break;
            case Layers.Player:
                target.GetComponent<FPSPlayer>()?.ApplyDamage(amount, null, false);
                break;
            case Layers.World:
                PropDamage.ApplyToWorldProp(target, amount, order);
                break;
        }
    }
}
