using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Camera = Redoubt.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The sun's shadows: a depth picture of the shadow casters seen from the sun, over a square of
/// the quality level's shadow distance in front of the world camera. The scene shader looks each
/// lit point up in it. The square moves in whole texels so that edges do not shimmer as the view
/// turns. The picture's size follows the quality level (<see cref="QualityLevel.ShadowResolution"/>);
/// it is made again only when that changes, so a frame allocates nothing. Casters are drawn with a
/// shader of their own that only places vertices: the picture keeps depth alone, and a software
/// renderer would otherwise light every caster's pixel only to throw the colour away.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>The size used when a level names none (or an odd one).</summary>
    public const int DefaultSize = 2048;

    private const string CasterVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    // The per-copy matrix at the scene shader's place for it (SceneShader.InstanceAttribute), clear of a mesh's own attributes.
    private const string InstancedCasterVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string CasterFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    // Casters this far behind the square (towards the sun) still throw their shadow into it.
    private const float CasterReach = 60f;

    private RenderTexture2D _target;
    private int _loadedSize;
    private bool _failed;
    private Shader _casterShader, _instancedCasterShader;
    private Material _casterMaterial, _instancedCasterMaterial;
    private bool _hasCasterShader;

    /// <summary>The picture's side in texels (0 before the first <see cref="Ensure"/>).</summary>
    public int Size { get; private set; }

    /// <summary>What casters are drawn with: depth only.</summary>
    public Material CasterMaterial => _casterMaterial;

    /// <summary>The same for many copies of a mesh in one call; valid when <see cref="CanInstance"/>.</summary>
    public Material InstancedCasterMaterial => _instancedCasterMaterial;

    public bool CanInstance { get; private set; }

    /// <summary>OpenGL world space to the sun's clip space (row vectors), valid after <see cref="Place"/>.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The sun's view (row vectors) and its projection, for drawing the casters.</summary>
    public Matrix4x4 LightView { get; private set; }

    public Matrix4x4 LightProjection { get; private set; }

    /// <summary>Centre (OpenGL space) and radius of the shadowed area; shadows fade out towards its edge.</summary>
    public Vector3 Centre { get; private set; }

    public float Radius { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>
    /// Makes the depth target of <paramref name="size"/>² texels (again when the size changed);
    /// false when the graphics card refused it (then shadows stay off for the run).
    /// </summary>
    public bool Ensure(int size)
    {
        size = size is >= 256 and <= 8192 ? size : DefaultSize;
        if (_failed) return false;
        if (_loadedSize == size) return true;
        EnsureCasterShader();
        if (_loadedSize != 0) Unload();
        _loadedSize = size;
        Size = size;
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Fail();
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            return Fail();
        }
        _target = target;
        return true;
    }

    private bool Fail()
    {
        _failed = true;
        _loadedSize = 0;
        Size = 0;
        return false;
    }

    /// <summary>Builds the casters' shaders now (the window does it before its first frame), not at the first shadow.</summary>
    public void EnsureCasterShader()
    {
        if (_hasCasterShader) return;
        _hasCasterShader = true;
        _casterShader = Raylib.LoadShaderFromMemory(CasterVertex, CasterFragment);
        _casterMaterial = Raylib.LoadMaterialDefault();
        // A driver that refuses the small shader still has raylib's default one: depth comes out the same.
        if (Raylib.IsShaderValid(_casterShader)) _casterMaterial.Shader = _casterShader;
        _instancedCasterShader = Raylib.LoadShaderFromMemory(InstancedCasterVertex, CasterFragment);
        CanInstance = Raylib.IsShaderValid(_instancedCasterShader);
        if (!CanInstance) return;
        // raylib's instanced draw feeds the per-copy matrices to the attribute named in the model matrix's slot.
        _instancedCasterShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedCasterShader, "instanceTransform");
        _instancedCasterMaterial = Raylib.LoadMaterialDefault();
        _instancedCasterMaterial.Shader = _instancedCasterShader;
    }

    /// <summary>
    /// Aims the sun's view at the area the camera sees up to <paramref name="distance"/> metres.
    /// <paramref name="sunDirection"/> is the sun's direction of travel in OpenGL space.
    /// </summary>
    public void Place(Camera camera, Vector3 sunDirection, float distance)
    {
        var eye = GlSpace.ToGl(camera.Position);
        var forward = GlSpace.ToGl(camera.Forward);
        Radius = distance * 0.6f;
        // The camera itself sits well inside the area, clear of the fade at its edge.
        var centre = eye + forward * (distance * 0.4f);
        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the centre to whole texels of the sun's view, so the picture does not crawl.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, sun, up);
        float texel = 2f * Radius / Math.Max(1, Size);
        var local = Vector3.Transform(centre, view);
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        Matrix4x4.Invert(view, out var inverse);
        centre = Vector3.Transform(local, inverse);
        Centre = centre;

        float back = Radius + CasterReach;
        LightView = Matrix4x4.CreateLookAt(centre - sun * back, centre, up);
        LightProjection = Orthographic(2f * Radius, 0.1f, back + Radius);
        LightViewProjection = LightView * LightProjection;
    }

    /// <summary>Starts drawing casters into the depth picture (the matrices are the sun's).</summary>
    public void Begin(Camera3D pushCamera)
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(pushCamera);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(LightProjection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(LightView));
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Only the faces turned away from the sun go in: lit surfaces then never shade themselves.
        Rlgl.SetCullFace(GlSpace.CullGlBackFaces);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetCullFace(GlSpace.CullGlFrontFaces);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Whether a caster with these world bounds (game space) can throw a shadow into the area.</summary>
    public bool Reaches(Bounds bounds)
    {
        var c = GlSpace.ToGl(bounds.Center);
        float reach = Radius + bounds.Extents.Length() + CasterReach;
        return Vector3.DistanceSquared(c, Centre) <= reach * reach;
    }

    /// <summary>OpenGL's orthographic projection for row vectors: a square of side <paramref name="size"/>, depth −1…1.</summary>
    private static Matrix4x4 Orthographic(float size, float near, float far) => new(
        2f / size, 0f, 0f, 0f,
        0f, 2f / size, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    private void Unload()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
        _target = default;
    }

    public void Dispose()
    {
        Unload();
        _loadedSize = 0;
        if (!_hasCasterShader) return;
        _hasCasterShader = false;
        // Lets go of the caster shaders too (raylib's default shader and texture are kept).
        Raylib.UnloadMaterial(_casterMaterial);
        if (CanInstance) Raylib.UnloadMaterial(_instancedCasterMaterial);
        CanInstance = false;
    }
}
