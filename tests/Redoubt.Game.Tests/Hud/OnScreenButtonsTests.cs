/*
 * Checks when the HUD shows its touch buttons and its ammunition plate. The buttons appear while
 * the stored setting is on or the weapon wheel is open, and the setting can be switched in code or
 * by a click under the pause menu. The plate and its icon follow the ammunition text. Components
 * react on a later frame, so each change is followed by a step before the result is read.
 */
using Redoubt.Engine.UI;
using Redoubt.Game.Player.Hud;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Tests.Hud;

public class OnScreenButtonsTests
{
    [Fact]
    public void TouchButtonsShowOnlyWithTheSettingOnOrWhileTheWheelIsOpen()
    {
        using var f = new PlayerFixture();
        // The group starts switched off, so a plain Find is not enough to reach it.
        var group = f.World.FindIncludingInactive("On-Screen Buttons");
        var zoom = f.World.FindIncludingInactive("Zoom Button");
        var wheel = f.World.FindIncludingInactive("Weapon Wheel").GetComponent<WeaponWheel>();
        var sw = f.World.Find("HUD/On-Screen Switch").GetComponent<OnScreenButtonsSwitch>();
        f.Step(2);
        Assert.False(group.ActiveSelf, "with a mouse and keyboard the touch buttons start hidden");
        // A button can be active itself and still be hidden by a parent, so visibility is read
        // through the hierarchy.
        Assert.False(zoom.ActiveInHierarchy);

        wheel.OpenCloseWeaponWheel();
        f.Step();
        Assert.True(zoom.ActiveInHierarchy, "with the wheel open the cursor is free: the buttons can be clicked");
        wheel.OpenCloseWeaponWheel();
        f.Step();
        Assert.False(zoom.ActiveInHierarchy);

        sw.ToggleSetting();
        f.Step();
        // The toggle must reach the stored settings as 1, not just change what is on the screen.
        Assert.Equal(1, f.World.Settings.GetInt(OnScreenButtonsSwitch.SettingKey));
        Assert.True(zoom.ActiveInHierarchy, "switched on in the settings");
        sw.ToggleSetting();
        f.Step();
        Assert.False(zoom.ActiveInHierarchy);
    }

    [Fact]
    public void UnderThePauseMenuAButtonSwitchesTheSetting()
    {
        using var f = new PlayerFixture();
        f.Step(2);
        var option = f.World.FindIncludingInactive("Controls Option");
        Assert.False(option.ActiveInHierarchy);
        f.Press("Main Menu");
        f.Step(2);
        Assert.True(option.ActiveInHierarchy, "the option shows with the pause menu");
        var label = option.Transform.Find("Label").GameObject.GetComponent<Text>();
        Assert.Equal("On-screen controls: off", label.text);

        // A click on it (canvas 640, 60 of 1280 x 720), the game paused all the while.
        f.Input.Pointer = new System.Numerics.Vector2(0.5f, 60f / 720f);
        // The press lasts one frame and is then released, which together make a click; the steps
        // after it let the setting, label and buttons catch up.
        f.Input.PointerDown = true;
        f.Step();
        f.Input.PointerDown = false;
        f.Step(2);
        Assert.Equal(1, f.World.Settings.GetInt(OnScreenButtonsSwitch.SettingKey));
        Assert.Equal("On-screen controls: on", label.text);
        Assert.True(f.World.FindIncludingInactive("Zoom Button").ActiveInHierarchy);
    }

    [Fact]
    public void TheAmmunitionPlateShowsOnlyWithACountToShow()
    {
        using var f = new PlayerFixture();
        f.Step(2);
        var ammo = f.World.FindIncludingInactive("Ammo").GetComponent<Text>();
        var plate = f.World.Find("HUD/Ammo Plate").GetComponent<Image>();
        // The expected state is worked out from the text itself, so this holds whether or not the
        // starting weapon has a count.
        Assert.Equal(!string.IsNullOrEmpty(ammo.text), plate.Enabled);
        ammo.text = "";
        f.Step();
        Assert.False(plate.Enabled);
        Assert.False(f.World.Find("HUD/Ammo Icon").GetComponent<Image>().Enabled);
        // The health plate must stay, which shows that the empty ammunition text hides only its
        // own plate and icon.
        Assert.True(f.World.Find("HUD/Health Plate").GetComponent<Image>().Enabled);
    }
}
