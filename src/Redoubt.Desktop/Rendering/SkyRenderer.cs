using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Rendering;
using Shader = Raylib_cs.Shader;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The sky behind a world camera that clears to it: one screen-filling quad whose shader follows
/// each pixel's view ray to a gradient from the horizon up to the zenith (<see cref="SkyPalette"/>),
/// the sun's disc and glow where the sun is, and drifting clouds on a high layer that thin out
/// towards the horizon. Drawn after the solid things at the back of the depth range, so only the
/// pixels they leave uncovered are shaded.
/// </summary>
public sealed unsafe class SkyRenderer : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        out vec2 screen;
        void main()
        {
            screen = vertexPosition.xy;
            // At the very back of the depth range: drawn after the solid things, only where none is.
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 screen;
        uniform mat4 eyeToWorld;
        uniform vec2 halfExtent;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 below;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform sampler2D clouds;
        uniform vec3 cloudOffset;
        uniform float cloudCover;
        out vec4 finalColor;
        void main()
        {
            vec3 eye = vec3(screen * halfExtent, -1.0);
            vec3 d = normalize(mat3(eyeToWorld) * eye);
            float up = d.y;
            vec3 color = up >= 0.0
                ? mix(horizon, zenith, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(horizon, below, clamp(-up * 6.0, 0.0, 1.0));
            vec3 toSun = -sunDirection;
            float s = max(dot(d, toSun), 0.0);
            float sunUp = smoothstep(-0.05, 0.05, toSun.y);
            vec3 glow = sunColor * (pow(s, 12.0) * 0.22 + pow(s, 180.0) * 0.5) * sunUp;
            float disc = smoothstep(0.99955, 0.99975, s) * sunUp * smoothstep(-0.02, 0.02, up);
            color += glow;
            if (up > 0.0 && cloudCover > 0.0)
            {
                // The cloud layer, 1 km up, seen from the camera: thin near the horizon.
                vec2 p = d.xz * (1.0 / (up + 0.08)) * 0.16 + cloudOffset.xy;
                vec4 c = texture(clouds, p);
                float density = c.r;
                float cover = smoothstep(1.0 - cloudCover, 1.0 - cloudCover + 0.3, density);
                cover *= smoothstep(0.0, 0.15, up);
                float shade = clamp(0.55 + (c.r - c.g) * 3.0 + s * 0.25, 0.35, 1.1);
                vec3 lit = mix(horizon, vec3(1.0), 0.55) * (0.75 + 0.35 * sunUp);
                vec3 cloud = lit * shade + sunColor * pow(s, 6.0) * 0.25;
                color = mix(color, cloud, cover * 0.92);
                disc *= 1.0 - cover;
            }
            color += sunColor * disc * 3.0;
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader _shader;
    private Texture2D _clouds;
    private readonly int _eyeToWorld, _halfExtent, _zenith, _horizon, _below, _sunDirection, _sunColor, _cloudsLoc, _cloudOffset, _cloudCover;

    public SkyRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the sky shader did not compile");
        _eyeToWorld = Location("eyeToWorld");
        _halfExtent = Location("halfExtent");
        _zenith = Location("zenith");
        _horizon = Location("horizon");
        _below = Location("below");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _cloudsLoc = Location("clouds");
        _cloudOffset = Location("cloudOffset");
        _cloudCover = Location("cloudCover");
        var picture = SkyPalette.Clouds();
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _clouds = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref _clouds);
        Raylib.SetTextureFilter(_clouds, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_clouds, TextureWrap.Repeat);
    }

    private int Location(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>
    /// Fills the picture with the sky seen through a camera: <paramref name="view"/> is its OpenGL
    /// view (row vectors), the sun's direction of travel and colour (times intensity) in OpenGL space,
    /// <paramref name="seconds"/> since the level began (the clouds drift).
    /// </summary>
    public void Draw(RenderSettings settings, Matrix4x4 view, float verticalFovDegrees, float aspect, Vector3 sunDirection, Vector3 sunColor, float seconds)
    {
        Matrix4x4.Invert(view, out var eyeToWorld);
        eyeToWorld.M41 = eyeToWorld.M42 = eyeToWorld.M43 = 0f;
        float tanHalf = MathF.Tan(Math.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueMatrix(_shader, _eyeToWorld, GlSpace.ToRaylib(eyeToWorld));
        Raylib.SetShaderValue(_shader, _halfExtent, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _zenith, SkyPalette.Zenith(settings), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, SkyPalette.Horizon(settings), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _below, SkyPalette.Below(settings), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunDirection, sunDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        // Clouds drift a few metres a second; only their place within one repeat is sent.
        float drift = seconds * 0.004f;
        Raylib.SetShaderValue(_shader, _cloudOffset, new Vector3(drift - MathF.Floor(drift), (drift * 0.4f) - MathF.Floor(drift * 0.4f), 0f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _cloudCover, 0.45f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueTexture(_shader, _cloudsLoc, _clouds);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_clouds);
        Raylib.UnloadShader(_shader);
    }
}
