using System.Numerics;
using Redoubt.Engine.Content;
using Redoubt.Engine.Rendering;

namespace Redoubt.Game.Story;

/// <summary>
/// "face": a round head (the engine's sphere, 1 unit across) with two eyelids whose "Blink" shape
/// pulls them down over the eyes. The lids are made for eyeballs of radius 0.1 at (±0.15, 0.1, 0.42)
/// in the head's own axes, the face looking along +Z; the eyeballs themselves are objects of their own
/// that glance about under the lids.
/// </summary>
public sealed class FaceMeshes : IContentProvider
{
    public static readonly Vector3[] EyeCentres = { new(-0.15f, 0.1f, 0.42f), new(0.15f, 0.1f, 0.42f) };
    public const float EyeRadius = 0.1f;

    private const int Across = 12;
    private const int Down = 8;
    private const float LidRadius = EyeRadius * 1.12f;

    // The lid reaches from the top of the eye down to this elevation (degrees): just over the iris when
    // open, well past the middle when shut; it spans this far either side of straight ahead.
    private const float OpenEdge = 48f;
    private const float ShutEdge = -35f;
    private const float HalfWidth = 88f;

    public void Register() => AssetRegistry.Define<Mesh>("face", Face);

    public static Mesh Face()
    {
        var head = PrimitiveMeshes.Sphere("face head");
        var positions = new List<Vector3>(head.Vertices);
        var normals = new List<Vector3>(head.Normals);
        var uvs = new List<Vector2>(head.Uvs);
        var indices = new List<int>(head.Indices);
        var blink = new List<Vector3>(new Vector3[head.VertexCount]);
        foreach (var eye in EyeCentres) Lid.AddTo(eye, positions, normals, uvs, indices, blink);
        var mesh = new Mesh("face", positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
        return mesh.AddBlendShape("Blink", blink.ToArray());
    }

    private static readonly EyeLid Lid = new(LidRadius, OpenEdge, ShutEdge, HalfWidth, Across, Down);
}
