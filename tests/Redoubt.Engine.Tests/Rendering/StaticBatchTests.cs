/*
 * Checks the merging of still objects into shared meshes: what may join, what the merged mesh
 * contains, and when a batch is given up. The tests place objects in a World, mostly through Box,
 * and call StaticBatches.Build, which fills Batches with parts and leaves InStaticBatch set on the
 * renderers it took. Later changes to a source are noticed by CheckIntact, which breaks up the
 * batch it belongs to and counts it in Broken. Objects therefore have to be complete before Build,
 * and CheckIntact has to run after a change before the flags are read.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>A script of the game's kind: anything of this sort on an object may move it.</summary>
    private sealed class Door : Behaviour
    {
    }

    /// <summary>Something that holds another object (a switch and its gate), directly or through an event hook.</summary>
    private sealed class Switch : Behaviour
    {
        /// <summary>
        /// Being held in a field like this is enough to keep an object, or the children of a held
        /// parent, out of a batch.
        /// </summary>
        public GameObject gate;
        /// <summary>
        /// Here the held object is the target of an entry in calls, one level deeper than a plain
        /// field.
        /// </summary>
        public EventHook onUse = new();
    }

    /// <summary>
    /// Makes a box that can be merged as long as the caller adds nothing that may move or change
    /// it. The material goes in through SharedMaterial, because using Material would give the
    /// renderer one of its own, and that keeps it out of a batch.
    /// </summary>
    private static MeshRenderer Box(World world, string name, Vector3 position, Vector3 scale, string material, string tag = "Stone", Transform parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.Tag = tag;
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = world.Assets.Get<Mesh>("box");
        r.SharedMaterial = world.Assets.Get<Material>(material);
        go.AddComponent<BoxCollider>();
        return r;
    }

    /// <summary>
    /// Single throws if the renderer is in no batch or in several, which suits boxes with their one
    /// mesh.
    /// </summary>
    private static StaticBatch BatchOf(World world, Renderer r) =>
        world.Rendering.StaticBatches.Batches.Single(b => b.Parts.Any(p => p.Renderer == r));

    [Fact]
    public void Still_boxes_of_one_look_merge_and_the_merged_mesh_keeps_their_world_vertices_normals_and_colours()
    {
        using var world = new World();
        var grey = Box(world, "Wall A", new Vector3(2, 1, 3), new Vector3(4, 2, 0.5f), "#808080");
        var red = Box(world, "Wall B", new Vector3(15, 0.5f, 8), new Vector3(1, 1, 6), "#A03020");
        var turned = Box(world, "Wall C", new Vector3(0, 1, -4), new Vector3(3, 2, 0.4f), "#808080");
        // Half a radian, about 29 degrees, so this wall's axes differ from those of the other
        // boxes.
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var wood = Box(world, "Crate", new Vector3(1, 0.5f, 1), Vector3.One, "#808080", tag: "Wood");

        var batches = world.Rendering.StaticBatches;
        batches.Build(world);

        // Grey and red stone along the world's axes share a batch; the turned wall (other axes) and the
        // wooden crate (another surface) get their own.
        Assert.Equal(3, batches.Batches.Count);
        Assert.Same(BatchOf(world, grey), BatchOf(world, red));
        Assert.NotSame(BatchOf(world, grey), BatchOf(world, turned));
        Assert.NotSame(BatchOf(world, grey), BatchOf(world, wood));
        Assert.All(new Renderer[] { grey, red, turned, wood }, r => Assert.True(r.InStaticBatch));

        foreach (var batch in batches.Batches)
        {
            // Parts lie end to end in the merged mesh, in the order of Parts. The offsets mark
            // where the current part's vertices and indices begin, and both must advance by the
            // part's full count at the end of each round.
            int offset = 0, indexOffset = 0;
            foreach (var part in batch.Parts)
            {
                var world4 = part.Renderer.Transform.LocalToWorldMatrix;
                // Normals go through the inverse transpose, since under an uneven scale such as
                // (4, 2, 0.5) the plain matrix would tilt a slanted normal off its surface.
                Matrix4x4.Invert(world4, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var mesh = part.Mesh;
                for (int i = 0; i < mesh.VertexCount; i++)
                {
                    var expected = Vector3.Transform(mesh.Vertices[i], world4);
                    // Merged vertices are stored in the batch's own frame, so Frame has to take
                    // them back to world space for the comparison.
                    var merged = Vector3.Transform(batch.Mesh.Vertices[offset + i], batch.Frame);
                    Assert.True(Vector3.Distance(expected, merged) < 1e-4f, $"{part.Renderer.GameObject.Name} vertex {i}: {merged} for {expected}");
                    var expectedNormal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                    // Frame carries rotation without scale, so it can turn normals directly, with
                    // no inverse transpose.
                    var mergedNormal = Vector3.Normalize(Vector3.TransformNormal(batch.Mesh.Normals[offset + i], batch.Frame));
                    Assert.True(Vector3.Dot(expectedNormal, mergedNormal) > 0.9999f, $"{part.Renderer.GameObject.Name} normal {i}");
                    // Colour is stored per vertex, which is what lets grey and red walls share one
                    // batch.
                    Assert.Equal(part.Renderer.SharedMaterial.DrawColor, batch.Mesh.Colors[offset + i]);
                }
                // A part's indices count from its own vertex 0 and must be shifted. With 24
                // vertices ahead of it, a part's index 3 becomes 27.
                for (int i = 0; i < mesh.Indices.Length; i++) Assert.Equal(mesh.Indices[i] + offset, batch.Mesh.Indices[indexOffset + i]);
                offset += mesh.VertexCount;
                indexOffset += mesh.Indices.Length;
            }
            // The merged mesh may hold no vertex that belongs to no part.
            Assert.Equal(offset, batch.Mesh.VertexCount);
            // The pattern lies along the sources' own axes: the frame is their rotation, without scale or offset.
            var axisX = Vector3.Normalize(new Vector3(batch.Frame.M11, batch.Frame.M12, batch.Frame.M13));
            // Vectors are rows here, so the first row of Frame is where the X axis ends up. It is
            // compared with X turned by the rotation of the first source, whose axes the whole
            // batch shares.
            var own = Vector3.Transform(Vector3.UnitX, batch.Parts[0].Renderer.Transform.Rotation);
            Assert.True(Vector3.Dot(axisX, own) > 0.9999f);
            Assert.Equal(Vector3.Zero, batch.Frame.Translation);
        }
    }

    /// <summary>
    /// Each name matches a case of the switch in the test below. A name with no case would leave
    /// Thing an ordinary still box, which merges, and the test would fail.
    /// </summary>
    public static TheoryData<string> ThingsThatMayMove => new()
    {
        "a body on it", "a body above it", "a script on it", "a script above it", "held by a switch", "held by a switch's hook",
        "its parent held by a switch", "see-through", "faded", "its own material", "skinned", "hidden",
    };

    [Theory]
    [MemberData(nameof(ThingsThatMayMove))]
    public void What_may_move_hide_or_change_stays_apart(string kind)
    {
        using var world = new World();
        // An ordinary box present in each case. Its flag proves that Build merged something and
        // did not just leave everything out.
        var still = Box(world, "Still", new Vector3(0, 0, 0), Vector3.One, "#808080");
        var holder = world.CreateObject("Holder");
        var parent = world.CreateObject("Parent");
        var r = Box(world, "Thing", new Vector3(3, 0, 0), Vector3.One, "#808080", parent: parent.Transform);
        // The renderer that has to stay out: Thing itself, except in the skinned case, which puts
        // another one here.
        Renderer subject = r;
        switch (kind)
        {
            // Even a kinematic body, which forces do not push, counts as something that may move.
            case "a body on it": r.GameObject.AddComponent<Rigidbody>().isKinematic = true; break;
            case "a body above it": parent.AddComponent<Rigidbody>(); break;
            case "a script on it": r.GameObject.AddComponent<Door>(); break;
            case "a script above it": parent.AddComponent<Door>(); break;
            case "held by a switch": holder.AddComponent<Switch>().gate = r.GameObject; break;
            // The hook names its target and method as data, so Build has to look through calls to
            // find the object.
            case "held by a switch's hook": holder.AddComponent<Switch>().onUse.calls.Add(new EventHookEntry { target = r.GameObject, component = "GameObject", method = "SetActive" }); break;
            case "its parent held by a switch": holder.AddComponent<Switch>().gate = parent; break;
            // The last two digits are alpha, 0x80 or about one half.
            case "see-through": r.SharedMaterial = world.Assets.Get<Material>("#80808080"); break;
            case "faded": r.Material.Color = new Color(0.5f, 0.5f, 0.5f, 0.4f); break;
            // This colour is opaque, so what keeps the box out is having its own material and not
            // transparency.
            case "its own material": r.Material.Color = new Color(1f, 0f, 0f, 1f); break;
            case "skinned":
                var skinned = world.CreateObject("Face").AddComponent<SkinnedMeshRenderer>();
                skinned.mesh = world.Assets.Get<Mesh>("head");
                subject = skinned;
                break;
            case "hidden": r.GameObject.SetActive(false); break;
        }

        world.Rendering.StaticBatches.Build(world);

        Assert.True(still.InStaticBatch);
        Assert.False(subject.InStaticBatch);
        // The flag and the part lists record the same fact separately, so both are checked.
        Assert.DoesNotContain(world.Rendering.StaticBatches.Batches.SelectMany(b => b.Parts), p => p.Renderer == subject);
    }

    [Fact]
    public void A_batch_falls_apart_the_frame_a_source_moves_hides_or_changes_material_and_the_others_hold()
    {
        using var world = new World();
        var a = Box(world, "A", new Vector3(0, 0, 0), Vector3.One, "#808080");
        var b = Box(world, "B", new Vector3(2, 0, 0), Vector3.One, "#606060");
        var wood = Box(world, "C", new Vector3(4, 0, 0), Vector3.One, "#808080", tag: "Wood");
        var batches = world.Rendering.StaticBatches;
        batches.Build(world);
        // With nothing changed the check must leave the batches standing, so Broken stays 0.
        batches.CheckIntact();
        Assert.True(a.InStaticBatch && b.InStaticBatch && wood.InStaticBatch);
        Assert.Equal(0, batches.Broken);

        // A move of 0.01 is enough. b has not changed but is released with a because they share a
        // merged mesh, while the wooden crate sits in another batch and stays.
        a.Transform.Position = new Vector3(0, 0.01f, 0);
        batches.CheckIntact();
        Assert.False(a.InStaticBatch);
        Assert.False(b.InStaticBatch);
        Assert.True(wood.InStaticBatch);
        // Broken counts batches and not renderers, so the two released boxes add one.
        Assert.Equal(1, batches.Broken);

        // Each of these breaks a fresh batch too.
        foreach (var change in new Action<MeshRenderer>[]
                 {
                     r => r.GameObject.SetActive(false),
                     r => r.Enabled = false,
                     r => r.SharedMaterial = world.Assets.Get<Material>("#102030"),
                     r => r.Material.Color = new Color(1f, 0f, 0f, 1f),
                     r => r.castShadows = false,
                     r => r.mesh = world.Assets.Get<Mesh>("sphere"),
                     r => r.GameObject.Layer = 5,
                 })
        {
            // A new world for each change, so Broken starts at 0 and no earlier change carries
            // over.
            using var w = new World();
            var x = Box(w, "X", Vector3.Zero, Vector3.One, "#808080");
            Box(w, "Y", new Vector3(2, 0, 0), Vector3.One, "#808080");
            w.Rendering.StaticBatches.Build(w);
            Assert.True(x.InStaticBatch);
            change(x);
            w.Rendering.StaticBatches.CheckIntact();
            Assert.False(x.InStaticBatch);
            Assert.Equal(1, w.Rendering.StaticBatches.Broken);
        }
    }

    [Fact]
    public void A_still_model_goes_in_whole_and_far_apart_things_get_batches_of_their_own()
    {
        using var world = new World();
        var crates = new List<ModelRenderer>();
        foreach (var x in new[] { 0f, 2f, 200f })
        {
            var go = world.CreateObject("Crate " + x);
            go.Transform.Position = new Vector3(x, 0.5f, 0);
            var model = go.AddComponent<ModelRenderer>();
            model.model = world.Assets.Get<Model>("crate");
            crates.Add(model);
        }
        var batches = world.Rendering.StaticBatches;
        batches.Build(world);

        Assert.All(crates, c => Assert.True(c.InStaticBatch));
        int parts = crates[0].PartCount;
        // Three crates of the same model give 3 * parts entries; a smaller sum would mean that a
        // crate was merged in part.
        Assert.Equal(3 * parts, batches.Batches.Sum(b => b.Parts.Count));
        // The two near crates share their batches; the far one (another stretch of ground) has its own.
        var near = batches.Batches.Where(b => b.Parts.Any(p => p.Renderer == crates[0])).ToList();
        // near may hold several batches, since the parts of one crate need not share one, and the
        // second crate has to be in each.
        Assert.All(near, b => Assert.Contains(b.Parts, p => p.Renderer == crates[1]));
        Assert.All(near, b => Assert.DoesNotContain(b.Parts, p => p.Renderer == crates[2]));
        // This counts renderers and not their parts, so three crates give 3.
        Assert.Equal(3, batches.MergedRenderers);
    }
}
