/*
 * Changes a two-weapon inventory, saves it to a slot, reloads the level so the loadout is handed
 * out afresh, then loads and applies the slot to get the changes back.
 */
using Redoubt.Game.Player;

namespace Redoubt.Game.Tests.Weapons;

public class WeaponSaveTests
{
    [Fact]
    public void ASlotKeepsTheOwnedWeaponsTheirAmmunitionAndTheOneInHand()
    {
        using var f = new WeaponFixture(new[] { "WeaponRevolver", "WeaponShotgun" });
        f.Run(2.5f);
        var shotgun = f.SelectAndWait(2);
        // Index 2 is the shotgun and 1 the revolver, as 0 is the no-weapon entry.
        shotgun.ammo = 11;
        shotgun.bulletsLeft = 3;
        f.Weapon(1).haveWeapon = false;
        f.World.Saves.Save(3);

        // The level again, from its start: the slot brings the inventory back.
        f.World.Scenes.LoadNow(f.World.Scenes.ActiveSceneIndex);
        f.Run(2.5f);
        f.World.Saves.Load(3);
        f.World.Saves.Apply();
        f.Run(1.5f);
        Assert.False(f.Weapon(1).haveWeapon);
        Assert.Equal(11, f.Weapon(2).ammo);
        Assert.Equal(3, f.Weapon(2).bulletsLeft);
        Assert.Equal(2, f.Inventory.currentWeapon);
        Assert.Empty(f.Errors());
    }
}
