using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A light: directional (the sun, along the object's forward axis), point or spot (a cone of
/// <see cref="spotAngle"/> degrees along forward), with colour, intensity and range. Enabled
/// lights on active objects are listed in the world's <see cref="RenderWorld.Lights"/>.
/// </summary>
public sealed class Light : Core.Behaviour, IRenderListed
{
    public LightType lightType = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>
    /// The layers this light lights. A camera that draws none of them leaves the light out (a muzzle
    /// flash's light is for the surroundings, not for the first-person weapon right in front of it).
    /// </summary>
    public int cullingMask = Core.Layers.Everything;

    public LightRenderMode renderMode = LightRenderMode.Auto;
    public LightShadows shadows = LightShadows.None;

    /// <summary>A picture the light projects (caustics under water), or none.</summary>
    public Texture cookie;

    private int _renderListIndex = -1;

    int IRenderListed.RenderListIndex
    {
        get => _renderListIndex;
        set => _renderListIndex = value;
    }

    public Vector3 Direction => Transform.Forward;

    public Vector3 Position => Transform.Position;

    /// <summary>
    /// How strongly this light reaches a point, 0…intensity: directional lights everywhere; point
    /// and spot lights fall off smoothly to 0 at their range; spot lights only inside their cone.
    /// </summary>
    public float AttenuationAt(Vector3 point)
    {
        if (lightType == LightType.Directional) return intensity;
        Vector3 d = point - Transform.Position;
        float distance = d.Length();
        if (distance >= range || range <= 0f) return 0f;
        float t = distance / range;
        float falloff = (1f - t * t) * (1f - t * t);
        if (lightType == LightType.Spot && distance > 1e-5f)
        {
            float cos = Vector3.Dot(d / distance, Transform.Forward);
            float half = MathF.Cos(spotAngle * 0.5f * Mathematics.GameMath.Deg2Rad);
            if (cos < half) return 0f;
        }
        return intensity * falloff;
    }

    protected override void OnEnable() => World.Rendering.Register(this);

    protected override void OnDisable() => World.Rendering.Unregister(this);
}
