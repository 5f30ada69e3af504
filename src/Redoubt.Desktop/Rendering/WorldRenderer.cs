using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;
using Camera = Redoubt.Engine.Rendering.Camera;
using Color = Redoubt.Engine.Rendering.Color;
using Material = Redoubt.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using EngineMesh = Redoubt.Engine.Rendering.Mesh;

namespace Redoubt.Desktop.Rendering;

/// <summary>
/// Draws the world's 3D view from its render data: every enabled camera in depth order (each
/// clearing as it asks, the weapon camera over the world camera with cleared depth, its own
/// field of view and culling mask), opaque meshes with the scene shader, then the transparent
/// pass far to near (alpha and additive meshes, decals, particles as camera-facing quads), with the
/// sun's shadows from a depth picture drawn first (<see cref="ShadowMap"/>). Below
/// render scale 1 the view is drawn into a smaller off-screen picture and stretched to the window
/// (at full size on a software renderer, see <see cref="SingleSampleWorld"/>).
/// Nothing is allocated per frame once the meshes and textures are on the card.
/// </summary>
public sealed unsafe partial class WorldRenderer : IDisposable
{
    private readonly SceneShader _shader;
    // Many copies of one mesh in one call (the parts of a crowd); null where the driver cannot.
    private readonly SceneShader _instancedShader;
    private RlMaterial _instancedMaterial;
    private readonly InstanceBuckets _solids = new();
    private readonly InstanceBuckets _casters = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly SceneLights _lights = new();
    private readonly ShadowMap _shadow = new();
    private readonly SurfaceAnchors _anchors = new();
    private readonly SkyRenderer _sky = new();
    private float _seconds;
    private readonly List<TransparentDraw> _transparent = new();
    private readonly List<TransparentDraw> _effects = new();
    private readonly Camera3D _pushCamera = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
    private RlMaterial _material;
    // The level's merged still geometry is built at the second frame drawn after a load, once the
    // level's first frames (where things take their start places) have run.
    private int _batchesIn = 2;
    private bool _batchMeshesToDrop;
    private readonly List<EngineMesh> _batchMeshes = new();
    private readonly List<(float Distance, StaticBatch Batch)> _nearFirst = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    public WorldRenderer()
    {
        SurfaceLooks.StartPainting();
        _shader = new SceneShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        try
        {
            _instancedShader = new SceneShader(instanced: true);
            _instancedMaterial = Raylib.LoadMaterialDefault();
            _instancedMaterial.Shader = _instancedShader.Shader;
        }
        catch (InvalidOperationException)
        {
            // Without instancing every copy is drawn on its own, as before.
            _instancedShader = null;
        }
        _shadow.EnsureCasterShader();
    }

    public GpuMeshCache Meshes => _meshes;

    /// <summary>Debug drawing in the world camera's 3D pass (the F3 overlay's navigation view), or null.</summary>
    public IWorldOverlay Overlay { get; set; }

    public GpuTextureCache Textures => _textures;

    /// <summary>Meshes and batches sent to the card in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Draw the 3D view into a picture of its own even at render scale 1, so it is not
    /// multisampled with the window (set on a software renderer, where that costs most of a frame).
    /// </summary>
    public bool SingleSampleWorld { get; set; }

    /// <summary>
    /// Lay the depth of the gathered solid things and batches down first with the depth-only shader,
    /// so the scene shader then runs once a pixel: on a software renderer shading is what a frame
    /// costs, and the scene overlaps itself. Set with <see cref="SingleSampleWorld"/>.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>Of <see cref="DrawCalls"/>, those that went into the sun's depth picture.</summary>
    public int ShadowDrawCalls { get; private set; }

    /// <summary>
    /// Wait for the driver around the shadow pass so <see cref="ShadowPassMs"/> is its own time
    /// (the frame-time report; in play the card runs alongside the game).
    /// </summary>
    public bool TimeShadowPass { get; set; }

    /// <summary>The last frame's shadow pass in milliseconds (0 without shadows; only with <see cref="TimeShadowPass"/>).</summary>
    public double ShadowPassMs { get; private set; }

