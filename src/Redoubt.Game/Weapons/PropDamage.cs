using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// The one place that hands damage to the props on the world layer (breakables, explosives, mines and
/// hanging apple props) and on the props layer (breakables only). A missing prop component means no
/// damage, never an error.
/// </summary>
public static class PropDamage
{
    /// <summary>
    /// Damages the prop components of <paramref name="target"/> as a blow of the given kind does on
    /// its layer: on layer 1 only a <see cref="BreakableObject"/>, on layer 0 the props in the order's
    /// sequence, on other layers nothing. Returns whether any prop took the damage (the hit marker).
    /// </summary>
    public static bool Apply(GameObject target, float damage, PropDamageOrder order)
    {
        if (!EngineObject.Exists(target)) return false;
        if (target.Layer == Layers.Props)
        {
            var breakable = target.GetComponent<BreakableObject>();
            breakable?.ApplyDamage(damage);
            return breakable != null;
        }
        return target.Layer == Layers.World && ApplyToWorldProp(target, damage, order);
    }

    /// <summary>Layer-0 lookup, whatever the object's layer (the explosions and mines check the layer themselves).</summary>
    public static bool ApplyToWorldProp(GameObject target, float damage, PropDamageOrder order)
    {
        if (!EngineObject.Exists(target)) return false;
        var apple = target.GetComponent<AppleFall>();
        var breakable = target.GetComponent<BreakableObject>();
        var explosive = target.GetComponent<ExplosiveObject>();
        var mine = target.GetComponent<MineExplosion>();
        switch (order)
        {
            case PropDamageOrder.Shot:
                bool hurtApple = apple != null;
                apple?.ApplyDamage(damage);
                return First(damage, breakable, explosive, mine) || hurtApple;
            case PropDamageOrder.Arrow:
                return First(damage, apple, breakable, explosive, mine);
            case PropDamageOrder.Explosion:
                return First(damage, breakable, apple, explosive, mine);
            default:
                return First(damage, breakable, explosive, mine, apple);
        }
    }

    private static bool First(float damage, IPropTarget a, IPropTarget b, IPropTarget c, IPropTarget d = null)
    {
        var target = a ?? b ?? c ?? d;
        if (target == null) return false;
        target.ApplyDamage(damage);
        return true;
    }
}
