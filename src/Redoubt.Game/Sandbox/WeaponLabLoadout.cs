using Redoubt.Engine.Core;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// Test scenes: decides what the player starts with. The rig carries every weapon; at start this marks
/// the inventory entries in <see cref="carried"/> as owned and has the inventory select
/// <see cref="firstWeapon"/>. A scene that lists its own weapon <see cref="weapons"/> instead (tests
/// that need a particular order) replaces the rig's weapons: the copies take entries 1, 2, … and the
/// wheel is left empty. Pressing the number key of the weapon in hand puts its silencer on or off.
/// </summary>
public sealed class WeaponLabLoadout : Behaviour
{
    /// <summary>Inventory entries the player starts carrying.</summary>
    public List<int> carried = new();

    /// <summary>Weapon templates that replace the rig's weapons, in inventory order from entry 1.</summary>
    public List<GameObject> weapons = new();

    /// <summary>Positions in <see cref="weapons"/> of the grenade weapons, in the order the grenade command cycles them.</summary>
    public List<int> grenades = new();

    /// <summary>Index in the inventory order selected at start.</summary>
    public int firstWeapon;

    /// <summary>Whether the replacing <see cref="weapons"/> start carried.</summary>
    public bool owned = true;

    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public GameObject weaponObj;
    [NotCopied] public InputControl InputComponent;

    protected override void Start()
    {
        PlayerWeaponsComponent = PlayerWeapons.OfMainCamera() ?? World.Find("Weapon Root")?.GetComponent<PlayerWeapons>();
        weaponObj = PlayerWeaponsComponent?.GameObject;
        if (PlayerWeaponsComponent == null)
        {
            World.Log.Warning("WeaponLabLoadout: no weapon root with PlayerWeapons found");
            return;
        }
        var pw = PlayerWeaponsComponent;
        InputComponent = World.FindWithTag(Tags.Player)?.GetComponent<InputControl>();

        if (weapons.Count > 0) ReplaceWeapons(pw);
        foreach (int entry in carried)
        {
            var weapon = pw.WeaponAt(entry);
            if (weapon != null) weapon.haveWeapon = true;
            else World.Log.Warning($"WeaponLabLoadout: inventory entry {entry} holds no weapon");
        }
        // Whichever of the two starts first, the inventory ends up with these weapons and this choice.
        pw.firstWeapon = Math.Clamp(firstWeapon, 0, pw.weaponOrder.Count - 1);
        pw.RefreshWeaponList();
        pw.GrenadeCheck();
        pw.Select(pw.firstWeapon);
    }

    private void ReplaceWeapons(PlayerWeapons pw)
    {
        var unarmed = pw.weaponOrder.Count > 0 ? pw.weaponOrder[0] : null;
        var pivot = pw.GetComponentInChildren<WeaponPivot>(includeInactive: true)?.Transform ?? pw.Transform;
        for (int i = 1; i < pw.weaponOrder.Count; i++)
            if (pw.weaponOrder[i] != null && pw.weaponOrder[i].IsAlive) World.Destroy(pw.weaponOrder[i]);
        pw.weaponOrder.Clear();
        pw.weaponOrder.Add(unarmed);
        pw.grenadeOrder.Clear();
        pw.WeaponsWheel.Clear();
        pw.backupWeapon = 1;
        for (int i = 0; i < weapons.Count; i++)
        {
            var template = weapons[i];
            if (template == null) continue;
            var copy = World.Instantiate(template, null, null, pivot, false);
            var weapon = copy.GetComponent<WeaponBehavior>();
            if (weapon != null) weapon.haveWeapon = owned;
            pw.weaponOrder.Add(copy);
            if (grenades.Contains(i)) pw.grenadeOrder.Add(copy);
        }
    }

    protected override void Update()
    {
        var pw = PlayerWeaponsComponent;
        var input = InputComponent;
        if (pw == null || input == null || pw.switching) return;
        int pressed = PlayerWeapons.NumberPressed(input);
        if (pressed < 0 || pw.NumberKeyEntry(pressed) != pw.currentWeapon) return;
        var current = pw.CurrentWeaponBehaviorComponent;
        if (current != null && current.IsSuppressed) current.ChangeGunsState();
    }

    /// <summary>Has the inventory change to weapon <paramref name="index"/>.</summary>
    public void Select(int index) => PlayerWeaponsComponent?.Select(index);
}
