using System.Collections;
using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;

namespace Redoubt.Game.Weapons;

/// <summary>Start-up: references, weapon numbering, grenade types, the first weapon, the buttons.</summary>
public sealed partial class PlayerWeapons
{
    private readonly WaitForSeconds _oneSecond = new(1f);
    private readonly WaitForSeconds _tenthSecond = new(0.1f);

    protected override void Start()
    {
        myTransform = Transform;
        var camera = Camera.Main;
        mainCamTransform = camera?.Transform;
        CameraControlComponent = PlayerRig.CameraControl;
        playerObj = CameraControlComponent?.playerObj ?? World.FindWithTag(Tags.Player);
        cameraObj = CameraControlComponent?.Transform.Parent?.GameObject;
        if (playerObj != null)
        {
            InputComponent = playerObj.GetComponent<InputControl>();
            FPSWalkerComponent = playerObj.GetComponent<FPSRigidBodyWalker>();
            FPSPlayerComponent = playerObj.GetComponent<FPSPlayer>();
            IronsightsComponent = playerObj.GetComponent<Ironsights>();
            aSource = playerObj.AddComponent<AudioSource>();
            aSource.spatialBlend = 0f;
            aSource.playOnEnable = false;
        }
        aSources.Clear();
        GameObject.GetComponents(aSources);

        // The buttons first: the first weapon shows or hides the silencer button as it comes up.
        var grenadeButton = GrenadeButtonInstance.GrenadeButtonInstanceComponent;
        if (grenadeButton != null) GrenadeButton = grenadeButton.GameObject;
        var silencerButton = SilencerButtonInstance.SilencerButtonInstanceComponent;
        if (silencerButton != null) ButtonSupressed = silencerButton.GameObject;

        if (firstWeapon < 0 || firstWeapon >= weaponOrder.Count) firstWeapon = 0;
        RefreshWeaponList();
        CurrentWeaponBehaviorComponent = WeaponAt(firstWeapon);
        var first = WeaponAt(firstWeapon);
        Select(first != null && first.haveWeapon ? firstWeapon : 0);

        if (sunLightObj == null)
        {
            foreach (var light in World.FindObjectsOfType<Light>())
                if (light.lightType == LightType.Directional && light.GameObject.ActiveInHierarchy)
                {
                    sunLightObj = light.Transform;
                    break;
                }
        }
        // Checked at once as well, so a level without grenades never shows the button.
        GrenadeCheck();
        StartSequence(RepeatGrenadeChecks(), nameof(RepeatGrenadeChecks));
        CheckWheelEntries();
        WeaponWheelCheck();
    }

    /// <summary>
    /// Numbers the weapons by their place in <see cref="weaponOrder"/>, gathers the weapon components
    /// and the grenade types, marks the backup weapon and recounts. Safe to repeat after weapons were
    /// added to the order (level set-up code does).
    /// </summary>
    public void RefreshWeaponList()
    {
        weaponBehaviors.Clear();
        foreach (var weapon in GetComponentsInChildren<WeaponBehavior>(includeInactive: true))
            if (weapon.IsAlive) weaponBehaviors.Add(weapon);
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var weapon = WeaponAt(i);
            if (weapon != null) weapon.weaponNumber = i;
        }

        currentGrenade = 0;
        GrenadeWeaponBehaviorComponent = grenadeOrder.Count > 0 ? grenadeOrder[0]?.GetComponent<WeaponBehavior>() : null;
        grenadeWeapon = GrenadeWeaponBehaviorComponent?.weaponNumber ?? -1;

        var backup = WeaponAt(backupWeapon);
        if (backup != null)
        {
            backup.droppable = false;
            backup.addsToTotalWeaps = false;
        }
        UpdateTotalWeapons();
    }

    private IEnumerator RepeatGrenadeChecks()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return _oneSecond;
            GrenadeCheck();
        }
    }

    /// <summary>The wheel's slot i selects order entry i + 15: warn when the two lists disagree.</summary>
    private void CheckWheelEntries()
    {
        var wheel = WeaponWheel.WeaponWheelComponent;
        if (wheel != null && wheel.weaponIcons.Count < WeaponsWheel.Count)
            World.Log.Warning($"PlayerWeapons: the weapon wheel has {wheel.weaponIcons.Count} icons for {WeaponsWheel.Count} wheel weapons");
        for (int i = 0; i < WeaponsWheel.Count; i++)
        {
            var shown = WeaponsWheel[i];
            var selected = WeaponAt(i + WheelFirstEntry);
            if (shown != selected)
                World.Log.Warning($"PlayerWeapons: wheel slot {i} shows {Describe(shown)} but selects order entry {i + WheelFirstEntry} ({Describe(selected)})");
        }
    }

    private static string Describe(WeaponBehavior weapon) => weapon == null ? "nothing" : weapon.GameObject.Name;

    /// <summary>The weapon of order entry <paramref name="index"/>, or null (out of range, empty, destroyed).</summary>
    public WeaponBehavior WeaponAt(int index)
    {
        if (index < 0 || index >= weaponOrder.Count) return null;
        var obj = weaponOrder[index];
        return obj != null && obj.IsAlive ? obj.GetComponent<WeaponBehavior>() : null;
    }

    /// <summary>Starts a weapon change on this component (a caller that goes away cannot cut it short).</summary>
    public void Select(int index, bool isOffhandThrow = false, bool endOffhandThrow = false) =>
        StartSequence(SelectWeapon(index, isOffhandThrow, endOffhandThrow), nameof(SelectWeapon));

    public void UpdateTotalWeapons()
    {
        int total = 0;
        for (int i = 1; i < weaponOrder.Count; i++)
        {
            var weapon = WeaponAt(i);
            if (weapon != null && weapon.haveWeapon && weapon.addsToTotalWeaps) total++;
        }
        totalWeapons = total;
        WeaponWheelCheck();
    }

    public void WeaponWheelCheck()
    {
        var wheel = WeaponWheel.WeaponWheelComponent;
        if (wheel == null) return;
        // Icons beyond the wheel's weapons show nothing the player carries: never interactable.
        for (int i = 0; i < wheel.weaponIcons.Count; i++)
        {
            var icon = wheel.weaponIcons[i];
            if (icon == null || !icon.IsAlive) continue;
            var weapon = i < WeaponsWheel.Count ? WeaponsWheel[i] : null;
            bool carried = weapon != null && weapon.IsAlive && weapon.haveWeapon;
            icon.interactable = carried;
            var t = icon.Transform;
            if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(carried);
        }
    }

    public void GrenadeCheck()
    {
        if (GrenadeButton == null || !GrenadeButton.IsAlive) return;
        var grenade = GrenadeWeaponBehaviorComponent;
        // A grenade type the player does not carry shows no button, whatever its supply.
        GrenadeButton.SetActive(grenade != null && grenade.IsAlive && grenade.haveWeapon && grenade.ammo != 0);
    }

    public void GiveAllWeaponsAndAmmo()
    {
        foreach (var weapon in weaponBehaviors)
        {
            if (weapon == null || !weapon.IsAlive) continue;
            weapon.haveWeapon = true;
            weapon.ammo = weapon.maxAmmo;
        }
        UpdateTotalWeapons();
    }

    public IEnumerator DisplayGrenadeSwitch()
    {
        yield return _oneSecond;
        Select(prevWepToGrenIndex, false, true);
    }

    public IEnumerator GrenadeButtonAfterCutscenes()
    {
        yield return _tenthSecond;
        var button = GrenadeButtonInstance.GrenadeButtonInstanceComponent;
        if (button != null) GrenadeButton = button.GameObject;
    }
}
