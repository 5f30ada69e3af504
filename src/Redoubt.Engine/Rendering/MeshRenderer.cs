using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Core;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// Draws one mesh with one material at its object's transform. In a scene file:
/// <c>{ "type": "MeshRenderer", "mesh": "box", "material": "#8A6A4A" }</c>.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh;

    public override Bounds LocalBounds => mesh?.Bounds ?? default;
}
