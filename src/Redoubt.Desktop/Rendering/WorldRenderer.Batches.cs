using System.Numerics;
using Raylib_cs;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;
using Material = Redoubt.Engine.Rendering.Material;

namespace Redoubt.Desktop.Rendering;

/// <summary>The level's merged still geometry and the solid draws gathered into instanced calls.</summary>
public sealed unsafe partial class WorldRenderer
{
    /// <summary>
    /// The solid draws gathered in this camera's pass: a bucket of one is drawn as any mesh, more in
    /// one instanced call.
    /// </summary>
    private void DrawSolidBuckets()
    {
        var used = _solids.Used;
        for (int i = 0; i < used.Count; i++)
        {
            var bucket = used[i];
            var key = bucket.Key;
            var material = key.Material;
            bool doubleSided = material.Shader?.DoubleSided ?? false;
            if (bucket.Count == 1)
            {
                _shader.SetReceiveShadows(key.ReceiveShadows);
                DrawMesh(key.Mesh, bucket.FirstLocalToWorld, material, ShaderBlend.Opaque, bucket.FirstSource, null);
                continue;
            }
            if (doubleSided) Rlgl.DisableBackfaceCulling();
            _instancedShader.SetReceiveShadows(key.ReceiveShadows);
            ApplyMaterial(_instancedShader, ref _instancedMaterial, material, material.DrawColor, ShaderBlend.Opaque);
            _instancedShader.SetSurface(key.Look, _seconds, Vector3.Zero);
            _instancedShader.SetInstanceShift(key.Moves);
            _instancedMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = key.Look != null ? _textures.GetSurface(key.Look.Detail) : default;
            _instancedMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = key.Look != null ? _textures.GetSurface(key.Look.Normal) : default;
            Raylib.DrawMeshInstanced(key.Mesh.Mesh, _instancedMaterial, bucket.Matrices, bucket.Count);
            DrawCalls++;
            if (doubleSided) Rlgl.EnableBackfaceCulling();
        }
        _solids.Clear();
    }

    /// <summary>
    /// The level's merged still geometry: built (and sent to the card) at the second frame drawn after
    /// a load, once the level's first frames have run; then checked every frame, so a batch whose source
    /// moved or changed falls apart before it is drawn wrong.
    /// </summary>
    private void PrepareBatches(World world)
    {
        var batches = world.Rendering.StaticBatches;
        if (_batchesIn > 0 && --_batchesIn == 0)
        {
            ForgetBatchMeshes();
            batches.Build(world);
            foreach (var b in batches.Batches)
            {
                _meshes.Get(b.Mesh);
                _batchMeshes.Add(b.Mesh);
            }
        }
        else if (_batchMeshesToDrop)
        {
            ForgetBatchMeshes();
            batches.Clear();
        }
        _batchMeshesToDrop = false;
        batches.CheckIntact();
    }

    private void ForgetBatchMeshes()
    {
        foreach (var mesh in _batchMeshes) _meshes.Forget(mesh);
        _batchMeshes.Clear();
    }

    /// <summary>Insertion sort by distance: a few dozen batches, stable, no allocation.</summary>
    private static void SortNearFirst(List<(float Distance, StaticBatch Batch)> items)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance > item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// The depth of this pass's gathered solid draws and batches, colour off. Both shaders place
    /// vertices by the same invariant sum, so the scene shader's pixels then meet this depth exactly.
    /// </summary>
    private void DrawDepthPrepass()
    {
        if (!_shadow.CanInstance) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        var used = _solids.Used;
        for (int i = 0; i < used.Count; i++)
        {
            var bucket = used[i];
            bool doubleSided = bucket.Key.Material.Shader?.DoubleSided ?? false;
            if (doubleSided) Rlgl.DisableBackfaceCulling();
            if (bucket.Count == 1) Raylib.DrawMesh(bucket.Key.Mesh.Mesh, _shadow.CasterMaterial, bucket.Matrices[0]);
            else Raylib.DrawMeshInstanced(bucket.Key.Mesh.Mesh, _shadow.InstancedCasterMaterial, bucket.Matrices, bucket.Count);
            DrawCalls++;
            if (doubleSided) Rlgl.EnableBackfaceCulling();
        }
        for (int i = 0; i < _nearFirst.Count; i++)
        {
            var b = _nearFirst[i].Batch;
            bool doubleSided = b.Material.Shader?.DoubleSided ?? false;
            if (doubleSided) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(_meshes.Get(b.Mesh).Mesh, _shadow.CasterMaterial, GlSpace.ToRaylib(GlSpace.Model(b.Frame)));
            DrawCalls++;
            if (doubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
    }
}
