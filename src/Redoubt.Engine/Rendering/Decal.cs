using System.Numerics;
using Redoubt.Engine.Mathematics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// A mark on a surface: an alpha-blended quad of <see cref="size"/> lying in its object's local
/// XZ plane, seen from the +Y side, so the object's up axis is the surface normal. Drawn after
/// the solid geometry with a small depth bias. Without a material set it uses the world's
/// "Decal" material (a bullet hole); fading is done through <see cref="Renderer.Material"/>'s colour alpha.
/// </summary>
public sealed class Decal : Renderer
{
    /// <summary>Width (local X) and length (local Z) of the quad before the object's scale.</summary>
    public Vector2 size = new(0.15f, 0.15f);

    public override Bounds LocalBounds => new(Vector3.Zero, new Vector3(size.X, 0.001f, size.Y));

    /// <summary>The quad's four corners in the world, counter-clockwise seen from above its surface.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var m = Transform.LocalToWorldMatrix;
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        corners[0] = Vector3.Transform(new Vector3(-hx, 0f, -hz), m);
        corners[1] = Vector3.Transform(new Vector3(-hx, 0f, hz), m);
        corners[2] = Vector3.Transform(new Vector3(hx, 0f, hz), m);
        corners[3] = Vector3.Transform(new Vector3(hx, 0f, -hz), m);
    }

    /// <summary>
    /// Puts the decal on a surface: at the point lifted along the normal by <paramref name="lift"/>,
    /// its up axis along the normal, turned about it by <paramref name="spinDegrees"/>.
    /// </summary>
    public void PlaceOn(Vector3 point, Vector3 normal, float spinDegrees = 0f, float lift = 0.01f)
    {
        Vector3 n = GameMath.SafeNormalize(normal);
        if (n == Vector3.Zero) n = Vector3.UnitY;
        var rotation = GameMath.AngleAxis(spinDegrees, n) * GameMath.FromToRotation(Vector3.UnitY, n);
        Transform.SetPositionAndRotation(point + n * lift, rotation);
    }

    protected override Material DefaultMaterial() => World?.Rendering.DefaultDecalMaterial;
}
