using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering.Surfaces;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A level's still geometry merged by material, so the renderer draws a few large meshes in place of
/// hundreds of small ones. <see cref="Build"/> is called once the level's first frame has run; which
/// renderers take part is decided by <see cref="CanMerge"/> (see StaticBatches.Rule.cs). Every frame
/// <see cref="CheckIntact"/> looks at each source (still shown, not moved, same material, flags and
/// layer): a batch with one that changed falls apart for good and its sources draw on their own from
/// that frame, so a wrong guess costs draw calls, never a wrong picture.
/// </summary>
public sealed partial class StaticBatches
{
    /// <summary>Sources are grouped by squares of the ground this wide, so a batch off screen is culled as a whole.</summary>
    public const float CellMetres = 40f;

    /// <summary>The most vertices in one merged mesh (what 16-bit indices reach).</summary>
    public const int MaxVertices = 65535;

    private readonly List<StaticBatch> _batches = new();
    private readonly Dictionary<Renderer, List<StaticBatch>> _byRenderer = new();
    private readonly List<StaticBatch> _breaking = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Renderers whose every part is drawn by a batch.</summary>
    public int MergedRenderers => _byRenderer.Count;

    /// <summary>Batches that fell apart since they were built.</summary>
    public int Broken { get; private set; }

    /// <summary>Forgets every batch; their sources draw on their own.</summary>
    public void Clear()
    {
        foreach (var renderer in _byRenderer.Keys) renderer.InStaticBatch = false;
        _byRenderer.Clear();
        _batches.Clear();
        Broken = 0;
    }

    private readonly record struct GroupKey(
        Shader Shader, Texture Texture, Vector2 TextureScale, Vector2 TextureOffset, Color OwnColor, SurfaceLook Look, bool Cast, bool Receive, int Layer, int Ax, int Ay, int Az, int Bx, int By, int Bz, int Cx, int Cy, int Cz,
        int CellX, int CellZ);

    private readonly record struct Source(Renderer Renderer, int Part, Mesh Mesh, Matrix4x4 World, Material Material);

