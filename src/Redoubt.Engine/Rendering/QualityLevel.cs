namespace Redoubt.Engine.Rendering;

/// <summary>
/// One entry of the quality list. The desktop renderer reads these from the current level:
/// <see cref="RenderScale"/> sizes the 3D picture (then scaled up to the window),
/// <see cref="Shadows"/> and <see cref="ShadowDistance"/> the shadows, <see cref="FogDistance"/>
/// adds a linear distance fog that closes in at that distance (0: only the scene's fog), and
/// <see cref="DrawDistance"/> caps every camera's far plane. <see cref="ParticleBudget"/> caps
/// the live particles of the whole world; the engine enforces it. <see cref="ShadowResolution"/> is
/// the side, in texels, of the sun's depth picture (the shadow's sharpness, and most of the
/// shadow pass's cost on a software renderer).
/// </summary>
public sealed record QualityLevel(
    string Name,
    float RenderScale,
    ShadowQuality Shadows,
    float ShadowDistance,
    float FogDistance,
    int ParticleBudget,
    float DrawDistance,
    int ShadowResolution = 2048);
