using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Navigation;
using Redoubt.Engine.Physics;

namespace Redoubt.Engine.Content;

/// <summary>
/// The navigation mesh is built from a scene's walkable geometry as soon as it loads, and its cost
/// grows with the ground it covers (a ground scaled ×2000 took 15 s and 2.5 GB). Before that build,
/// the scene's walkable extent is measured as the builder will see it (the still colliders and nav
/// boxes on walkable layers, inside the nav volumes when there are any) and a scene past
/// <see cref="ContentLimits.MaxNavCells"/> is refused, naming the object that stretches it.
/// </summary>
internal static class WalkableExtent
{
    private readonly record struct Part(string Path, string Field, Bounds Bounds);

    public static void Check(World world, string file, IReadOnlyList<GameObject> roots)
    {
        var settings = world.Navigation.Settings;
        var parts = new List<Part>();
        var volumes = new List<Bounds>();
        foreach (var root in roots) Collect(root, root.Name, settings.walkableLayers, parts, volumes);
        if (parts.Count == 0) return;

        var extent = Union(parts.Select(p => p.Bounds));
        if (volumes.Count > 0)
        {
            var inside = Union(volumes);
            var min = Vector3.Max(extent.Min, inside.Min);
            var max = Vector3.Min(extent.Max, inside.Max);
            if (min.X > max.X || min.Z > max.Z) return;
            extent = Bounds.FromMinMax(min, max);
        }
        float cell = settings.CellSize;
        double cells = Cells(extent, cell);
        if (cells <= ContentLimits.MaxNavCells) return;

        // The part that is too large alone, or else the one lying farthest from the others.
        var largest = parts.MaxBy(p => Cells(p.Bounds, cell));
        var blamed = Cells(largest.Bounds, cell) > ContentLimits.MaxNavCells ? largest : FarthestOut(parts);
        var size = extent.Size;
        throw new ContentException(file, blamed.Path, blamed.Field, string.Create(CultureInfo.InvariantCulture,
            $"the walkable level is {size.X:G4} m × {size.Z:G4} m, {cells:G3} navigation cells of {cell} m; a level is at most {ContentLimits.MaxNavCells} cells (512 m a side)"));
    }

    private static void Collect(GameObject go, string path, int walkableLayers, List<Part> parts, List<Bounds> volumes)
    {
        if (!go.ActiveSelf) return;
        bool walkable = Layers.InMask(go.Layer, walkableLayers);
        foreach (var c in go.Components)
        {
            if (c is Behaviour b && !b.Enabled) continue;
            switch (c)
            {
                case NavVolume volume:
                    volumes.Add(BoxBounds(volume.UnitCubeToWorld));
                    break;
                case NavBox box when walkable && box.IsNavStatic:
                    parts.Add(new Part(path, "NavBox.size", BoxBounds(box.UnitCubeToWorld)));
                    break;
                case Collider collider when walkable && collider.IsNavStatic:
                    parts.Add(new Part(path, $"{c.GetType().Name}.{ContentLimits.ShapeField(c)}", collider.Bounds));
                    break;
            }
        }
        foreach (var child in go.Transform.ChildList) Collect(child.GameObject, path + "/" + child.GameObject.Name, walkableLayers, parts, volumes);
    }

    private static Bounds BoxBounds(Matrix4x4 unitCubeToWorld) => new Bounds(Vector3.Zero, Vector3.One).Transformed(unitCubeToWorld);

    private static Bounds Union(IEnumerable<Bounds> all)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var b in all)
        {
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return Bounds.FromMinMax(min, max);
    }

    private static double Cells(Bounds b, float cell)
    {
        var size = b.Size;
        return (Math.Ceiling(size.X / cell) + 2) * (Math.Ceiling(size.Z / cell) + 2);
    }

    /// <summary>The part reaching farthest from where most of the level lies (the centre weighted by floor area).</summary>
    private static Part FarthestOut(List<Part> parts)
    {
        var weighted = Vector2.Zero;
        float total = 0f;
        foreach (var p in parts)
        {
            float area = MathF.Max(p.Bounds.Size.X * p.Bounds.Size.Z, 1e-3f);
            weighted += new Vector2(p.Bounds.Center.X, p.Bounds.Center.Z) * area;
            total += area;
        }
        var centre = weighted / total;
        return parts.MaxBy(p =>
        {
            var near = Vector2.Abs(new Vector2(p.Bounds.Min.X, p.Bounds.Min.Z) - centre);
            var far = Vector2.Abs(new Vector2(p.Bounds.Max.X, p.Bounds.Max.Z) - centre);
            var reach = Vector2.Max(near, far);
            return MathF.Max(reach.X, reach.Y);
        });
    }
}
