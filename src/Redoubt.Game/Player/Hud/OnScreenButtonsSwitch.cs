using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game.Weapons;

namespace Redoubt.Game.Player.Hud;

/// <summary>
/// Shows the on-screen touch buttons (weapon, zoom, silencer, grenade) only where a player can use
/// them: when the "On-Screen Controls" setting is on (1), or while the weapon wheel is open and the
/// cursor is free to click. With a mouse and keyboard the setting is off by default and the buttons
/// stay hidden. The buttons' own showing and hiding (no silencer, no grenade) goes on underneath.
/// While the pause menu is open, a button under it switches the setting.
/// </summary>
public sealed class OnScreenButtonsSwitch : Behaviour
{
    public const string SettingKey = "On-Screen Controls";

    /// <summary>The object that holds the buttons.</summary>
    public GameObject buttons;

    public WeaponWheel wheel;

    /// <summary>The pause menu; while it is open <see cref="option"/> shows, a button that flips the setting.</summary>
    public MainMenu menu;

    public GameObject option;

    /// <summary>The option's label: "On-screen controls: on" or "... off".</summary>
    public Text optionLabel;

    /// <summary>Whether the setting asks for the buttons.</summary>
    public bool SettingOn => World.Settings.GetInt(SettingKey, 0) == 1;

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        bool on = SettingOn;
        if (buttons != null)
        {
            bool show = on || (wheel != null && wheel.IsAlive && wheel.Toggle);
            if (buttons.ActiveSelf != show) buttons.SetActive(show);
        }
        if (option != null)
        {
            bool menuOpen = menu != null && menu.IsAlive && menu.Enabled;
            if (option.ActiveSelf != menuOpen) option.SetActive(menuOpen);
        }
        if (optionLabel != null) optionLabel.text = on ? "On-screen controls: on" : "On-screen controls: off";
    }

    /// <summary>Flips the setting (the option's click; also callable from an event hook).</summary>
    public void ToggleSetting()
    {
        World.Settings.SetInt(SettingKey, SettingOn ? 0 : 1);
        if (menu != null && menu.IsAlive) menu.PlayButtonFx(menu.buttonClickFx, menu.buttonFxVol);
        Apply();
    }
}
