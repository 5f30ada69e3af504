using Redoubt.Engine.Content;
using Redoubt.Game.Sandbox;
using Redoubt.Game.Weapons;

namespace Redoubt.Game;

/// <summary>
/// The game's counts that make objects or rays, and the most a scene may ask for: a pool entry's
/// copies are made at start, a shot casts a ray per pellet.
/// </summary>
public sealed class GameContentLimits : IContentProvider
{
    public const int MaxPoolCopies = 1000;
    public const int MaxPellets = 100;

    public void Register()
    {
        ContentLimits.DefineCount<MultiDimensionalPool>(nameof(MultiDimensionalPool.poolSize), MaxPoolCopies);
        ContentLimits.DefineCount<WeaponBehavior>(nameof(WeaponBehavior.projectileCount), MaxPellets);
        ContentLimits.DefineCount<RangeShooter>(nameof(RangeShooter.pellets), MaxPellets);
    }
}
