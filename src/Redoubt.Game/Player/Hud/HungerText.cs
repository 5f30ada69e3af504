/*
 * Redraws the hunger line when hungerGui differs from the last value shown; the -512 start makes
 * any other first value draw.
 */
namespace Redoubt.Game.Player.Hud;

/// <summary>"Hunger : 12".</summary>
public sealed class HungerText : HudLabel
{
    public float hungerGui;
    public float oldHungerGui = -512f;

    protected override bool Changed() => hungerGui != oldHungerGui;

    protected override string Compose() => "Hunger : " + HudNumber.Format(hungerGui);

    protected override void Remember() => oldHungerGui = hungerGui;
}
