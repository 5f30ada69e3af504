/*
 * Works out a box's world bounds and inverse matrix once, so each point test can reject by plain
 * comparisons before paying for a transform into the unit cube.
 */
using System.Numerics;

namespace Redoubt.Engine.Navigation;

/// <summary>An oriented box the builder tests points against (an area override or a nav volume).</summary>
internal readonly struct NavBoxVolume
{
    public readonly Matrix4x4 WorldToUnit;
    public readonly Vector3 Min, Max;
    public readonly int Area;

    public NavBoxVolume(Matrix4x4 unitCubeToWorld, int area)
    {
        Area = area;
        // With no inverse, as when a side is zero, the zero matrix sends every point to the
        // origin, so the bounds alone decide.
        if (!Matrix4x4.Invert(unitCubeToWorld, out WorldToUnit)) WorldToUnit = new Matrix4x4();
        Min = new Vector3(float.PositiveInfinity);
        Max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 pick the X, Y and Z signs: i = 5 gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, unitCubeToWorld);
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
        }
    }

    public bool Contains(Vector3 point)
    {
        if (point.X < Min.X - 1e-4f || point.Y < Min.Y - 1e-4f || point.Z < Min.Z - 1e-4f ||
            point.X > Max.X + 1e-4f || point.Y > Max.Y + 1e-4f || point.Z > Max.Z + 1e-4f) return false;
        var local = Vector3.Transform(point, WorldToUnit);
        // This slack scales with the box: 1 mm on a 10 m side.
        const float limit = 0.5f + 1e-4f;
        return MathF.Abs(local.X) <= limit && MathF.Abs(local.Y) <= limit && MathF.Abs(local.Z) <= limit;
    }
}
