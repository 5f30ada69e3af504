/*
 * Checks the matrices that take a point from the game's space to OpenGL's clip space, using plain
 * arithmetic with no window or graphics context. MakeCamera supplies a posed camera, and Ndc or
 * Project carries points through GlSpace and divides by W, giving screen positions the tests can
 * compare. Between them the tests cover left, right and up, the depth range, the mirrored model
 * matrix and the winding of triangles. Matrices follow the System.Numerics row-vector convention,
 * so products read left to right in the order they apply.
 */
using System.Numerics;
using Redoubt.Desktop.Rendering;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Desktop.Tests;

/// <summary>The renderer's path from the game's space to OpenGL's screen: what lands where.</summary>
public class ZMirrorTests
{
    /// <summary>
    /// The angles are in degrees, in pitch, yaw, roll order. The world is returned with the camera
    /// so that the caller can dispose it when the test ends.
    /// </summary>
    private static (World World, Camera Camera) MakeCamera(Vector3 position, Vector3 euler)
    {
        var world = new World();
        var go = new GameObject("Eye");
        go.Transform.Position = position;
        go.Transform.Rotation = GameMath.Euler(euler);
        var camera = go.AddComponent<Camera>();
        return (world, camera);
    }

    /// <summary>
    /// Divides clip coordinates by W, so a clip point (2, 1, 5, 10) becomes (0.2, 0.1, 0.5). W must
    /// be positive, because a point behind the camera would come out with its X and Y signs
    /// flipped.
    /// </summary>
    private static Vector3 Ndc(Camera camera, Vector3 point)
    {
        var clip = GlSpace.ToClip(point, camera.WorldToCameraMatrix,
            GlSpace.Projection(camera.fieldOfView, camera.Aspect, camera.nearClipPlane, camera.farClipPlane));
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(20f, -135f)]
    [InlineData(-30f, 200f)]
    public void APointRightOfTheCameraLandsRightOfTheScreenCentreAndAboveStaysAbove(float pitch, float yaw)
    {
        var (world, camera) = MakeCamera(new Vector3(3f, 2f, -5f), new Vector3(pitch, yaw, 0f));
        using var _ = world;
        var t = camera.Transform;
        // The test points are built from the camera's own axes, so the same expectations hold for
        // every pitch and yaw above.
        var ahead = t.Position + t.Forward * 10f;

        var centre = Ndc(camera, ahead);
        Assert.Equal(0f, centre.X, 3);
        Assert.Equal(0f, centre.Y, 3);
        Assert.True(Ndc(camera, ahead + t.Right * 2f).X > 0.1f, "right of the camera is right on the screen");
        Assert.True(Ndc(camera, ahead - t.Right * 2f).X < -0.1f, "left of the camera is left on the screen");
        Assert.True(Ndc(camera, ahead + t.Up * 2f).Y > 0.1f, "above the camera is up on the screen");

        // The picture agrees with the engine's own idea of where things are.
        var point = ahead + t.Right * 1.5f - t.Up * 0.7f;
        var ndc = Ndc(camera, point);
        var viewport = camera.WorldToViewportPoint(point);
        // Maps the -1 to 1 range onto the viewport's 0 to 1, so 0.2 becomes 0.6; the last argument
        // is the number of decimal places compared.
        Assert.Equal(viewport.X, (ndc.X + 1f) * 0.5f, 3);
        Assert.Equal(viewport.Y, (ndc.Y + 1f) * 0.5f, 3);
    }

    [Fact]
    public void DepthRunsFromTheNearPlaneToTheFarPlane()
    {
        var (world, camera) = MakeCamera(Vector3.Zero, Vector3.Zero);
        using var _ = world;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 100f;
        // The camera sits unrotated at the origin, so a point's Z is its distance. The near plane
        // must land on -1 and the far plane on 1; depth between them is not linear, so only its
        // order is checked.
        Assert.Equal(-1f, Ndc(camera, new Vector3(0f, 0f, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0f, 0f, 100f)).Z, 3);
        Assert.True(Ndc(camera, new Vector3(0f, 0f, 10f)).Z < Ndc(camera, new Vector3(0f, 0f, 20f)).Z);
    }

