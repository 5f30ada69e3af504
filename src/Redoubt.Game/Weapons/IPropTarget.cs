namespace Redoubt.Game.Weapons;

/// <summary>The props' damage contract: breakables, explosives, mines and hanging apple props take a plain amount.</summary>
public interface IPropTarget
{
    void ApplyDamage(float damage);
}
