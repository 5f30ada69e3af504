namespace Redoubt.Game.Weapons;

/// <summary>
/// Which prop component on a struck object takes a hit first. Each kind of blow looks for the prop
/// kinds in its own order; only the first one found is damaged (a shot also hurts a hanging apple
/// prop on its own before that).
/// </summary>
public enum PropDamageOrder
{
    /// <summary>Shots and NPC attacks: <c>AppleFall</c> if present, then the first of breakable, explosive, mine.</summary>
    Shot,

    /// <summary>Arrows: the first of apple, breakable, explosive, mine.</summary>
    Arrow,

    /// <summary>Explosions: the first of breakable, apple, explosive, mine.</summary>
    Explosion,

    /// <summary>Mines: the first of breakable, explosive, mine, apple.</summary>
    Mine,
}
