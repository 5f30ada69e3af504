using System.Collections;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.UI;

namespace Redoubt.Game.Player.Hud;

/// <summary>The red flash over the screen when the player is hurt.</summary>
public sealed class PainFade : Behaviour
{
    public Image painImageComponent;

    protected override void OnCreate() => painImageComponent ??= GetComponent<Image>();

    /// <summary>A flash that starts at the colour's alpha and is gone after fadeLength / 1.15 seconds.</summary>
    public IEnumerator FadeIn(Color color, float fadeLength)
    {
        painImageComponent ??= GetComponent<Image>();
        if (painImageComponent == null) yield break;
        float peak = GameMath.Clamp01(color.a);
        painImageComponent.color = color.WithAlpha(0f);
        float t = 0f;
        while (t < 3f * fadeLength)
        {
            t += Time.FrameTime * 1.15f;
            float alpha = fadeLength <= 0f ? 0f : peak * GameMath.Clamp01(1f - t / fadeLength);
            painImageComponent.color = color.WithAlpha(alpha);
            yield return null;
        }
    }
}
