using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class BlendShapeTests
{
    /// <summary>Three vertices; "Up" lifts vertex 0 by 1, "Out" pushes vertices 1 and 2 along X by 2.</summary>
    private static Mesh Fixture()
    {
        var mesh = new Mesh("tri", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, null, null, new[] { 0, 1, 2 });
        mesh.AddBlendShape("Up", new[] { Vector3.UnitY, Vector3.Zero, Vector3.Zero });
        mesh.AddBlendShape("Out", new[] { Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 0f) });
        mesh.AddBlendShape("Up", new[] { Vector3.UnitZ, Vector3.Zero, Vector3.Zero });
        return mesh;
    }

    private static SkinnedMeshRenderer MakeRenderer(World world, Mesh mesh)
    {
        var smr = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        smr.mesh = mesh;
        return smr;
    }

    [Fact]
    public void Shapes_are_counted_named_by_index_and_found_by_first_name()
    {
        using var world = new World();
        var smr = MakeRenderer(world, Fixture());

        Assert.Equal(3, smr.BlendShapeCount);
        Assert.Equal("Out", smr.GetBlendShapeName(1));
        Assert.Equal(string.Empty, smr.GetBlendShapeName(7));
        Assert.Equal(0, smr.GetBlendShapeIndex("Up"));
        Assert.Equal(-1, smr.GetBlendShapeIndex("Blink"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(25f, 50f, 0.25f, 1f)]
    [InlineData(250f, 100f, 1f, 2f)]
    [InlineData(-40f, 100f, 0f, 2f)]
    public void Weights_are_clamped_to_0_100_and_add_their_share_of_each_shape(float up, float @out, float expectedY0, float expectedShiftX)
    {
        using var world = new World();
        var smr = MakeRenderer(world, Fixture());

        smr.SetBlendShapeWeight(0, up);
        smr.SetBlendShapeWeight(1, @out);
        var v = smr.DeformedVertices;

        Assert.Equal(Math.Clamp(up, 0f, 100f), smr.GetBlendShapeWeight(0));
        Assert.Equal(expectedY0, v[0].Y, 5);
        Assert.Equal(1f + expectedShiftX, v[1].X, 5);
        Assert.Equal(expectedShiftX, v[2].X, 5);
        // The shared mesh itself never changes.
        Assert.Equal(Vector3.Zero, smr.mesh.Vertices[0]);
    }

    [Fact]
    public void Buffer_is_rebuilt_only_after_a_weight_changes_and_bad_indices_are_ignored()
    {
        using var world = new World();
        var smr = MakeRenderer(world, Fixture());

        _ = smr.DeformedVertices;
        int first = smr.DeformCount;
        _ = smr.DeformedVertices;
        smr.SetBlendShapeWeight(0, 0f); // same value
        smr.SetBlendShapeWeight(9, 50f);
        smr.SetBlendShapeWeight(-1, 50f);
        _ = smr.DeformedVertices;
        Assert.Equal(first, smr.DeformCount);
        Assert.Equal(0f, smr.GetBlendShapeWeight(9));

        smr.SetBlendShapeWeight(2, 100f);
        Assert.Equal(1f, smr.DeformedVertices[0].Z, 5);
        Assert.Equal(first + 1, smr.DeformCount);
    }

    [Fact]
    public void Copies_keep_their_weights_but_deform_into_their_own_buffer()
    {
        using var world = new World();
        var smr = MakeRenderer(world, Fixture());
        smr.SetBlendShapeWeight(0, 100f);

        var copy = world.Instantiate(smr.GameObject, null, null, null, true).GetComponent<SkinnedMeshRenderer>();
        copy.SetBlendShapeWeight(0, 0f);

        Assert.Equal(100f, smr.GetBlendShapeWeight(0));
        Assert.Equal(1f, smr.DeformedVertices[0].Y, 5);
        Assert.Equal(0f, copy.DeformedVertices[0].Y, 5);
    }

    [Fact]
    public void The_procedural_head_blinks()
    {
        using var world = new World();
        var smr = MakeRenderer(world, world.Assets.Get<Mesh>("head"));
        int blink = smr.GetBlendShapeIndex("Blink");
        var open = (Vector3[])smr.DeformedVertices.Clone();

        smr.SetBlendShapeWeight(blink, 100f);
        var shut = smr.DeformedVertices;

        Assert.True(blink >= 0);
        Assert.Contains(Enumerable.Range(0, open.Length), i => shut[i].Y < open[i].Y - 0.05f);
    }

    [Fact]
    public void A_shape_must_cover_every_vertex()
    {
        var mesh = new Mesh("tri", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, null, null, new[] { 0, 1, 2 });
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new[] { Vector3.UnitY }));
    }
}
