using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>
/// An eyelid over an eyeball, for a face mesh: a patch of sphere of <see cref="Radius"/> from the top
/// of the eye down to its open edge, <see cref="HalfWidth"/> degrees either side of straight ahead
/// (+Z), whose blink offsets pull it down to its shut edge. Edges are elevations in degrees.
/// </summary>
public readonly record struct EyeLid(float Radius, float OpenEdge, float ShutEdge, float HalfWidth, int Across, int Down)
{
    /// <summary>Adds the lid over the eye at <paramref name="eye"/>, with its blink offsets in <paramref name="blink"/>.</summary>
    public void AddTo(Vector3 eye, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> indices, List<Vector3> blink)
    {
        int first = positions.Count;
        for (int v = 0; v <= Down; v++)
        for (int u = 0; u <= Across; u++)
        {
            float across = (u / (float)Across * 2f - 1f) * HalfWidth;
            float t = v / (float)Down;
            var open = Direction(across, 90f - (90f - OpenEdge) * t);
            var shut = Direction(across, 90f - (90f - ShutEdge) * t);
            positions.Add(eye + open * Radius);
            normals.Add(open);
            uvs.Add(new Vector2(u / (float)Across, t));
            blink.Add((shut - open) * Radius);
        }
        int row = Across + 1;
        for (int v = 0; v < Down; v++)
        for (int u = 0; u < Across; u++)
        {
            int a = first + v * row + u;
            // Clockwise seen from outside, as the engine's own meshes.
            indices.Add(a);
            indices.Add(a + row);
            indices.Add(a + 1);
            indices.Add(a + 1);
            indices.Add(a + row);
            indices.Add(a + row + 1);
        }
    }

    /// <summary>A unit direction at an angle across (from +Z toward +X) and an elevation (from the XZ plane up to +Y), degrees.</summary>
    public static Vector3 Direction(float acrossDegrees, float elevationDegrees)
    {
        float a = acrossDegrees * MathF.PI / 180f;
        float e = elevationDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }
}
