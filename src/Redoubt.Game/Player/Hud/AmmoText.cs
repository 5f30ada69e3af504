namespace Redoubt.Game.Player.Hud;

/// <summary>"Ammo : 12 / 48", or "Ammo : 12" without magazines.</summary>
public sealed class AmmoText : HudLabel
{
    public int ammoGui;
    public int ammoGui2;
    public bool showMags = true;

    // Start at a value no real reading has, so the first reading always draws.
    public int oldAmmo = -512;
    public int oldAmmo2 = -512;
    public bool oldShowMags = true;

    protected override bool Changed() => ammoGui != oldAmmo || ammoGui2 != oldAmmo2 || showMags != oldShowMags;

    protected override string Compose() =>
        showMags ? "Ammo : " + HudNumber.Format(ammoGui) + " / " + HudNumber.Format(ammoGui2) : "Ammo : " + HudNumber.Format(ammoGui);

    protected override void Remember()
    {
        oldAmmo = ammoGui;
        oldAmmo2 = ammoGui2;
        oldShowMags = showMags;
    }
}
