using Redoubt.Engine.Core;

namespace Redoubt.Game.Weapons;

/// <summary>
/// A pooled arrow fired by a bow. The weapon sets its charge-dependent values after it is handed out;
/// its flight, sticking and damage come with the projectiles.
/// </summary>
public sealed class ArrowObject : Behaviour
{
    /// <summary>Extra damage of a fully drawn shot.</summary>
    public float damageAdd = 10f;

    // Set by the weapon for each shot.
    public float damageAddAmt;
    public float velFactor;
    public int objectPoolIndex;
    public float visibleDelay;

    /// <summary>Readies the arrow for a new flight.</summary>
    public void InitializeProjectile()
    {
        // Built with the projectiles.
    }
}
