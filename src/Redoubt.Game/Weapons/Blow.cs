using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// One blow as the hit dispatcher hands it on: how hard, from where and from whom. Built by the
/// player's weapons, the range gun, NPC attacks, arrows and blasts.
/// </summary>
public readonly struct Blow
{
    /// <summary>Hit points the blow takes.</summary>
    public readonly float damage;

    /// <summary>Direction of the blow (zero for NPC attacks: their victims fall without a push).</summary>
    public readonly Vector3 attackDir;

    /// <summary>Where the blow came from.</summary>
    public readonly Vector3 attackerPos;

    /// <summary>The attacking weapon or character, or null.</summary>
    public readonly Transform attacker;

    /// <summary>The player dealt the blow (body-part multipliers, backstabs, the hit marker).</summary>
    public readonly bool isPlayer;

    public readonly bool isExplosion;

    /// <summary>A melee blow (the player's block reacts to it).</summary>
    public readonly bool isMelee;

    /// <summary>The blow may hurt the player (NPC attacks that are allowed to, blasts).</summary>
    public readonly bool hurtsPlayer;

    /// <summary>Which prop on a struck world object takes the blow first (shots, arrows, explosions and mines differ).</summary>
    public readonly PropDamageOrder propOrder;

    public Blow(float damage, Vector3 attackDir, Vector3 attackerPos, Transform attacker, bool isPlayer,
        bool isExplosion = false, bool isMelee = false, bool hurtsPlayer = false, PropDamageOrder propOrder = PropDamageOrder.Shot)
    {
        this.damage = damage;
        this.attackDir = attackDir;
        this.attackerPos = attackerPos;
        this.attacker = attacker;
        this.isPlayer = isPlayer;
        this.isExplosion = isExplosion;
        this.isMelee = isMelee;
        this.hurtsPlayer = hurtsPlayer;
        this.propOrder = propOrder;
    }

    /// <summary>A blast reaching something: no direction, from the blast's centre, hurting whoever stands there.</summary>
    public static Blow Blast(float damage, Vector3 centre, Transform attacker, PropDamageOrder propOrder) =>
        new(damage, Vector3.Zero, centre, attacker, isPlayer: false, isExplosion: true, hurtsPlayer: true, propOrder: propOrder);
}
