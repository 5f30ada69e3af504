/*
 * Shows two integers, the wave and the remaining count, and rebuilds the line when either differs
 * from its remembered copy.
 */
namespace Redoubt.Game.Player.Hud;

/// <summary>"Wave 2 - Remaining : 5".</summary>
public sealed class WaveText : HudLabel
{
    public int waveGui;
    public int waveGui2;
    public int oldWave = -512;
    public int oldWave2 = -512;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Forgetting the shown numbers makes the next update rewrite the text even if neither has
        // changed.
        oldWave = -512;
        oldWave2 = -512;
    }

    protected override bool Changed() => waveGui != oldWave || waveGui2 != oldWave2;

    protected override string Compose()
    {
        if (uiTextComponent != null) uiTextComponent.color = textColor;
        return "Wave " + HudNumber.Format(waveGui) + " - Remaining : " + HudNumber.Format(waveGui2);
    }

    protected override void Remember()
    {
        oldWave = waveGui;
        oldWave2 = waveGui2;
    }
}