    /// <summary>Renderers skipped in the last frame because no camera could see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Size of the 3D picture in the last frame (smaller than the window below render scale 1).</summary>
    public (int Width, int Height) PictureSize { get; private set; }

    /// <summary>Draws every camera of the world into the window (between BeginDrawing and the UI).</summary>
    public void Draw(World world, int width, int height)
    {
        DrawCalls = 0;
        Culled = 0;
        _seconds = world.Clock.TimeSinceLevelLoad;
        ParticlesDrawn = 0;
        var rendering = world.Rendering;
        var cameras = rendering.CamerasInDrawOrder();
        PrepareBatches(world);
        // The sun's depth picture first: it has a target of its own, and targets do not nest.
        ShadowPassMs = 0;
        int shadowMode = DrawShadowCasters(rendering, cameras);
        ShadowDrawCalls = DrawCalls;
        ShadowMode = shadowMode;
        if (shadowMode != 0)
        {
            Rlgl.ActiveTextureSlot(SceneShader.ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        float scale = rendering.Quality.RenderScale;
        bool offscreen = scale < 0.999f || SingleSampleWorld;
        int pw = width, ph = height;
        if (offscreen)
        {
            pw = Math.Max(1, (int)(width * scale));
            ph = Math.Max(1, (int)(height * scale));
            EnsureTarget(pw, ph);
            Raylib.BeginTextureMode(_target);
        }
        PictureSize = (pw, ph);

        if (cameras.Count == 0) Raylib.ClearBackground(new RlColor(12, 14, 18, 255));
        // The overlay goes into the first camera that draws a picture of its own (not the weapon camera).
        bool overlayDrawn = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            bool worldCamera = !overlayDrawn && camera.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
            // The first-person weapon (drawn over the world by a camera that clears depth only) takes no
            // world shadows: the weapons darken themselves in the shade (shadeWeapon), and would go dark twice.
            int cameraShadows = camera.clearFlags != CameraClearFlags.Depth ? shadowMode : 0;
            _shader.SetShadows(cameraShadows, _shadow.LightViewProjection, _shadow.Centre, _shadow.Radius);
            _instancedShader?.SetShadows(cameraShadows, _shadow.LightViewProjection, _shadow.Centre, _shadow.Radius);
            DrawCamera(world, camera, worldCamera ? Overlay : null, ph);
            overlayDrawn |= worldCamera;
        }

        if (shadowMode != 0)
        {
            Rlgl.ActiveTextureSlot(SceneShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render targets are stored upside down: draw the source with a negative height.
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, pw, -ph), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
            DrawCalls++;
        }
    }

    private void DrawCamera(World world, Camera camera, IWorldOverlay overlay, int pictureHeight)
    {
        var rendering = world.Rendering;
        var settings = rendering.Settings;
        Clear(camera, settings);

        float far = MathF.Min(camera.farClipPlane, rendering.Quality.Current.DrawDistance);
        float near = MathF.Max(1e-3f, camera.nearClipPlane);
        float aspect = camera.Aspect;
        var worldToCamera = camera.WorldToCameraMatrix;
        var projection = GlSpace.Projection(camera.fieldOfView, aspect, near, far);
        var gameProjection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            Math.Clamp(camera.fieldOfView, 0.01f, 179f) * GameMath.Deg2Rad, aspect, near, MathF.Max(near + 1e-3f, far));
        var frustum = Frustum.FromMatrix(worldToCamera * gameProjection);

        // BeginMode3D keeps the 2D projection to restore at EndMode3D; the matrices are ours.
        Raylib.BeginMode3D(_pushCamera);
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(GlSpace.View(worldToCamera)));

