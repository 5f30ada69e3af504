using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Sandbox;

/// <summary>
/// Test scenes: hands the player a set of weapons. At start it copies the weapon templates under the
/// weapon pivot, adds them to the inventory order as carried weapons and selects one; the number keys
/// select the others (pressing the key of the weapon in hand puts its silencer on or off). Until the
/// inventory runs weapon changes itself, it also stands in for the parts of it the weapons rely on:
/// the change timer and the weapon root following the camera.
/// </summary>
public sealed class WeaponLabLoadout : Behaviour
{
    /// <summary>Weapon templates, in inventory order after the no-weapon entry.</summary>
    public List<GameObject> weapons = new();

    /// <summary>Index in the inventory order selected at start.</summary>
    public int firstWeapon = 1;

    /// <summary>Do the inventory's own per-frame work (number keys, change timer, root position).</summary>
    public bool standInForInventory = true;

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

        if (pw.sunLightObj == null)
        {
            foreach (var light in World.FindObjectsOfType<Light>())
                if (light.lightType == LightType.Directional && light.GameObject.ActiveInHierarchy)
                {
                    pw.sunLightObj = light.Transform;
                    break;
                }
        }
        if (pw.shadeColor.a <= 0f) pw.shadeColor = shadeColor;

        foreach (var template in weapons)
        {
            if (template == null) continue;
            var copy = World.Instantiate(template, null, null, pivot, false);
            var weapon = copy.GetComponent<WeaponBehavior>();
            if (weapon != null) weapon.haveWeapon = true;
            pw.weaponOrder.Add(copy);
        }
        pw.weaponBehaviors.Clear();
        for (int i = 0; i < pw.weaponOrder.Count; i++)
        {
            var weapon = pw.weaponOrder[i]?.GetComponent<WeaponBehavior>();
            if (weapon == null) continue;
            weapon.weaponNumber = i;
            pw.weaponBehaviors.Add(weapon);
        }
        Select(Math.Clamp(firstWeapon, 0, pw.weaponOrder.Count - 1));
    }

    protected override void Update()
    {
        var pw = PlayerWeaponsComponent;
        if (pw == null || !standInForInventory) return;
        pw.switching = Time.Now < pw.switchTime + 0.87f;
        pw.sprintSwitching = Time.Now < pw.sprintSwitchTime + 0.44f;
        var input = InputComponent;
        if (input == null || pw.switching) return;
        int pressed = input.holsterPress ? 0
            : input.selectWeap1Press ? 1 : input.selectWeap2Press ? 2 : input.selectWeap3Press ? 3
            : input.selectWeap4Press ? 4 : input.selectWeap5Press ? 5 : input.selectWeap6Press ? 6
            : input.selectWeap7Press ? 7 : input.selectWeap8Press ? 8 : input.selectWeap9Press ? 9 : -1;
        if (pressed < 0 || pressed >= pw.weaponOrder.Count) return;
        if (pressed == pw.currentWeapon)
        {
            var current = pw.CurrentWeaponBehaviorComponent;
            if (current != null && current.IsSuppressed) current.ChangeGunsState();
            return;
        }
        Select(pressed);
    }

    protected override void LateUpdate()
    {
        if (!standInForInventory || weaponObj == null) return;
        var camera = Camera.Main;
        if (camera != null) weaponObj.Transform.Position = camera.Transform.Position;
    }

    /// <summary>Makes weapon <paramref name="index"/> the current one: only its object active, references set, initialised.</summary>
    public void Select(int index)
    {
        var pw = PlayerWeaponsComponent;
        if (pw == null || index < 0 || index >= pw.weaponOrder.Count) return;
        var player = World.FindWithTag(Tags.Player);
        var fpsPlayer = player?.GetComponent<FPSPlayer>();
        var sights = player?.GetComponent<Ironsights>();
        var control = Camera.Main?.GetComponent<CameraControl>();
        if (fpsPlayer != null) fpsPlayer.zoomed = false;

        var outgoing = pw.CurrentWeaponBehaviorComponent;
        if (outgoing != null && outgoing.IsAlive)
        {
            outgoing.StopSequences(nameof(WeaponBehavior.Reload));
            if (outgoing.useLight)
            {
                if (outgoing.lightConeMesh != null) outgoing.lightConeMesh.Enabled = false;
                if (outgoing.spot != null) outgoing.spot.Enabled = false;
                if (outgoing.point != null) outgoing.point.Enabled = false;
            }
        }
        if (sights != null) sights.reloading = false;
        pw.switchTime = Time.Now;
        pw.switching = true;

        for (int i = 0; i < pw.weaponOrder.Count; i++)
        {
            var other = pw.weaponOrder[i];
            if (i == index || other == null) continue;
            var weapon = other.GetComponent<WeaponBehavior>();
            if (weapon != null) weapon.sprintState = true;
            other.SetActive(false);
        }

        var target = pw.weaponOrder[index];
        if (target == null) return;
        var chosen = target.GetComponent<WeaponBehavior>();
        if (sights != null)
        {
            sights.gun = target.Transform;
            sights.WeaponBehaviorComponent = chosen;
        }
        if (fpsPlayer != null) fpsPlayer.WeaponBehaviorComponent = chosen;
        if (control != null) control.gun = target;
        pw.CurrentWeaponBehaviorComponent = chosen;
        target.SetActive(true);
        pw.currentWeapon = index;
        if (chosen == null) return;
        if (chosen.SharedAmmo && chosen.WeaponIndexIfShared >= 0 && chosen.WeaponIndexIfShared < pw.weaponOrder.Count)
        {
            var shared = pw.weaponOrder[chosen.WeaponIndexIfShared]?.GetComponent<WeaponBehavior>();
            if (shared != null) chosen.ammo = shared.ammo;
        }
        chosen.InitializeWeapon();
        chosen.UpdateSuppressedState();
    }
}
