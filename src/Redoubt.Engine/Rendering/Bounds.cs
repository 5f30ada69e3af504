/*
 * Keeps a box as centre and half-size, and works out its corners and full size from those two on
 * each read. A point set is scanned for its minimum and maximum, which FromMinMax turns into the
 * stored form.
 */
using System.Numerics;

namespace Redoubt.Engine.Rendering;

/// <summary>An axis-aligned box by centre and half-size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Size => Extents * 2f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, which still contains the origin itself.
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public bool Contains(Vector3 point)
    {
        Vector3 d = Vector3.Abs(point - Center);
        // Faces count as inside; a negative extent on any axis makes the box contain nothing.
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>The world box around this local box after a transform (its eight corners).</summary>
    public Bounds Transformed(Matrix4x4 matrix)
    {
        // Only the centre takes the translation. Turning extents (1, 1, 1) by 45° about Y gives
        // about (1.414, 1, 1.414), so repeated transforms can grow the box.
        Vector3 c = Vector3.Transform(Center, matrix);
        // The absolute matrix times the extents gives the new half-size without walking corners.
        Vector3 e = new(
            MathF.Abs(matrix.M11) * Extents.X + MathF.Abs(matrix.M21) * Extents.Y + MathF.Abs(matrix.M31) * Extents.Z,
            MathF.Abs(matrix.M12) * Extents.X + MathF.Abs(matrix.M22) * Extents.Y + MathF.Abs(matrix.M32) * Extents.Z,
            MathF.Abs(matrix.M13) * Extents.X + MathF.Abs(matrix.M23) * Extents.Y + MathF.Abs(matrix.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}
