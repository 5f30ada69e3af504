using System.Numerics;

namespace Redoubt.Desktop.Rendering;

/// <summary>The lights chosen for one camera, laid out as the scene shader takes them (OpenGL space).</summary>
public sealed class SceneLights
{
    /// <summary>Ambient light on faces turned to the sky, and on faces turned to the ground.</summary>
    public Vector3 Ambient;
    public Vector3 GroundAmbient;
    public Vector3 SunDirection = new(0f, -1f, 0f);
    public Vector3 SunColor;
    public int Count;

    /// <summary>xyz position, w range.</summary>
    public readonly Vector4[] PositionRange = new Vector4[SceneShader.MaxLights];

    /// <summary>rgb colour × intensity, w the cosine of half the spot cone (−2 for a point light).</summary>
    public readonly Vector4[] ColorCone = new Vector4[SceneShader.MaxLights];

    /// <summary>Where spot lights point.</summary>
    public readonly Vector3[] Direction = new Vector3[SceneShader.MaxLights];

    /// <summary>How much each chosen light matters, for keeping the strongest.</summary>
    public readonly float[] Weight = new float[SceneShader.MaxLights];

    /// <summary>The chosen lights themselves.</summary>
    public readonly Redoubt.Engine.Rendering.Light[] Chosen = new Redoubt.Engine.Rendering.Light[SceneShader.MaxLights];

    /// <summary>The slot of the spot light whose picture (cookie) is projected, or −1.</summary>
    public int CookieSlot = -1;

    /// <summary>That light's picture, and its right and up axes (OpenGL space) and 1 / tan(half the cone).</summary>
    public Redoubt.Engine.Rendering.Texture Cookie;
    public Vector3 CookieRight;
    public Vector3 CookieUp;
    public float CookieScale = 1f;
}
