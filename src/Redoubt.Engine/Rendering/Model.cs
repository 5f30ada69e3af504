using Redoubt.Engine.Mathematics;
using System.Numerics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A model composed of primitive meshes, defined in code and named like any asset; a
/// <see cref="ModelRenderer"/> draws it. Define one in a content provider:
/// <code>AssetRegistry.Define("crate", () => new Model("crate").Add(box, "#8A6A4A", Vector3.Zero, Vector3.Zero, Vector3.One));</code>
/// </summary>
public sealed class Model : IAsset
{
    private readonly List<ModelPart> _parts = new();

    public Model(string name)
    {
        Name = name ?? "Model";
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts => _parts;

    public Bounds Bounds { get; private set; }

    public Model Add(Mesh mesh, string materialName, Vector3 position, Vector3 eulerDegrees, Vector3 scale)
    {
        var part = new ModelPart(mesh, materialName, position, eulerDegrees, scale);
        var box = mesh.Bounds.Transformed(part.LocalMatrix);
        Bounds = _parts.Count == 0 ? box : Bounds.FromMinMax(Vector3.Min(Bounds.Min, box.Min), Vector3.Max(Bounds.Max, box.Max));
        _parts.Add(part);
        return this;
    }

    public override string ToString() => $"Model \"{Name}\" ({_parts.Count} parts)";
}
