using Redoubt.Engine.Core;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Weapons;

/// <summary>The on-screen silencer button: a tap fits or removes the silencer of the current weapon.</summary>
public sealed class SilencerButtonInstance : Behaviour
{
    /// <summary>The scene's silencer button (the first one created).</summary>
    public static SilencerButtonInstance SilencerButtonInstanceComponent => World.Current?.Instances.Get<SilencerButtonInstance>();

    [NotCopied] public Button Button;

    /// <summary>The weapon remembered at the last tap.</summary>
    [NotCopied] public WeaponBehavior CurrentWeaponBehaviorComponent;

    protected override void OnCreate() => World.Instances.ClaimFirst(this);

    protected override void Start()
    {
        Button = GetComponent<Button>();
        Button?.onClick.AddListener(GetCurretWeapon);
    }

    public void GetCurretWeapon()
    {
        CurrentWeaponBehaviorComponent = PlayerWeapons.OfMainCamera()?.CurrentWeaponBehaviorComponent;
        ChangeGunsState();
    }

    /// <summary>Flips the silencer of the remembered weapon; nothing before the first tap.</summary>
    public void ChangeGunsState()
    {
        var weapon = CurrentWeaponBehaviorComponent;
        if (weapon != null && weapon.IsAlive) weapon.ChangeGunsState();
    }

    /// <summary>Same as a tap (for bindings that pass an index).</summary>
    public void actionToMaterial(int index) => GetCurretWeapon();
}