    /// <summary>Merges the still renderers of the world as it is now (after the level's first frame).</summary>
    public void Build(World world)
    {
        Clear();
        var referenced = ReferencedObjects(world);
        var groups = new Dictionary<GroupKey, List<Source>>();
        var renderers = world.Rendering.Renderers;
        var parts = new List<(Mesh Mesh, Matrix4x4 World, Material Material)>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!CanMerge(r, referenced)) continue;
            parts.Clear();
            if (!CollectParts(r, parts)) continue;
            var cell = r.Bounds.Center;
            int cellX = (int)MathF.Floor(cell.X / CellMetres), cellZ = (int)MathF.Floor(cell.Z / CellMetres);
            for (int p = 0; p < parts.Count; p++)
            {
                var (mesh, matrix, material) = parts[p];
                var key = KeyOf(r, material, matrix, cellX, cellZ);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Source>();
                list.Add(new Source(r, p, mesh, matrix, material));
            }
        }
        foreach (var (key, sources) in groups)
        {
            int start = 0;
            while (start < sources.Count)
            {
                int end = start, vertices = 0;
                while (end < sources.Count && (end == start || vertices + sources[end].Mesh.VertexCount <= MaxVertices))
                    vertices += sources[end++].Mesh.VertexCount;
                Add(Merge(key, sources, start, end));
                start = end;
            }
        }
    }

    /// <summary>
    /// The parts of a renderer with their world poses and materials; false when one of them cannot be
    /// merged (see-through, faded, or without a mesh), so the renderer stays whole and on its own.
    /// </summary>
    private static bool CollectParts(Renderer r, List<(Mesh, Matrix4x4, Material)> parts)
    {
        switch (r)
        {
            case MeshRenderer m:
                if (!Mergeable(m.mesh, m.SharedMaterial)) return false;
                parts.Add((m.mesh, m.Transform.LocalToWorldMatrix, m.SharedMaterial));
                return true;
            case ModelRenderer model:
                if (model.PartCount == 0) return false;
                for (int p = 0; p < model.PartCount; p++)
                {
                    var mesh = model.GetPartMesh(p);
                    var material = model.GetPartMaterial(p);
                    if (!Mergeable(mesh, material)) return false;
                    parts.Add((mesh, model.GetPartMatrix(p), material));
                }
                return true;
            default:
                return false;
        }
    }

    private static bool Mergeable(Mesh mesh, Material material) =>
        mesh != null && mesh.VertexCount > 0 && mesh.VertexCount <= MaxVertices && IsSolid(material);

    /// <summary>Drawn in the solid pass: see-through and added-light materials are sorted one by one instead.</summary>
    private static bool IsSolid(Material material) =>
        material != null && (material.Shader?.Blend ?? ShaderBlend.Opaque) == ShaderBlend.Opaque && material.DrawColor.a >= 0.999f;

    private static GroupKey KeyOf(Renderer r, Material material, Matrix4x4 world, int cellX, int cellZ)
    {
        var (a, b, c) = Axes(world);
        // Colours a vertex can carry (0…1) go into the vertices; a brighter one stays the tint of its own batch.
        var color = material.DrawColor;
        var own = InVertexRange(color) ? White : color;
        return new GroupKey(material.Shader, material.MainTexture, material.MainTextureScale, material.MainTextureOffset, own,
            SurfaceLooks.For(r, material), r.castShadows, r.receiveShadows, r.Layer,
            Q(a.X), Q(a.Y), Q(a.Z), Q(b.X), Q(b.Y), Q(b.Z), Q(c.X), Q(c.Y), Q(c.Z), cellX, cellZ);
    }

    private static readonly Color White = new(1f, 1f, 1f, 1f);

    private static bool InVertexRange(Color c) => c.r is >= 0f and <= 1f && c.g is >= 0f and <= 1f && c.b is >= 0f and <= 1f;

    private static int Q(float v) => (int)MathF.Round(v * 10000f);

    /// <summary>A pose's own axes without their scale: the directions the surface pictures are laid along.</summary>
    private static (Vector3, Vector3, Vector3) Axes(Matrix4x4 m) => (
        Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13)),
        Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23)),
        Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33)));

    /// <summary>The sources' triangles in their shared axes: positions and normals as the world sees them.</summary>
    private static StaticBatch Merge(GroupKey key, List<Source> sources, int start, int end)
    {
        var (a, b, c) = Axes(sources[start].World);
        var frame = new Matrix4x4(a.X, a.Y, a.Z, 0f, b.X, b.Y, b.Z, 0f, c.X, c.Y, c.Z, 0f, 0f, 0f, 0f, 1f);
        Matrix4x4.Invert(frame, out var toFrame);
        var frameTransposed = Matrix4x4.Transpose(frame);
        int vertexCount = 0, indexCount = 0;
        for (int s = start; s < end; s++)
        {
            vertexCount += sources[s].Mesh.VertexCount;
            indexCount += sources[s].Mesh.Indices.Length;
        }
        bool colored = key.OwnColor == White;
        var vertices = new Vector3[vertexCount];
        var colors = colored ? new Color[vertexCount] : null;
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        var parts = new StaticBatchPart[end - start];
        var bounds = default(Bounds);
        int v0 = 0, i0 = 0;
        for (int s = start; s < end; s++)
        {
            var (renderer, part, mesh, world, material) = sources[s];
            var color = material.DrawColor;
            if (colors != null) Array.Fill(colors, new Color(color.r, color.g, color.b, 1f), v0, mesh.VertexCount);
            var toFrameSpace = world * toFrame;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse) * frameTransposed;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v0 + i] = Vector3.Transform(mesh.Vertices[i], toFrameSpace);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float length = n.Length();
                normals[v0 + i] = length > 1e-12f ? n / length : n;
                uvs[v0 + i] = mesh.Uvs[i];
            }
            var indicesFrom = mesh.Indices;
            for (int i = 0; i < indicesFrom.Length; i++) indices[i0 + i] = indicesFrom[i] + v0;
            var partBounds = mesh.Bounds.Transformed(world);
            if (s == start) bounds = partBounds;
            else bounds.Encapsulate(partBounds);
            parts[s - start] = new StaticBatchPart(renderer, part, mesh, material, color, renderer.Transform.ChangeStamp);
            v0 += mesh.VertexCount;
            i0 += indicesFrom.Length;
        }
        var first = sources[start].Material;
        var merged = new Mesh("static/" + first.Name, vertices, normals, uvs, indices) { Colors = colors };
        return new StaticBatch(merged, frame, first, colored ? White : key.OwnColor, key.Look, key.Cast, key.Receive, key.Layer, bounds, parts);
    }

    private void Add(StaticBatch batch)
    {
        _batches.Add(batch);
        foreach (var part in batch.Parts)
        {
            if (!_byRenderer.TryGetValue(part.Renderer, out var list)) _byRenderer[part.Renderer] = list = new List<StaticBatch>(1);
            if (!list.Contains(batch)) list.Add(batch);
            part.Renderer.InStaticBatch = true;
        }
    }

    /// <summary>
    /// Breaks every batch with a source that is no longer as it was merged (hidden, moved, another
    /// material, mesh, flag or layer), and with it every batch holding another part of the same
    /// renderer: a renderer is drawn by batches whole, or not at all. Allocates nothing.
    /// </summary>
    public void CheckIntact()
    {
        _breaking.Clear();
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (!batch.Intact) continue;
            var parts = batch.Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                if (StillAsMerged(batch, parts[p])) continue;
                _breaking.Add(batch);
                break;
            }
        }
        for (int i = 0; i < _breaking.Count; i++) Break(_breaking[i]);
    }

    private static bool StillAsMerged(StaticBatch batch, StaticBatchPart part)
    {
        var r = part.Renderer;
        if (!r.IsVisible || r.Transform.ChangeStamp != part.ChangeStamp || r.castShadows != batch.CastShadows
            || r.receiveShadows != batch.ReceiveShadows || r.Layer != batch.Layer || r.HasOwnMaterial) return false;
        Material material;
        Mesh mesh;
        if (r is ModelRenderer model)
        {
            if (part.Part >= model.PartCount) return false;
            material = model.GetPartMaterial(part.Part);
            mesh = model.GetPartMesh(part.Part);
        }
        else
        {
            material = r.SharedMaterial;
            mesh = (r as MeshRenderer)?.mesh;
        }
        return ReferenceEquals(mesh, part.Mesh) && ReferenceEquals(material, part.Material) && material.DrawColor == part.Color && IsSolid(material);
    }

    private void Break(StaticBatch batch)
    {
        if (!batch.Intact) return;
        batch.Intact = false;
        Broken++;
        foreach (var part in batch.Parts)
        {
            var renderer = part.Renderer;
            if (!renderer.InStaticBatch) continue;
            renderer.InStaticBatch = false;
            if (!_byRenderer.TryGetValue(renderer, out var list)) continue;
            foreach (var other in list) Break(other);
        }
    }
}
