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
}
