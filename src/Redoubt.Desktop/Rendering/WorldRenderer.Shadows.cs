using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;
using Camera = Redoubt.Engine.Rendering.Camera;
using Material = Redoubt.Engine.Rendering.Material;

namespace Redoubt.Desktop.Rendering;

/// <summary>The sun's depth picture: the casters, gathered by mesh into instanced calls.</summary>
public sealed unsafe partial class WorldRenderer
{
    /// <summary>Shadows drawn in the last frame: 0 none, 1 hard, 2 soft.</summary>
    public int ShadowMode { get; private set; }

    /// <summary>
    /// Draws the sun's depth picture around the world camera and says how the scene shader takes it:
    /// 0 no shadows (the quality level has none, no sun casts any, or there is no world camera), 1 hard,
    /// 2 soft (a soft-shadowed sun at a quality level with all shadows).
    /// </summary>
    private int DrawShadowCasters(RenderWorld rendering, IReadOnlyList<Camera> cameras)
    {
        var quality = rendering.Quality.Current;
        if (quality.Shadows == ShadowQuality.Disable || quality.ShadowDistance <= 0f) return 0;
        var sun = rendering.FindDirectionalLight();
        if (sun == null || sun.shadows == LightShadows.None || sun.intensity <= 0f) return 0;
        Camera view = null;
        for (int i = 0; i < cameras.Count && view == null; i++)
            if (cameras[i].clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) view = cameras[i];
        if (view == null || !_shadow.Ensure(quality.ShadowResolution)) return 0;

        _shadow.Place(view, GlSpace.ToGl(sun.Direction), quality.ShadowDistance);
        // The scene shader draws the casters too; it must not read the picture it is writing.
        _shader.SetShadows(0, default, default, 0f);
        long started = 0;
        if (TimeShadowPass)
        {
            GlDriver.Finish();
            started = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        _shadow.Begin(_pushCamera);
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.InStaticBatch && r.castShadows && view.ShowsLayer(r.Layer) && _shadow.Reaches(r.Bounds)) DrawParts(r, null);
        }
        var batches = rendering.StaticBatches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Intact && b.CastShadows && view.ShowsLayer(b.Layer) && _shadow.Reaches(b.Bounds)) DrawCaster(_meshes.Get(b.Mesh), b.Frame, b.Material, null);
        }
        DrawCasterBuckets();
        _shadow.End();
        if (TimeShadowPass)
        {
            GlDriver.Finish();
            ShadowPassMs = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        return quality.Shadows == ShadowQuality.All && sun.shadows == LightShadows.Soft ? 2 : 1;
    }

    /// <summary>A solid mesh into the sun's depth picture; see-through and added-light ones throw no shadow.</summary>
    private void DrawCaster(GpuMesh mesh, Matrix4x4 localToWorld, Material material, Renderer source)
    {
        if (material == null || (material.Shader?.Blend ?? ShaderBlend.Opaque) != ShaderBlend.Opaque || material.DrawColor.a < 0.999f) return;
        bool doubleSided = material.Shader?.DoubleSided ?? false;
        if (source != null && !doubleSided && _shadow.CanInstance)
        {
            // Depth alone: copies of one mesh go in together whatever their materials.
            _casters.Add(new InstanceBuckets.Key(mesh, null, false, null, false), localToWorld, source);
            return;
        }
        if (doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh.Mesh, _shadow.CasterMaterial, GlSpace.ToRaylib(GlSpace.Model(localToWorld)));
        DrawCalls++;
        if (doubleSided) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The shadow casters gathered: copies of one mesh go into the depth picture in one call.</summary>
    private void DrawCasterBuckets()
    {
        var used = _casters.Used;
        for (int i = 0; i < used.Count; i++)
        {
            var bucket = used[i];
            var mesh = bucket.Key.Mesh;
            if (bucket.Count == 1) Raylib.DrawMesh(mesh.Mesh, _shadow.CasterMaterial, bucket.Matrices[0]);
            else Raylib.DrawMeshInstanced(mesh.Mesh, _shadow.InstancedCasterMaterial, bucket.Matrices, bucket.Count);
            DrawCalls++;
        }
        _casters.Clear();
    }
}
