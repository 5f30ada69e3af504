using Redoubt.Engine.Core;
using Redoubt.Game.Player.Pickups;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Story;

/// <summary>
/// Crates and barrels drop ammunition only for weapons the player owns: templates without an
/// ammunition pickup always stay; one with pickups stays when any of them is for a weapon the
/// player has. With nothing left, the fallback template is dropped instead.
/// </summary>
public static class AmmoFilter
{
    public static GameObject[] Filter(GameObject[] templates, GameObject fallback)
    {
        var weapons = PlayerWeapons.OfMainCamera();
        var kept = new List<GameObject>();
        var pickups = new List<AmmoPickup>();
        foreach (var template in templates ?? Array.Empty<GameObject>())
        {
            if (template == null) continue;
            pickups.Clear();
            template.GetComponentsInChildren(pickups, includeInactive: true);
            if (pickups.Count == 0 || pickups.Exists(p => Owns(weapons, p.weaponNumber))) kept.Add(template);
        }
        if (kept.Count == 0 && fallback != null) kept.Add(fallback);
        return kept.ToArray();
    }

    /// <summary>The weapon number is an index into the inventory's order; one outside it is not owned.</summary>
    public static bool Owns(PlayerWeapons weapons, int weaponNumber)
    {
        var order = weapons?.weaponOrder;
        if (order == null || weaponNumber < 0 || weaponNumber >= order.Count) return false;
        var weapon = order[weaponNumber];
        return EngineObject.Exists(weapon) && weapon.GetComponent<WeaponBehavior>() is { haveWeapon: true };
    }
}
