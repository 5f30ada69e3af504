using System.Numerics;
using Raylib_cs;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// The game's one shader for the 3D view: a sun, ambient light and up to eight point and spot
/// lights (falling off as the engine's <c>Light.AttenuationAt</c> assumes), the sun's shadows from
/// its depth picture (<see cref="ShadowMap"/>), fog in every mode plus
/// the quality level's distance fog, a main texture with tiling, one spot light's projected picture
/// (its cookie: the caustics under water), and an unlit path for particles
/// and flashes. Meshes and the particle batch both draw with it. Positions arrive in OpenGL's
/// world space (after the Z mirror). A second copy draws many copies of one mesh in one call
/// (<see cref="Instanced"/>): each copy's model matrix comes as a vertex attribute, and a moving
/// thing's surface pattern is laid from its own place, as the single draw does.
/// </summary>
public sealed unsafe class SceneShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec3 surfaceShift;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 surfacePosition;
        out vec3 frameX;
        out vec3 frameY;
        out vec3 frameZ;
        // The depth pre-pass places the same vertices with another shader: both must agree to the bit.
        invariant gl_Position;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // The object's own axes without their scale: surfaces are laid out in metres along them,
            // so a stretched box shows more pattern, not a stretched one.
            frameX = normalize(matModel[0].xyz);
            frameY = normalize(matModel[1].xyz);
            frameZ = normalize(matModel[2].xyz);
            vec3 p = fragPosition - surfaceShift;
            surfacePosition = vec3(dot(p, frameX), dot(p, frameY), dot(p, frameZ));
            // The game's v runs up from the image bottom; textures are stored from the top.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 surfacePosition;
        in vec3 frameX;
        in vec3 frameY;
        in vec3 frameZ;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform int surfaceMode;
        uniform vec4 surfaceParams;
        uniform vec2 surfaceFlow;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform int lit;
        uniform int additive;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPositionRange[8];
        uniform vec4 lightColorCone[8];
        uniform vec3 lightDirection[8];
        uniform vec3 cameraPosition;
        uniform int fogMode;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        uniform float qualityFogEnd;
        uniform int shadowMode;
        uniform int receiveShadows;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform vec4 shadowArea;
        uniform int cookieLight;
        uniform sampler2D cookieMap;
        uniform vec3 cookieRight;
        uniform vec3 cookieUp;
        uniform float cookieScale;
        out vec4 finalColor;

        // The picture a spot light projects, where it lands on this point (tiling across the cone).
        vec3 Cookie(int i, vec3 fromLight)
        {
            float along = dot(fromLight, lightDirection[i]);
            if (along <= 0.0001) return vec3(0.0);
            vec2 uv = vec2(dot(fromLight, cookieRight), dot(fromLight, cookieUp)) / along * cookieScale;
            return texture(cookieMap, uv * 0.5 + 0.5).rgb;
        }

        // How much of the sun reaches this point: 0 in full shadow, 1 in the open. Mode 1 takes one
        // look in the sun's depth picture, mode 2 averages four for a softer edge; the shadows fade out
        // towards the edge of the shadowed area.
        float SunLight(float facing)
        {
            if (shadowMode == 0 || receiveShadows == 0 || facing <= 0.0) return 1.0;
            vec4 ls = lightVP * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0012, 0.0003, facing);
            float texel = 1.0 / float(textureSize(shadowMap, 0).x);
            float lit = 0.0;
            if (shadowMode == 1) lit = p.z - bias <= texture(shadowMap, p.xy).r ? 1.0 : 0.0;
            else
            {
                for (int x = 0; x < 2; x++)
                    for (int y = 0; y < 2; y++)
                        lit += p.z - bias <= texture(shadowMap, p.xy + (vec2(x, y) - 0.5) * texel).r ? 1.0 : 0.0;
                lit *= 0.25;
            }
            float edge = clamp((length(fragPosition - shadowArea.xyz) - shadowArea.w * 0.75) / (shadowArea.w * 0.25), 0.0, 1.0);
            return mix(lit, 1.0, edge);
        }

        // The surface's pictures projected along the object's axis that the face looks down most
        // squarely (a box face exactly; a curve changes axis at 45 degrees, where the pattern's seam
        // hides in its own noise). Gives the detail tone (1 = the material's colour) and bends the
        // normal by the relief. One look in each picture: cheap enough for a software renderer.
        vec3 Surface(inout vec3 n)
        {
            mat3 frame = mat3(frameX, frameY, frameZ);
            vec3 sn = n * frame;
            vec3 a = abs(sn);
            vec3 p = surfacePosition * surfaceParams.x;
            // u runs along the first axis named, v up the second (pictures are stored top row first).
            vec2 uv;
            vec3 U, V;
            if (a.x >= a.y && a.x >= a.z) { uv = vec2(p.z, -p.y); U = vec3(0.0, 0.0, 1.0); V = vec3(0.0, 1.0, 0.0); }
            else if (a.y >= a.z) { uv = vec2(p.x, -p.z); U = vec3(1.0, 0.0, 0.0); V = vec3(0.0, 0.0, 1.0); }
            else { uv = vec2(p.x, -p.y); U = vec3(1.0, 0.0, 0.0); V = vec3(0.0, 1.0, 0.0); }
            uv += surfaceFlow;
            vec3 tone = texture(texture1, uv).rgb;
            vec2 t = texture(texture2, uv).xy * 2.0 - 1.0;
            vec3 bump = U * t.x + V * t.y;
            // Relief bends the normal only across the face, never along it.
            bump -= sn * dot(bump, sn);
            n = normalize(frame * (sn + bump * surfaceParams.y));
            return tone * 2.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * tint * fragColor;
            vec3 color = base.rgb;
            vec3 n = normalize(fragNormal);
            // The game's front faces are clockwise on screen: OpenGL calls them back faces.
            if (gl_FrontFacing) n = -n;
            if (surfaceMode == 1) color *= Surface(n);
            if (lit == 1)
            {
                float facing = max(dot(n, -sunDirection), 0.0);
                float sun = facing * SunLight(facing);
                // Light from the sky above, less and warmer from the ground below.
                vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5) + sunColor * sun;
                vec3 toEye = normalize(cameraPosition - fragPosition);
                vec3 halfway = normalize(toEye - sunDirection);
                float gloss = surfaceParams.z;
                vec3 shine = sunColor * (sun * gloss * pow(max(dot(n, halfway), 0.0), 8.0 + gloss * 88.0));
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPositionRange[i].xyz - fragPosition;
                    float dist = length(d);
                    float range = lightPositionRange[i].w;
                    if (dist >= range) continue;
                    float t = dist / range;
                    float falloff = (1.0 - t * t) * (1.0 - t * t);
                    vec3 l = d / max(dist, 0.0001);
                    float cone = lightColorCone[i].w;
                    float spot = cone < -1.5 ? 1.0 : smoothstep(cone, cone + 0.03, dot(-l, lightDirection[i]));
                    vec3 projected = i == cookieLight ? Cookie(i, -d) : vec3(1.0);
                    light += lightColorCone[i].rgb * projected * falloff * spot * max(dot(n, l), 0.0);
                }
                color = color * light + shine;
            }
            float dist = length(fragPosition - cameraPosition);
            float fog = 0.0;
            if (fogMode == 1) fog = clamp((dist - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) fog = 1.0 - exp(-fogParams.x * dist);
            else if (fogMode == 3) { float e = fogParams.x * dist; fog = 1.0 - exp(-e * e); }
            if (qualityFogEnd > 0.0) fog = max(fog, clamp((dist - qualityFogEnd * 0.6) / (qualityFogEnd * 0.4), 0.0, 1.0));
            // Added light fades out in fog; everything else turns to the fog's colour.
            color = additive == 1 ? color * (1.0 - fog) : mix(color, fogColor, fog);
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _surfaceMode, _surfaceParams, _surfaceFlow, _surfaceShift, _groundAmbient;

    private readonly int _tint, _lit, _additive, _uvTransform, _ambient, _sunDirection, _sunColor, _lightCount,
        _lightPositionRange, _lightColorCone, _lightDirection, _cameraPosition, _fogMode, _fogParams, _fogColor,
        _qualityFogEnd, _matModel, _matNormal, _shadowMode, _receiveShadows, _shadowMap, _lightVP, _shadowArea,
        _cookieLight, _cookieMap, _cookieRight, _cookieUp, _cookieScale;

    /// <summary>The texture slot the sun's depth picture is bound to (raylib's materials use the first few).</summary>
    public const int ShadowSlot = 10;

    /// <summary>The texture slot of the cookie light's picture.</summary>
    public const int CookieSlot = 11;

    /// <summary>
    /// Where the per-copy matrix goes in: clear of the places raylib gives a mesh's own attributes
    /// (0–7), since an instanced draw leaves its matrix feed attached to the mesh. A matrix there would
    /// land on another shader's normals or colours at the mesh's next plain draw.
    /// </summary>
    public const int InstanceAttribute = 10;

    /// <summary>The vertex stage of the instanced copy: the model matrix per copy, normals by its inverse.</summary>
    private static string InstancedVertexSource() => VertexSource
        .Replace("uniform mat4 matModel;\n", "layout(location = " + InstanceAttribute + ") in mat4 instanceTransform;\nuniform int instanceShift;\n")
        .Replace("uniform mat4 matNormal;\n", "")
        .Replace("uniform vec3 surfaceShift;\n", "uniform vec3 surfaceShift;\nmat4 matModel;\n")
        .Replace("    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));",
            "    matModel = instanceTransform;\n    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));")
        .Replace("vec3 p = fragPosition - surfaceShift;", "vec3 p = fragPosition - (instanceShift == 1 ? matModel[3].xyz : surfaceShift);")
        .Replace("fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));", "fragNormal = transpose(inverse(mat3(matModel))) * vertexNormal;")
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * matModel * vec4(vertexPosition, 1.0);");

    public SceneShader(bool instanced = false)
    {
        Instanced = instanced;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource() : VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the scene shader did not compile");
        if (instanced)
        {
            // raylib's instanced draw feeds the per-copy matrices to the attribute named in the model matrix's slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
            _instanceShift = Location("instanceShift");
        }
        _tint = Location("tint");
        _lit = Location("lit");
        _additive = Location("additive");
        _uvTransform = Location("uvTransform");
        _ambient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _surfaceMode = Location("surfaceMode");
        _surfaceParams = Location("surfaceParams");
        _surfaceFlow = Location("surfaceFlow");
        _surfaceShift = Location("surfaceShift");
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _lightCount = Location("lightCount");
        _lightPositionRange = Location("lightPositionRange");
        _lightColorCone = Location("lightColorCone");
        _lightDirection = Location("lightDirection");
        _cameraPosition = Location("cameraPosition");
        _fogMode = Location("fogMode");
        _fogParams = Location("fogParams");
        _fogColor = Location("fogColor");
        _qualityFogEnd = Location("qualityFogEnd");
        _shadowMode = Location("shadowMode");
        _receiveShadows = Location("receiveShadows");
        _shadowMap = Location("shadowMap");
        _lightVP = Location("lightVP");
        _shadowArea = Location("shadowArea");
        _cookieLight = Location("cookieLight");
        _cookieMap = Location("cookieMap");
        _cookieRight = Location("cookieRight");
        _cookieUp = Location("cookieUp");
        _cookieScale = Location("cookieScale");
        _matModel = instanced ? -1 : Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        _matNormal = instanced ? -1 : Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        // Meshes set the diffuse colour per draw; batched quads rely on it staying white.
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], Vector4.One, ShaderUniformDataType.Vec4);
    }

    public Shader Shader { get; }

    /// <summary>This copy draws a mesh many times in one call, one model matrix per copy.</summary>
    public bool Instanced { get; }

    private readonly int _instanceShift = -1;

    /// <summary>Instanced copy: whether the copies' surface patterns are laid from their own places (things that move).</summary>
    public void SetInstanceShift(bool fromEachCopy) =>
        Raylib.SetShaderValue(Shader, _instanceShift, fromEachCopy ? 1 : 0, ShaderUniformDataType.Int);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The per-camera values: lights (OpenGL space), ambient, fog, the eye.</summary>
    public void SetFrame(SceneLights lights, Vector3 cameraPosition, int fogMode, Vector3 fogParams, Vector3 fogColor, float qualityFogEnd)
    {
        SetVec3(_ambient, lights.Ambient);
        SetVec3(_groundAmbient, lights.GroundAmbient);
        SetVec3(_sunDirection, lights.SunDirection);
        SetVec3(_sunColor, lights.SunColor);
        Raylib.SetShaderValue(Shader, _lightCount, lights.Count, ShaderUniformDataType.Int);
        fixed (Vector4* p = lights.PositionRange) Raylib.SetShaderValueV(Shader, _lightPositionRange, p, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector4* c = lights.ColorCone) Raylib.SetShaderValueV(Shader, _lightColorCone, c, ShaderUniformDataType.Vec4, MaxLights);
        fixed (Vector3* d = lights.Direction) Raylib.SetShaderValueV(Shader, _lightDirection, d, ShaderUniformDataType.Vec3, MaxLights);
        SetVec3(_cameraPosition, cameraPosition);
        Raylib.SetShaderValue(Shader, _fogMode, fogMode, ShaderUniformDataType.Int);
        SetVec3(_fogParams, fogParams);
        SetVec3(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _qualityFogEnd, qualityFogEnd, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _cookieLight, lights.CookieSlot, ShaderUniformDataType.Int);
        if (lights.CookieSlot < 0) return;
        Raylib.SetShaderValue(Shader, _cookieMap, CookieSlot, ShaderUniformDataType.Int);
        SetVec3(_cookieRight, lights.CookieRight);
        SetVec3(_cookieUp, lights.CookieUp);
        Raylib.SetShaderValue(Shader, _cookieScale, lights.CookieScale, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The sun's shadows for this frame: <paramref name="mode"/> 0 none, 1 hard, 2 soft; the depth
    /// picture must be bound to <see cref="ShadowSlot"/> while drawing.
    /// </summary>
    public void SetShadows(int mode, Matrix4x4 lightViewProjection, Vector3 centre, float radius)
    {
        Raylib.SetShaderValue(Shader, _shadowMode, mode, ShaderUniformDataType.Int);
        if (mode == 0) return;
        Raylib.SetShaderValueMatrix(Shader, _lightVP, GlSpace.ToRaylib(lightViewProjection));
        Raylib.SetShaderValue(Shader, _shadowArea, new Vector4(centre, radius), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>Whether the next draws take the sun's shadows (a renderer's own choice).</summary>
    public void SetReceiveShadows(bool receive) =>
        Raylib.SetShaderValue(Shader, _receiveShadows, receive ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>The per-draw values of a material.</summary>
    public void SetMaterial(Vector4 tint, bool lit, bool additive, Vector4 uvTransform)
    {
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _additive, additive ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The surface of the next draws: its tiling (repeats a metre), relief and gloss, where its
    /// pictures have drifted to, and the point (OpenGL space) its pattern is laid from: the world's
    /// origin for things that stay put, the object itself for things that move, so the pattern
    /// rides along. The pictures go in material maps 1 and 2. Null: plain colour.
    /// </summary>
    public void SetSurface(Redoubt.Engine.Rendering.Surfaces.SurfaceLook look, float seconds, Vector3 shift)
    {
        Raylib.SetShaderValue(Shader, _surfaceMode, look != null ? 1 : 0, ShaderUniformDataType.Int);
        if (look == null) return;
        Raylib.SetShaderValue(Shader, _surfaceParams, new Vector4(1f / look.TileMetres, look.Relief, look.Gloss, 0f), ShaderUniformDataType.Vec4);
        var flow = look.Flow * (seconds / look.TileMetres);
        // Only the drift's place within one repeat matters; keeping it small keeps it precise.
        flow = new Vector2(flow.X - MathF.Floor(flow.X), flow.Y - MathF.Floor(flow.Y));
        Raylib.SetShaderValue(Shader, _surfaceFlow, flow, ShaderUniformDataType.Vec2);
        SetVec3(_surfaceShift, shift);
    }

    /// <summary>Batched quads arrive in world space already: no model matrix of their own.</summary>
    public void SetIdentityModel()
    {
        Raylib.SetShaderValueMatrix(Shader, _matModel, Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(Shader, _matNormal, Matrix4x4.Identity);
    }

    private void SetVec3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
