using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// The world's fog and ambient light. Every scene starts from these defaults; a scene's
/// <see cref="SceneLighting"/> sets its own, and game code (water zones) may change them at run
/// time.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }

    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public float FogDensity { get; set; } = 0.01f;

    public float FogStartDistance { get; set; }

    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Light that reaches every surface, added to what the lights give.</summary>
    public Color AmbientLight { get; set; } = new(0.21f, 0.23f, 0.26f, 1f);

    /// <summary>What cameras that clear to the sky show.</summary>
    public Color SkyColor { get; set; } = new(0.45f, 0.6f, 0.8f, 1f);

    /// <summary>The running world's render settings.</summary>
    public static RenderSettings Current => World.Current?.Rendering.Settings;

    /// <summary>How much fog covers a surface at this distance, 0 (clear) to 1; 0 with fog off.</summary>
    public float FogAmount(float distance)
    {
        if (!Fog || distance <= 0f) return 0f;
        switch (FogMode)
        {
            case FogMode.Linear:
                if (FogEndDistance <= FogStartDistance) return distance >= FogEndDistance ? 1f : 0f;
                return Math.Clamp((distance - FogStartDistance) / (FogEndDistance - FogStartDistance), 0f, 1f);
            case FogMode.Exponential:
                return 1f - MathF.Exp(-MathF.Max(0f, FogDensity) * distance);
            default:
                float d = MathF.Max(0f, FogDensity) * distance;
                return 1f - MathF.Exp(-d * d);
        }
    }

    public void CopyFrom(RenderSettings other)
    {
        Fog = other.Fog;
        FogMode = other.FogMode;
        FogColor = other.FogColor;
        FogDensity = other.FogDensity;
        FogStartDistance = other.FogStartDistance;
        FogEndDistance = other.FogEndDistance;
        AmbientLight = other.AmbientLight;
        SkyColor = other.SkyColor;
    }

    /// <summary>Back to the defaults (a scene load does this before the scene's own settings apply).</summary>
    public void Reset() => CopyFrom(new RenderSettings());
}