    [Fact]
    public void TheModelMatrixMirrorsLikeAWorldPoint()
    {
        // Scales first, then rotates, then moves. The uneven scale and three different angles keep
        // a wrong multiplication order from passing by symmetry.
        var local = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromQuaternion(GameMath.Euler(10f, 40f, 5f)) *
                    Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var vertex = new Vector3(0.3f, -0.2f, 0.9f);
        // Two routes must meet: placing the vertex in the world and then mirroring it, or applying
        // the mirrored model matrix to the untouched vertex. Mesh data can therefore stay in the
        // game's space.
        var expected = GlSpace.ToGl(Vector3.Transform(vertex, local));
        var actual = Vector3.Transform(vertex, GlSpace.Model(local));
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void FacesTowardTheCameraStayClockwiseOnTheScreen()
    {
        // The mirror keeps the picture, so the game's clockwise front faces stay clockwise on the
        // screen: the renderer culls OpenGL's counter-clockwise "front" faces (GlSpace.CullGlFrontFaces).
        var (world, camera) = MakeCamera(new Vector3(0.7f, 1.1f, -4f), new Vector3(12f, 8f, 0f));
        using var _ = world;
        var box = PrimitiveMeshes.Box();
        var model = Matrix4x4.CreateFromQuaternion(GameMath.Euler(0f, 30f, 0f)) * Matrix4x4.CreateTranslation(0f, 0.5f, 1f);
        var projection = GlSpace.Projection(camera.fieldOfView, camera.Aspect, camera.nearClipPlane, camera.farClipPlane);
        var mvp = GlSpace.Model(model) * GlSpace.View(camera.WorldToCameraMatrix) * projection;
        int front = 0, back = 0;
        for (int i = 0; i < box.Indices.Length; i += 3)
        {
            var a = Project(box.Vertices[box.Indices[i]], mvp);
            var b = Project(box.Vertices[box.Indices[i + 1]], mvp);
            var c = Project(box.Vertices[box.Indices[i + 2]], mvp);
            // Twice the triangle's signed area, with Y up: (0,0), (1,0), (0,1) gives 1, so
            // positive is counter-clockwise and negative is clockwise.
            float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            var centre = Vector3.Transform((box.Vertices[box.Indices[i]] + box.Vertices[box.Indices[i + 1]] + box.Vertices[box.Indices[i + 2]]) / 3f, model);
            // The first corner's normal stands for the whole triangle, which suits a flat-sided
            // box. The model only rotates and moves, so the normal needs no inverse transpose.
            var normal = Vector3.TransformNormal(box.Normals[box.Indices[i]], model);
            // Facing is decided in world space, independently of the projection, so it can vouch
            // for the sign of the screen area.
            bool facing = Vector3.Dot(normal, camera.Transform.Position - centre) > 0f;
            if (facing)
            {
                Assert.True(area < 0f, $"triangle {i / 3} faces the camera but is counter-clockwise on screen");
                front++;
            }
            else
            {
                Assert.True(area > 0f, $"triangle {i / 3} faces away but is clockwise on screen");
                back++;
            }
        }
        // Both branches must have been exercised; otherwise the loop could pass having tested one
        // winding only.
        Assert.True(front >= 4 && back >= 4);
    }

    /// <summary>
    /// Like Ndc but for a combined matrix, dropping depth. It does not check W, so the points have
    /// to lie in front of the camera.
    /// </summary>
    private static Vector2 Project(Vector3 v, Matrix4x4 mvp)
    {
        var clip = Vector4.Transform(new Vector4(v, 1f), mvp);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }
}
