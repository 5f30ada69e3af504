using Raylib_cs;

namespace Redoubt.Desktop.Rendering;

/// <summary>An engine mesh uploaded to the graphics card, with what is needed to refresh it.</summary>
public sealed class GpuMesh
{
    internal GpuMesh(Mesh mesh, bool dynamic, int version)
    {
        Mesh = mesh;
        Dynamic = dynamic;
        Version = version;
    }

    public Mesh Mesh { get; }

    /// <summary>Vertices are rewritten after upload (skinned meshes).</summary>
    public bool Dynamic { get; }

    /// <summary>The source's change count at the last upload (blend-shape rebuilds).</summary>
    public int Version { get; internal set; }
}
