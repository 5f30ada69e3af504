/*
 * Checks how RandomLook moves a face's eyes and lids, from its step and weight arithmetic up to
 * whole blinks and glances in a running world. Face builds a head with eye joints in a
 * PropsFixture world, and the tests then step the clock and read back joint rotations and blend
 * shape weights. Blinking and looking are tested apart where possible, by turning random looks off
 * or by naming a shape the mesh lacks. The last test needs no world: it checks the geometry of the
 * face mesh whose shape closes the lids.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Story;

namespace Redoubt.Game.Tests.Props;

public class RandomLookTests
{
    /// <summary>A head (the engine's "head" mesh with its "Blink" shape) with two eye bones, facing +Z.</summary>
    private static RandomLook Face(PropsFixture f, int eyes = 2, string blink = "Blink", bool random = true, Transform target = null)
    {
        var head = new GameObject("Head");
        head.Transform.Position = new Vector3(0, 1.6f, 0);
        // The head is off while its fields are filled in, so RandomLook first becomes active with
        // its joints, mesh and shape name in place.
        head.SetActive(false);
        var mesh = head.AddComponent<SkinnedMeshRenderer>();
        mesh.mesh = f.World.Assets.Get<Mesh>("head");
        var look = head.AddComponent<RandomLook>();
        for (int i = 0; i < eyes; i++)
        {
            var eye = f.World.CreateObject("Eye " + i, head.Transform);
            // The first eye goes to the -X side and any other to the +X side, so a face with one
            // eye has only the -X one.
            eye.Transform.LocalPosition = new Vector3(i == 0 ? -0.15f : 0.15f, 0.1f, 0.42f);
            look.eyeballJoints.Add(eye.Transform);
        }
        look.headMesh = mesh;
        look.blinkBlendShapeName = blink;
        look.randomLook = random;
        look.lookTarget = target;
        head.SetActive(true);
        return look;
    }

    [Fact]
    public void AtSixtyStepsASecondTheDefaultBlinkTakesThreeStepsEachWay()
    {
        Assert.Equal(3, RandomLook.BlinkSteps(1f, 0f, 0.7f, 1f / 60f));
        // Closed below open is raised to open first: no steps, only the hold.
        Assert.Equal(0, RandomLook.BlinkSteps(0.4f, 0.4f, 0.7f, 1f / 60f));
        // A frame time of zero must give no steps.
        Assert.Equal(0, RandomLook.BlinkSteps(1f, 0f, 0.7f, 0f));
    }

    [Theory]
    [InlineData(0f, 1f, new[] { 0f, 33.333f, 66.667f }, new[] { 100f, 66.667f, 33.333f })]
    [InlineData(0.2f, 0.8f, new[] { 20f, 40f, 60f }, new[] { 80f, 60f, 40f })]
    public void TheLidWeightsStepFromTheOpenToTheClosedLimit(float open, float closed, float[] closing, float[] opening)
    {
        // The expected weights fit three equal parts of the range, times 100: from 0.2 to 0.8,
        // closing step 1 is 20 + 60 / 3 = 40 and opening step 1 is 80 - 20 = 60. Closing stops one
        // part short of the limit, and opening starts at the limit itself.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(closing[i], RandomLook.ClosingWeight(open, closed, i, 3), 2);
            Assert.Equal(opening[i], RandomLook.OpeningWeight(open, closed, i, 3), 2);
        }
    }

    [Fact]
    public void ABlinkClosesInTwoWaitsHoldsAndOpensInTwoWaits()
    {
        using var f = new PropsFixture(ground: false);
        // One physics step a frame, so the blink's frame time (the step) is 1/60 s; no shift of its period.
        f.World.Clock.PhysicsStep = 1f / 60f;
        f.World.Random.Script(0.5f);
        var look = Face(f, random: false);
        // The first blink is due after about 3 s; the limit of 4 s makes a face that never blinks
        // fail instead of hanging.
        f.RunUntil(() => look.blinking, 4f);
        Assert.InRange(f.Now, 3f, 3.05f);

        // The first sample is taken on the frame the blink is noticed, and the loop adds one after
        // each later frame, including the one that ends the blink.
        var weights = new List<float> { look.headMesh.GetBlendShapeWeight(look.blinkBSindex) };
        while (look.blinking)
        {
            f.Step();
            weights.Add(look.headMesh.GetBlendShapeWeight(look.blinkBSindex));
        }
        // 0 and a wait; 33 then 67 and a wait; shut 100 and the 0.03 s hold; 100 and a wait; 67 then 33 and a wait; open.
        var expected = new[] { 0f, 66.667f, 100f, 100f, 100f, 33.333f, 0f };
        // The 33 on the way down and the 67 on the way up are overwritten within their own frame,
        // so no sample shows them. The 0.03 s hold lasts two frames (0.033 s), so 100 is seen when
        // it starts, one frame in, and again as the first opening weight.
        Assert.Equal(expected.Length, weights.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], weights[i], 2);
    }

    [Fact]
    public void AMissingBlinkShapeWarnsOnceAndNeverBlinksButTheEyesStillGlance()
    {
        using var f = new PropsFixture(ground: false);
        var look = Face(f, blink: "Wink");
        f.Run(8f);
        Assert.False(look.randomBlink);
        Assert.Equal(-1, look.blinkBSindex);
        // The text says "Warning" but is logged at Info level; Single also fails if it is
        // repeated.
        Assert.Single(f.Lines(LogLevel.Info), l => l == "Warning: blink blendshape Wink not found");
        Assert.NotEqual(Quaternion.Identity, look.eyeballJoints[0].LocalRotation);
        Assert.Equal(look.eyeballJoints[0].LocalRotation, look.eyeballJoints[1].LocalRotation);
    }

    [Fact]
    public void WithOneEyeTheEyesStayStillButTheLidsBlink()
    {
        using var f = new PropsFixture(ground: false);
        var look = Face(f, eyes: 1);
        float most = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            f.Step();
            most = MathF.Max(most, look.headMesh.GetBlendShapeWeight(0));
        }
        // Face asked for random looks, so the component itself has turned them off for want of a
        // second eye.
        Assert.False(look.randomLook);
        Assert.Equal(Quaternion.Identity, look.eyeballJoints[0].LocalRotation);
        Assert.Equal(100f, most);
    }

    [Fact]
    public void GlancesStayWithinTheirAngleAndJumpNowAndThen()
    {
        using var f = new PropsFixture(ground: false);
        var look = Face(f);
        var seen = new HashSet<Quaternion>();
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Step();
            var eye = look.eyeballJoints[0];
            // Rotations are collected as exact values, so an eye that holds still adds nothing.
            // Over 1200 frames, 4 to 20 different ones mean jumps with rests between; a smooth
            // glide would give hundreds.
            seen.Add(eye.LocalRotation);
            float angle = GameMath.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, eye.LocalRotation));
            Assert.True(angle <= 20f * 1.5f, $"{angle} degrees");
        }
        Assert.InRange(seen.Count, 4, 20);
        Assert.NotNull(look.EyesCenterObject);
        Assert.Equal(look.EyesCenterObject.Transform, look.randomLookTarget.Parent);
    }

    [Fact]
    public void FollowingATargetWaitsForTheRestPoseAndTurnsNoFurtherThanItsLimit()
    {
        using var f = new PropsFixture(ground: false);
        var target = new GameObject("Target");
        // Seen from the eyes, the target is over 60 degrees to the side, far past the default
        // eyeTrackMaxAngle of 10, so the turn has to be cut short.
        target.Transform.Position = new Vector3(3, 1.6f, 2);
        var look = Face(f, random: false, target: target.Transform);
        f.Run(0.2f);
        Assert.True(look.eyesTrackTarget);
        Assert.Equal(Quaternion.Identity, look.eyeballJoints[0].LocalRotation);

        f.Run(0.3f);
        var eye = look.eyeballJoints[0];
        // The angle of a rotation is twice the arccosine of its dot product with identity. Abs is
        // needed because q and -q are the same rotation, and Min keeps rounding from pushing the
        // value above 1, where Acos gives NaN.
        float angle = 2f * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Identity, eye.LocalRotation)), 1f)) * GameMath.Rad2Deg;
        // The normalised blend toward the target stops a little inside the limit.
        Assert.InRange(angle, 9f, 10.01f);
        Assert.Equal(eye.LocalRotation, look.eyeballJoints[1].LocalRotation);

        // Now only about 4 degrees off for this eye, inside the limit, so it must point at the
        // target itself.
        target.Transform.Position = new Vector3(0.2f, 1.7f, 5);
        f.Run(0.1f);
        var toTarget = Vector3.Normalize(target.Transform.Position - eye.Position);
        Assert.True(GameMath.Angle(eye.Forward, toTarget) < 1f);
    }

    [Fact]
    public void TheFaceMeshShutsItsLidsDownOverTheEyesWithItsBlinkShape()
    {
        var face = FaceMeshes.Face();
        Assert.Equal(0, face.GetBlendShapeIndex("Blink"));
        var deltas = face.BlendShapes[0].DeltaVertices;
        var head = PrimitiveMeshes.Sphere();
        // The sphere's vertices come first in the face mesh and the lids after them; a blink must
        // leave the sphere unmoved.
        Assert.All(deltas.Take(head.VertexCount), d => Assert.Equal(Vector3.Zero, d));
        var lids = Enumerable.Range(head.VertexCount, face.VertexCount - head.VertexCount).ToList();
        Assert.NotEmpty(lids);
        // Shut, each lid's lowest edge comes down past the middle of its eye, in front of it.
        foreach (var eye in FaceMeshes.EyeCentres)
        {
            var own = lids.Where(i => Vector3.Distance(face.Vertices[i], eye) < 0.2f).ToList();
            float lowestShut = own.Min(i => face.Vertices[i].Y + deltas[i].Y);
            float lowestOpen = own.Min(i => face.Vertices[i].Y);
            // Together these two bounds make the lid's lowest edge travel down by more than 0.08.
            Assert.True(lowestOpen > eye.Y + 0.05f);
            Assert.True(lowestShut < eye.Y - 0.03f);
        }
    }
}
