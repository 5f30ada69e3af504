/*
 * Checks the generated meshes: bevelled boxes, extruded outlines, rods, merged meshes and the
 * weapon parts built from WeaponMeshes. Two helpers walk the index list three entries at a time:
 * AssertFacesFollowNormals compares winding with normals, and Area sums the triangles whose normal
 * passes a test. The tests combine these with the mesh bounds to catch wrong sizes, inside-out
 * faces and badly filled outlines.
 */
using System.Numerics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class MeshShapesTests
{
    /// <summary>Every triangle faces the way its vertices' normals point (the winding the renderer culls by).</summary>
    private static void AssertFacesFollowNormals(Mesh mesh)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            var cross = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            var n = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            // The strict comparison also fails a triangle with no area, since its cross product is
            // zero.
            Assert.True(Vector3.Dot(cross, n) > 0f, $"{mesh.Name}: triangle {i / 3} faces against its normals");
        }
    }

    /// <summary>
    /// Half the cross product's length is a triangle's area. Only the first corner's normal is
    /// tested, so this suits flat faces whose corners share one normal.
    /// </summary>
    private static float Area(Mesh mesh, Func<Vector3, bool> normalTest)
    {
        float area = 0f;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            if (!normalTest(mesh.Normals[a])) continue;
            area += Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]).Length() * 0.5f;
        }
        return area;
    }

    [Fact]
    public void A_bevelled_box_keeps_its_size_and_every_face_points_out()
    {
        var box = MeshShapes.BevelledBox("b", new Vector3(2f, 1f, 0.5f), 0.1f);
        Assert.Equal(new Vector3(2f, 1f, 0.5f), box.Bounds.Size);
        AssertFacesFollowNormals(box);
        // The box is centred on the origin, so an outward normal has a positive dot product with
        // its own vertex position.
        for (int i = 0; i < box.VertexCount; i++)
            Assert.True(Vector3.Dot(box.Normals[i], box.Vertices[i]) > 0f, "a normal points into the box");
        // The flat top is the face less its bevelled rim.
        Assert.Equal(1.8f * 0.3f, Area(box, n => n.Y > 0.99f), 3);
    }

    [Fact]
    public void A_concave_outline_is_extruded_with_its_true_area_on_both_sides()
    {
        // An L: 3 × 1 plus 1 × 2 (area 5), given clockwise.
        var l = new List<Vector2> { new(0, 0), new(0, 3), new(1, 3), new(1, 1), new(3, 1), new(3, 0) };
        var mesh = MeshShapes.Extrude("l", l, 0.5f);
        AssertFacesFollowNormals(mesh);
        // Filling the notch as if the outline were convex would give 7 instead of 5. The outline's
        // plane becomes the two faces across X, and 0.5 is the thickness between them.
        Assert.Equal(5f, Area(mesh, n => n.X > 0.99f), 3);
        Assert.Equal(5f, Area(mesh, n => n.X < -0.99f), 3);
        Assert.Equal(0.5f, mesh.Bounds.Size.X, 4);
    }

    [Fact]
    public void A_rod_lies_along_z_between_its_ends_and_merging_moves_each_part()
    {
        var rod = MeshShapes.Rod("r", 0.1f, -0.3f, 0.5f, 0.02f);
        Assert.Equal(-0.3f, rod.Bounds.Min.Z, 4);
        Assert.Equal(0.5f, rod.Bounds.Max.Z, 4);
        Assert.Equal(0.2f, rod.Bounds.Size.X, 2);
        AssertFacesFollowNormals(rod);

        // The parts are a plain copy, one moved by 1 along X, whose far side lands at 1 + 0.1 =
        // 1.1, and one mirrored. Mirroring reverses the winding, so Merge must flip those
        // triangles. No vertices are shared between parts, hence three times the count.
        var merged = MeshShapes.Merge("m", (rod, Matrix4x4.Identity), (rod, Matrix4x4.CreateTranslation(1f, 0f, 0f)), (rod, Matrix4x4.CreateScale(-1f, 1f, 1f)));
        Assert.Equal(rod.VertexCount * 3, merged.VertexCount);
        Assert.Equal(1.1f, merged.Bounds.Max.X, 3);
        AssertFacesFollowNormals(merged); // the mirrored copy is turned back the right way out
    }

    [Fact]
    public void Every_weapon_part_builds_at_a_hand_held_size()
    {
        foreach (var (name, make) in WeaponMeshes.All)
        {
            var mesh = make();
            Assert.True(mesh.TriangleCount > 4, $"{name} has no shape");
            Assert.True(mesh.VertexCount <= ushort.MaxValue, $"{name} is too large to draw indexed");
            var size = mesh.Bounds.Size;
            // The barrel is the one part exempt from the size limits; the other checks still apply
            // to it.
            if (name != "gun/barrel") Assert.True(size.X < 0.1f && size.Y < 0.4f && size.Z < 0.4f, $"{name} is {size}");
            Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        }
    }
}
