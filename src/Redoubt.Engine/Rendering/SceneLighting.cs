using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A scene's fog, ambient and sky colours: written into the world's <see cref="RenderSettings"/>
/// when the object first wakes. Put one in each scene that wants more than the defaults.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    public bool fog;
    public FogMode fogMode = FogMode.ExponentialSquared;
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.21f, 0.23f, 0.26f, 1f);
    public Color skyColor = new(0.45f, 0.6f, 0.8f, 1f);

    protected override void OnCreate() => Apply();

    /// <summary>Writes these values into the world's render settings (also callable from an event hook).</summary>
    public void Apply()
    {
        var s = World.Rendering.Settings;
        s.Fog = fog;
        s.FogMode = fogMode;
        s.FogColor = fogColor;
        s.FogDensity = fogDensity;
        s.FogStartDistance = fogStartDistance;
        s.FogEndDistance = fogEndDistance;
        s.AmbientLight = ambientLight;
        s.SkyColor = skyColor;
    }
}
