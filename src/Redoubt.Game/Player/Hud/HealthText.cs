/*
 * Supplies the health label's text and its change test; oldHealthGui starts at -512 so that an
 * ordinary first reading counts as changed.
 */
namespace Redoubt.Game.Player.Hud;

/// <summary>"Health : 100".</summary>
public sealed class HealthText : HudLabel
{
    public float healthGui;
    public bool showNegativeHP = true;
    public float oldHealthGui = -512f;

    protected override bool Changed() => healthGui != oldHealthGui;

    /// <summary>
    /// With showNegativeHP off, -5 shows as 0.
    /// </summary>
    protected override string Compose() =>
        healthGui < 0f && !showNegativeHP ? "Health : 0" : "Health : " + HudNumber.Format(healthGui);

    protected override void Remember() => oldHealthGui = healthGui;
}
