/*
 * Copies player state into a keyed record and back again; the two directions are tied together
 * only by their key strings, so a key renamed in one must be renamed in the other. Body values
 * come from components on this same object, while weapons come from the main camera's inventory.
 * Reading passes each present value as the fallback, and a missing component just skips its own
 * keys.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Platform;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player;

/// <summary>
/// Keeps the player in save slots: hit points, hunger, thirst, the fall-damage threshold, the
/// weapons (owned, ammunition, loaded rounds, the one in hand), and the position only when the slot
/// was saved in the scene now running.
/// </summary>
public sealed class PlayerSaver : Behaviour, ISaveParticipant
{
    public string SaveKey => "player";

    public void WriteSave(SaveRecord record)
    {
        var player = GetComponent<FPSPlayer>();
        var walker = GetComponent<FPSRigidBodyWalker>();
        if (player != null)
        {
            record.Set("hitPoints", player.hitPoints);
            record.Set("hungerPoints", player.hungerPoints);
            record.Set("thirstPoints", player.thirstPoints);
        }
        if (walker != null) record.Set("fallDamageThreshold", walker.fallDamageThreshold);
        record.Set("scene", World.Scenes.ActiveSceneName);
        record.Set("position", Transform.Position);
        var weapons = Weapons();
        // Weapons are written last, so leaving here drops only their keys; without
        // "currentWeapon", ReadWeapons then leaves the inventory alone.
        if (weapons == null) return;
        record.Set("currentWeapon", weapons.currentWeapon);
        for (int i = 0; i < weapons.weaponOrder.Count; i++)
        {
            var w = weapons.WeaponAt(i);
            if (w == null) continue;
            // Keys use the index in weaponOrder, not the weapon's number, so reordering that list
            // sends saved values to other weapons. An empty entry still uses up its index: with
            // entry 1 null, the next keys start with "weapon2".
            record.Set($"weapon{i}.have", w.haveWeapon);
            record.Set($"weapon{i}.ammo", w.ammo);
            record.Set($"weapon{i}.loaded", w.bulletsLeft);
        }
    }

    public void ReadSave(SaveRecord record)
    {
        var player = GetComponent<FPSPlayer>();
        var walker = GetComponent<FPSRigidBodyWalker>();
        if (player != null)
        {
            player.hitPoints = record.GetFloat("hitPoints", player.hitPoints);
            player.hungerPoints = record.GetFloat("hungerPoints", player.hungerPoints);
            player.thirstPoints = record.GetFloat("thirstPoints", player.thirstPoints);
            player.RefreshHud();
        }
        if (walker != null) walker.fallDamageThreshold = record.GetFloat("fallDamageThreshold", walker.fallDamageThreshold);
        ReadWeapons(record);
        // A record from another scene still restores the values and weapons above; only the move
        // is skipped.
        if (record.GetString("scene") == World.Scenes.ActiveSceneName && record.Has("position"))
        {
            Transform.Position = record.GetVector3("position", Transform.Position);
            // The player's other actions restart from the restored place.
            SendMessage("CancelPlayerActions");
        }
    }

    private static PlayerWeapons Weapons() => PlayerWeapons.OfMainCamera();

    private void ReadWeapons(SaveRecord record)
    {
        var weapons = Weapons();
        if (weapons == null || !record.Has("currentWeapon")) return;
        for (int i = 0; i < weapons.weaponOrder.Count; i++)
        {
            var w = weapons.WeaponAt(i);
            if (w == null || !record.Has($"weapon{i}.have")) continue;
            w.haveWeapon = record.GetBool($"weapon{i}.have", w.haveWeapon);
            w.ammo = record.GetInt($"weapon{i}.ammo", w.ammo);
            w.bulletsLeft = record.GetInt($"weapon{i}.loaded", w.bulletsLeft);
        }
        // The loop sets haveWeapon directly, so the total is brought up to date here, before any
        // selection.
        weapons.UpdateTotalWeapons();
        int current = record.GetInt("currentWeapon", weapons.currentWeapon);
        var held = weapons.WeaponAt(current);
        // With 3 saved and 1 in hand, weapon 3 is selected only if it is now owned; with 3 already
        // in hand nothing is reselected.
        if (held != null && held.haveWeapon && current != weapons.currentWeapon) weapons.Select(current);
    }
}
