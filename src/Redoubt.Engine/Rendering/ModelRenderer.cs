using Redoubt.Engine.Mathematics;
using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Draws every part of a <see cref="Model"/> at its object's transform. Each part uses its own
/// material unless a material is set on this renderer, which then colours the whole model (so a
/// fade through <see cref="Renderer.Material"/> fades every part).
/// </summary>
public sealed class ModelRenderer : Renderer
{
    public Model model;

    private Model _resolvedFor;
    private Material[] _partMaterials;

    public override Bounds LocalBounds => model?.Bounds ?? default;

    public int PartCount => model?.Parts.Count ?? 0;

    /// <summary>The part's pose in the world.</summary>
    public Matrix4x4 GetPartMatrix(int index) => model.Parts[index].LocalMatrix * Transform.LocalToWorldMatrix;

    public Mesh GetPartMesh(int index) => model.Parts[index].Mesh;

    /// <summary>The material a part is drawn with.</summary>
    public Material GetPartMaterial(int index)
    {
        if (HasMaterialSet || model == null) return SharedMaterial;
        if (_resolvedFor != model)
        {
            _resolvedFor = model;
            _partMaterials = new Material[model.Parts.Count];
            for (int i = 0; i < _partMaterials.Length; i++)
            {
                var name = model.Parts[i].MaterialName;
                _partMaterials[i] = string.IsNullOrEmpty(name) ? null : World?.Assets.Get<Material>(name);
            }
        }
        return _partMaterials[index] ?? SharedMaterial;
    }
}
