namespace Redoubt.Game.Weapons;

/// <summary>
/// The props' damage contract: breakable and exploding props, mines and falling apples take the
/// hit points of a shot or blow that lands on them (layers 0 and 1).
/// </summary>
public interface IPropDamage
{
    void ApplyDamage(float damage);
}
