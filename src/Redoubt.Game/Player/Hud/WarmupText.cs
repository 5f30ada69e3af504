/*
 * Shows the warmup countdown or a wave message, rebuilt by the base label's update when the time
 * or either flag differs from the remembered copy.
 */
using Redoubt.Engine.Mathematics;

namespace Redoubt.Game.Player.Hud;

/// <summary>"Warmup Time : 4", "INCOMING WAVE" or "WAVE COMPLETE".</summary>
public sealed class WarmupText : HudLabel
{
    public float warmupGui;
    public bool waveBegins;
    public bool waveComplete;
    public float oldWarmup = -512f;
    public bool oldWaveBegins;
    public bool oldWaveComplete;

    protected override bool Changed() => warmupGui != oldWarmup || waveBegins != oldWaveBegins || waveComplete != oldWaveComplete;

    protected override string Compose()
    {
        // A textColor changed after enabling reaches the element here, with the next changed
        // value.
        if (uiTextComponent != null) uiTextComponent.color = textColor;
        // Tested first, so completion wins when both flags are set.
        if (waveComplete) return "WAVE COMPLETE";
        if (waveBegins) return "INCOMING WAVE";
        // A whole number, halves to the even neighbour; an integer never prints "-0".
        return "Warmup Time : " + HudNumber.Format(GameMath.RoundToInt(warmupGui));
    }

    protected override void Remember()
    {
        oldWarmup = warmupGui;
        oldWaveBegins = waveBegins;
        oldWaveComplete = waveComplete;
    }
}
