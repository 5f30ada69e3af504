/*
 * Redraws the thirst line when thirstGui differs from the last value shown; the -512 start makes
 * any other first value draw.
 */
namespace Redoubt.Game.Player.Hud;

/// <summary>"Thirst : 12".</summary>
public sealed class ThirstText : HudLabel
{
    public float thirstGui;
    public float oldThirstGui = -512f;

    protected override bool Changed() => thirstGui != oldThirstGui;

    protected override string Compose() => "Thirst : " + HudNumber.Format(thirstGui);

    protected override void Remember() => oldThirstGui = thirstGui;
}
