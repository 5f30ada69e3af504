using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Rendering;

/// <summary>One primitive of a model: a mesh, the name of its material, and its pose in the model.</summary>
public sealed class ModelPart
{
    public ModelPart(Mesh mesh, string materialName, Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        MaterialName = materialName;
        Position = position;
        Rotation = GameMath.Euler(eulerDegrees);
        Scale = scale;
        LocalMatrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(position);
    }

    public Mesh Mesh { get; }

    /// <summary>Resolved in each world like any material name; null uses the renderer's material.</summary>
    public string MaterialName { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Scale { get; }

    /// <summary>Part space to model space (scale, then rotation, then position).</summary>
    public Matrix4x4 LocalMatrix { get; }
}
