/*
 * Checks the built-in assets a World offers by name: primitive meshes, multi-part models and
 * procedural pictures. Each test creates a World, fetches assets from it and inspects their
 * geometry, materials or pixels. The Sizes table drives both the dimension test and the winding
 * test, so a primitive added there gets both. Winding and outward direction are tested separately,
 * because a mesh turned completely inside out would still have triangles that agree with their
 * normals.
 */
using Redoubt.Engine.Mathematics;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Values are full extents, not half extents. The capsule and cylinder are 2 tall, and the
    /// plane and quad are flat along one axis.
    /// </summary>
    public static TheoryData<string, Vector3> Sizes => new()
    {
        { "box", new Vector3(1f, 1f, 1f) },
        { "sphere", new Vector3(1f, 1f, 1f) },
        { "capsule", new Vector3(1f, 2f, 1f) },
        { "cylinder", new Vector3(1f, 2f, 1f) },
        { "plane", new Vector3(10f, 0f, 10f) },
        { "quad", new Vector3(1f, 1f, 0f) },
        { "cone", new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_primitive_is_registered_centred_with_its_documented_size(string name, Vector3 size)
    {
        using var world = new World();
        var mesh = world.Assets.Get<Mesh>(name);

        Assert.NotNull(mesh);
        Assert.True(mesh.TriangleCount > 0);
        // The 0.02 tolerance allows for round shapes being built from flat facets, which may fall
        // slightly short of the ideal size.
        Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 0.02f, $"{name}: size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 0.01f, $"{name}: centre {mesh.Bounds.Center}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_faces_the_way_its_normals_point_and_normals_are_unit(string name, Vector3 _)
    {
        using var world = new World();
        var mesh = world.Assets.Get<Mesh>(name);
        var v = mesh.Vertices;
        var n = mesh.Normals;

        foreach (var normal in n) Assert.InRange(normal.Length(), 0.999f, 1.001f);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var front = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Zero area is checked first, so a collapsed triangle is reported as such and not as
            // one wound backwards.
            Assert.True(front.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(front, n[a] + n[b] + n[c]) > 0f, $"{name}: triangle {t / 3} is wound backwards");
        }
    }

    [Theory]
    [InlineData("box", 1f, 0f, 0f)]
    [InlineData("sphere", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    [InlineData("plane", 0f, 1f, 0f)]
    public void Outer_surfaces_face_outward(string name, float x, float y, float z)
    {
        using var world = new World();
        var mesh = world.Assets.Get<Mesh>(name);
        var dir = new Vector3(x, y, z);
        // The vertex furthest along a direction carries a normal that points that way.
        int best = 0;
        // The small margin means a vertex equally far out does not replace an earlier one. Where
        // several tie, as on a flat face, the normal of the lowest index is tested, so vertex
        // order can affect the result.
        for (int i = 1; i < mesh.VertexCount; i++)
            if (Vector3.Dot(mesh.Vertices[i], dir) > Vector3.Dot(mesh.Vertices[best], dir) + 1e-5f) best = i;
        // For unit normals, a dot product above 0.5 means within 60 degrees of the direction.
        Assert.True(Vector3.Dot(mesh.Normals[best], dir) > 0.5f, $"{name}: normal {mesh.Normals[best]}");
    }

    [Fact]
    public void Built_in_models_are_made_of_shaped_meshes_with_finished_materials()
    {
        using var world = new World();
        foreach (var name in new[] { "crate", "barrel", "tree", "lamp", "medkit", "can", "bottle", "ammobox" })
        {
            var model = world.Assets.Get<Model>(name);
            Assert.NotNull(model);
            Assert.NotEmpty(model.Parts);
            foreach (var part in model.Parts)
            {
                Assert.True(part.Mesh.TriangleCount > 0, $"{name}: an empty part");
                // Parts refer to materials by name, and an unknown name gives null, so this
                // catches a part whose material was never defined.
                Assert.NotNull(world.Assets.Get<Material>(part.MaterialName));
            }
        }
        var crate = world.Assets.Get<Model>("crate");
        Assert.True(crate.Bounds.Size.X > 1f); // the frame stands a little proud of the 1 m box
        // This relies on the crate's first part being a wooden one, so reordering its parts can
        // break it.
        Assert.Equal("Wood", world.Assets.Get<Material>(crate.Parts[0].MaterialName).Surface);
    }

    [Theory]
    [InlineData("white")]
    [InlineData("crosshair")]
    [InlineData("circle")]
    [InlineData("checker")]
    public void Procedural_pictures_exist_as_textures_and_sprites(string name)
    {
        using var world = new World();
        var texture = world.Assets.Get<Texture>(name);
        var sprite = world.Assets.Get<Sprite>(name);

        Assert.NotNull(texture);
        // The sprite must wrap the very texture found under the same name, not a second copy of
        // it.
        Assert.Same(texture, sprite.Texture);
        // Pixels are stored as four values each, with no padding between rows.
        Assert.Equal(texture.Width * texture.Height * 4, texture.Pixels.Length);
    }

    [Fact]
    public void Circle_is_opaque_in_the_middle_and_clear_in_the_corners()
    {
        using var world = new World();
        var circle = world.Assets.Get<Texture>("circle");

        // Both values are compared exactly, so neither the centre nor the corner may be touched by
        // any softening of the circle's edge.
        Assert.Equal(1f, circle.GetPixel(circle.Width / 2, circle.Height / 2).a);
        Assert.Equal(0f, circle.GetPixel(0, 0).a);
    }
}
