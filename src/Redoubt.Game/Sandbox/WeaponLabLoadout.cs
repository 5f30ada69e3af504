using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// Test scenes: hands the player a set of weapons. At start it copies the weapon templates under the
/// weapon pivot, adds them to the inventory order as carried weapons (the grenades also to the
/// grenade order) and has the inventory select one. Changes, drops and grenades are the inventory's;
/// pressing the number key of the weapon in hand puts its silencer on or off.
/// With <see cref="onWheel"/> the weapons go to the wheel's entries instead (15 and up, after empty
/// places), so the on-screen wheel, the number keys and next/previous all pick the same weapons with the
/// same ammunition; the number keys then count from the first of them.
/// </summary>
public sealed class WeaponLabLoadout : Behaviour
{
    /// <summary>Weapon templates, in inventory order after the rig's own entries.</summary>
    public List<GameObject> weapons = new();

    /// <summary>Positions in <see cref="weapons"/> of the grenade weapons, in the order the grenade command cycles them.</summary>
    public List<int> grenades = new();

    /// <summary>Index in the inventory order selected at start.</summary>
    public int firstWeapon = 1;

    /// <summary>Place the weapons at the wheel's entries and show them on the wheel.</summary>
    public bool onWheel;

    /// <summary>When false the weapons are placed but not carried: pickups in the level hand them out.</summary>
    public bool owned = true;

    /// <summary>Shadow tint handed to the weapons when the inventory has none.</summary>
    public Color shadeColor = new(0.35f, 0.35f, 0.4f, 1f);

    [NotCopied] public PlayerWeapons PlayerWeaponsComponent;
    [NotCopied] public GameObject weaponObj;
    [NotCopied] public Transform pivot;
    [NotCopied] public InputControl InputComponent;

    protected override void Start()
    {
        var control = Camera.Main?.GetComponent<CameraControl>();
        weaponObj = control?.weaponObj ?? World.Find("Weapon Root");
        PlayerWeaponsComponent = weaponObj?.GetComponent<PlayerWeapons>();
        if (PlayerWeaponsComponent == null)
        {
            World.Log.Warning("WeaponLabLoadout: no weapon root with PlayerWeapons found");
            return;
        }
        var pw = PlayerWeaponsComponent;
        InputComponent = World.FindWithTag(Tags.Player)?.GetComponent<InputControl>();
        pivot = weaponObj.GetComponentInChildren<WeaponPivot>(includeInactive: true)?.Transform ?? weaponObj.Transform;

        // The weapons play on three sources of the root: shots, other sounds, and the second shot source.
        var sources = weaponObj.GetComponents<AudioSource>();
        for (int i = sources.Count; i < 3; i++) weaponObj.AddComponent<AudioSource>().spatialBlend = 0f;
        pw.aSources.Clear();
        weaponObj.GetComponents(pw.aSources);
        if (pw.shadeColor.a <= 0f) pw.shadeColor = shadeColor;

        if (onWheel)
        {
            // Empty places up to the wheel's first entry; the backup weapon is the first of ours.
            while (pw.weaponOrder.Count < PlayerWeapons.WheelFirstEntry) pw.weaponOrder.Add(null);
            pw.backupWeapon = PlayerWeapons.WheelFirstEntry;
            pw.WeaponsWheel.Clear();
        }
        int firstEntry = pw.weaponOrder.Count;
        for (int i = 0; i < weapons.Count; i++)
        {
            var template = weapons[i];
            if (template == null) continue;
            var copy = World.Instantiate(template, null, null, pivot, false);
            var weapon = copy.GetComponent<WeaponBehavior>();
            if (weapon != null) weapon.haveWeapon = owned;
            pw.weaponOrder.Add(copy);
            if (grenades.Contains(i)) pw.grenadeOrder.Add(copy);
            if (onWheel) pw.WeaponsWheel.Add(weapon);
        }
        if (onWheel) LabelWheelIcons(firstEntry);
        // Whichever of the two starts first, the inventory ends up with these weapons and this choice.
        pw.firstWeapon = Math.Clamp(firstWeapon, 0, pw.weaponOrder.Count - 1);
        pw.RefreshWeaponList();
        pw.Select(pw.firstWeapon);
    }

    protected override void Update()
    {
        var pw = PlayerWeaponsComponent;
        var input = InputComponent;
        if (pw == null || input == null || pw.switching) return;
        int pressed = input.selectWeap1Press ? 1 : input.selectWeap2Press ? 2 : input.selectWeap3Press ? 3
            : input.selectWeap4Press ? 4 : input.selectWeap5Press ? 5 : input.selectWeap6Press ? 6
            : input.selectWeap7Press ? 7 : input.selectWeap8Press ? 8 : input.selectWeap9Press ? 9 : -1;
        if (pressed < 0) return;
        if (onWheel)
        {
            // The inventory's own number keys land on the empty places; count from our first weapon.
            int entry = PlayerWeapons.WheelFirstEntry - 1 + pressed;
            if (entry >= pw.weaponOrder.Count) return;
            if (entry != pw.currentWeapon)
            {
                pw.Select(entry);
                return;
            }
        }
        else if (pressed != pw.currentWeapon) return;
        var current = pw.CurrentWeaponBehaviorComponent;
        if (current != null && current.IsSuppressed) current.ChangeGunsState();
    }

    /// <summary>Writes each wheel weapon's name on its icon's label (the icon's first child).</summary>
    private void LabelWheelIcons(int firstEntry)
    {
        var wheel = WeaponWheel.WeaponWheelComponent;
        if (wheel == null) return;
        for (int i = 0; i < wheel.weaponIcons.Count && i < PlayerWeaponsComponent.WeaponsWheel.Count; i++)
        {
            var icon = wheel.weaponIcons[i];
            var weapon = PlayerWeaponsComponent.WeaponsWheel[i];
            if (icon == null || weapon == null || icon.Transform.ChildCount == 0) continue;
            var label = icon.Transform.GetChild(0).GameObject.GetComponent<Text>();
            if (label != null) label.text = ShortName(weapon.GameObject.Name);
        }
    }

    private static string ShortName(string name)
    {
        if (name.StartsWith("Weapon", StringComparison.Ordinal)) name = name.Substring(6);
        int copy = name.IndexOf('(');
        return (copy > 0 ? name.Substring(0, copy) : name).Replace("Grenade", "").Trim();
    }

    /// <summary>Has the inventory change to weapon <paramref name="index"/>.</summary>
    public void Select(int index) => PlayerWeaponsComponent?.Select(index);
}