        ChooseLights(_lights, rendering, camera);
        BindCookie(_lights);
        int fogMode = !settings.Fog ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        // Far things fade into the sky's horizon (the fog's colour when there is fog).
        var fogParams = new Vector3(settings.FogDensity, settings.FogStartDistance, settings.FogEndDistance);
        _shader.SetFrame(_lights, GlSpace.ToGl(camera.Position), fogMode, fogParams, SkyPalette.Horizon(settings), rendering.Quality.Current.FogDistance);
        _instancedShader?.SetFrame(_lights, GlSpace.ToGl(camera.Position), fogMode, fogParams, SkyPalette.Horizon(settings), rendering.Quality.Current.FogDistance);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullGlFrontFaces);
        _transparent.Clear();
        _effects.Clear();

        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.InStaticBatch || !camera.ShowsLayer(r.Layer)) continue;
            if (!frustum.Intersects(r.Bounds))
            {
                Culled++;
                continue;
            }
            _shader.SetReceiveShadows(r.receiveShadows);
            DrawParts(r, camera);
        }
        var batches = rendering.StaticBatches.Batches;
        _nearFirst.Clear();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.Intact || !camera.ShowsLayer(b.Layer)) continue;
            if (!frustum.Intersects(b.Bounds))
            {
                Culled++;
                continue;
            }
            _nearFirst.Add((Vector3.DistanceSquared(b.Bounds.ClosestPoint(camera.Position), camera.Position), b));
        }
        // Nearest first: what they cover further back fails the depth test before it is shaded.
        SortNearFirst(_nearFirst);
        if (DepthPrepass) DrawDepthPrepass();
        DrawSolidBuckets();
        for (int i = 0; i < _nearFirst.Count; i++)
        {
            var b = _nearFirst[i].Batch;
            _shader.SetReceiveShadows(b.ReceiveShadows);
            DrawMesh(_meshes.Get(b.Mesh), b.Frame, b.Material, ShaderBlend.Opaque, null, b);
        }

        // The sky after the solid things, behind all of them: only the pixels they leave uncovered pay for it.
        if (camera.clearFlags == CameraClearFlags.Skybox)
            _sky.Draw(settings, GlSpace.View(worldToCamera), camera.fieldOfView, aspect, _lights.SunDirection, _lights.SunColor, _seconds);

        var decals = rendering.Decals;
        for (int i = 0; i < decals.Count; i++)
        {
            var d = decals[i];
            if (camera.ShowsLayer(d.Layer) && frustum.Intersects(d.Bounds))
                _effects.Add(new TransparentDraw(Vector3.DistanceSquared(d.Transform.Position, camera.Position), null, default, d.SharedMaterial, d));
        }
        var systems = rendering.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.ParticleCount == 0 || !camera.ShowsLayer(s.Layer) || !frustum.Intersects(s.Bounds)) continue;
            _effects.Add(new TransparentDraw(Vector3.DistanceSquared(s.Bounds.Center, camera.Position), null, default, s.SharedMaterial, s));
        }

        DrawTransparentPass(camera);
        Rlgl.DrawRenderBatchActive();
        if (overlay != null)
        {
            try
            {
                overlay.Draw(world, camera, frustum, pictureHeight);
            }
            catch (Exception e)
            {
                // Logged once: a broken debug view is switched off rather than repeated every frame.
                world.ReportException(camera, "debug overlay", e);
                Overlay = null;
            }
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetCullFace(GlSpace.CullGlBackFaces);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Every mesh of a renderer: for a camera, drawn or queued for the transparent pass; without one
    /// (<paramref name="camera"/> null), into the sun's depth picture.
    /// </summary>
    private void DrawParts(Renderer r, Camera camera)
    {
        switch (r)
        {
            case MeshRenderer m when m.mesh != null:
                DrawPart(_meshes.Get(m.mesh), m.Transform.LocalToWorldMatrix, m.SharedMaterial, camera, r);
                break;
            case SkinnedMeshRenderer skinned when skinned.mesh != null:
                DrawPart(_meshes.Get(skinned), skinned.Transform.LocalToWorldMatrix, skinned.SharedMaterial, camera, r);
                break;
            case ModelRenderer model:
                for (int p = 0; p < model.PartCount; p++)
                    DrawPart(_meshes.Get(model.GetPartMesh(p)), model.GetPartMatrix(p), model.GetPartMaterial(p), camera, r);
                break;
        }
    }

    private void DrawPart(GpuMesh mesh, Matrix4x4 localToWorld, Material material, Camera camera, Renderer source)
    {
        if (camera != null) DrawOrQueue(mesh, localToWorld, material, camera, source);
        else DrawCaster(mesh, localToWorld, material, source);
    }

    private static void Clear(Camera camera, RenderSettings settings)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRaylib(settings.SkyColor));
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Keep the picture, forget its depth: the weapon is never hidden inside a wall.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawOrQueue(GpuMesh mesh, Matrix4x4 localToWorld, Material material, Camera camera, Renderer source)
    {
        if (material == null) return;
        var blend = material.Shader?.Blend ?? ShaderBlend.Opaque;
        // A solid surface being faded out (through its colour's alpha) joins the transparent pass.
        if (blend == ShaderBlend.Opaque && material.DrawColor.a < 0.999f) blend = ShaderBlend.Alpha;
        if (blend == ShaderBlend.Opaque)
        {
            if (_instancedShader != null && source is MeshRenderer or ModelRenderer)
            {
                var look = PaintedLook(SurfaceLooks.For(source, material));
                bool moves = look != null && _anchors.MovesWithObject(source);
                _solids.Add(new InstanceBuckets.Key(mesh, material, source.receiveShadows, look, moves), localToWorld, source);
                return;
            }
            DrawMesh(mesh, localToWorld, material, blend, source, null);
            return;
        }
        var at = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        _transparent.Add(new TransparentDraw(Vector3.DistanceSquared(at, camera.Position), mesh, localToWorld, material, source));
    }

    private void DrawMesh(GpuMesh mesh, Matrix4x4 localToWorld, Material material, ShaderBlend blend, Renderer source, StaticBatch batch)
    {
        var shader = material.Shader;
        bool doubleSided = shader?.DoubleSided ?? false;
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        // A batch's colours are in its vertices (or its tint, when they are too bright for a vertex).
        var c = batch != null ? batch.Tint : material.DrawColor;
        ApplyMaterial(_shader, ref _material, material, c, blend);
        SetSurface(material, localToWorld, source, batch);
        Raylib.DrawMesh(mesh.Mesh, _material, GlSpace.ToRaylib(GlSpace.Model(localToWorld)));
        DrawCalls++;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A material's colour, lighting, main picture and its tiling into a shader and its raylib material.</summary>
    private void ApplyMaterial(SceneShader target, ref RlMaterial rl, Material material, Color c, ShaderBlend blend)
    {
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        target.SetMaterial(new Vector4(c.r, c.g, c.b, c.a), material.Shader?.Lit ?? true, blend == ShaderBlend.Additive, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        rl.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.MainTexture);
        rl.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
    }

    /// <summary>A surface whose pictures are ready, else null (plain colour while they are painted).</summary>
    private static SurfaceLook PaintedLook(SurfaceLook look) => look != null && look.IsPainted ? look : null;

    /// <summary>The surface pictures of a material on its object, laid from the world or from the object (<see cref="SurfaceAnchors"/>).</summary>
    private void SetSurface(Material material, Matrix4x4 localToWorld, Renderer source, StaticBatch batch)
    {
        var look = PaintedLook(batch != null ? batch.Look : source != null ? SurfaceLooks.For(source, material) : SurfaceLooks.For(material, null));
        if (look == null)
        {
            _shader.SetSurface(null, 0f, default);
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = default;
            return;
        }
        bool moves = source != null && _anchors.MovesWithObject(source);
        var shift = moves ? GlSpace.ToGl(new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43)) : Vector3.Zero;
        _shader.SetSurface(look, _seconds, shift);
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _textures.GetSurface(look.Detail);
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _textures.GetSurface(look.Normal);
    }

    /// <summary>Lets go of what was kept for renderers that no longer exist (after a scene load).</summary>
    public void ForgetDeadRenderers()
    {
        _batchesIn = 2;
        _solids.Forget();
        _casters.Forget();
        // The old level's batches hold its renderers: drop them now, before anything else is drawn.
        _batchMeshesToDrop = true;
        _meshes.ForgetDeadRenderers();
        _anchors.ForgetDeadRenderers();
    }

    private void EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _hasTarget = true;
    }

    internal static RlColor ToRaylib(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    internal static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _shadow.Dispose();
        _sky.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _instancedShader?.Dispose();
    }
}
