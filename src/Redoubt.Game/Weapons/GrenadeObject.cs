using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A pooled thrown grenade. The weapon sets its fuse from the charge of the throw; the fuse, the
/// blast and its damage come with the projectiles.
/// </summary>
public sealed class GrenadeObject : Behaviour
{
    /// <summary>Seconds from the throw to the blast, set by the weapon for each throw.</summary>
    public float fuseTimeAmt = 2f;
}
