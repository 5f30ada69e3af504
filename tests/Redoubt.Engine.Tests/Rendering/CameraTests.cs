/*
 * Checks how Camera maps between world, viewport and screen space, and how a world picks, orders
 * and filters its cameras. Each test creates its own World, builds cameras through MakeCamera, and
 * compares the results with hand-worked values or with a round trip through the opposite
 * conversion. Viewport coordinates run from (0, 0) at the bottom left to (1, 1), and the Z of a
 * converted point is its depth along the camera's forward axis. MakeCamera builds its objects
 * without naming a world to them, so the World is created first.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The defaults give a 90 degree view, where half the view height equals the depth, and the
    /// main-camera tag, so a test states only what it varies. Euler angles are in degrees, as
    /// (pitch, yaw, roll).
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, float fov = 90f, string tag = Tags.MainCamera, float depth = 0f)
    {
        var go = new GameObject("Camera") { Tag = tag };
        go.Transform.Position = position;
        go.Transform.Rotation = GameMath.Euler(euler);
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = fov;
        camera.depth = depth;
        return camera;
    }

    /// <summary>
    /// With a square 90 degree view the half extent at depth z is z, so viewport x is 0.5 + x / 2z.
    /// For (2, 1, 4) that gives 0.5 + 2/8 = 0.75 and 0.5 + 1/8 = 0.625. The last row shows that a
    /// point behind the camera keeps a negative depth.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(10f, 0f, 10f, 1f, 0.5f, 10f)]
    [InlineData(0f, 10f, 10f, 0.5f, 1f, 10f)]
    [InlineData(-5f, -5f, 10f, 0.25f, 0.25f, 10f)]
    [InlineData(2f, 1f, 4f, 0.75f, 0.625f, 4f)]
    [InlineData(0f, 0f, -3f, 0.5f, 0.5f, -3f)]
    public void World_to_viewport_with_a_square_90_degree_view(float x, float y, float z, float vx, float vy, float depth)
    {
        using var world = new World();
        world.Rendering.SetScreenSize(720, 720);
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);

        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));

        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(depth, v.Z, 4);
    }

    [Fact]
    public void Aspect_widens_the_view_and_a_turned_camera_projects_along_its_own_forward()
    {
        using var world = new World();
        world.Rendering.SetScreenSize(1440, 720); // aspect 2
        var camera = MakeCamera(world, new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f)); // looks along +X

        var ahead = camera.WorldToViewportPoint(new Vector3(11f, 2f, 3f));
        // The depth is 11 − 1 = 10, so the half height is 10 and aspect 2 makes the half width 20.
        // Twenty units to the right is therefore exactly the edge.
        var rightEdge = camera.WorldToViewportPoint(new Vector3(11f, 2f, 3f - 20f)); // camera right is −Z

        Assert.Equal(2f, camera.Aspect, 5);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 10f), ahead) < 1e-4f);
        Assert.Equal(1f, rightEdge.X, 4);
        // Setting Aspect overrides the ratio taken from the screen. The half width drops to 10, so
        // the same point lands at 0.5 + 20/20 = 1.5, outside the view and not clamped.
        camera.Aspect = 1f;
        Assert.Equal(1.5f, camera.WorldToViewportPoint(new Vector3(11f, 2f, -17f)).X, 4);
    }

    /// <summary>
    /// Columns are viewport x, viewport y, pitch and yaw. The rows cover the centre, two opposite
    /// corners and off-centre points under steep or wide turns.
    /// </summary>
    public static TheoryData<float, float, float, float> ViewportPoints => new()
    {
        { 0.5f, 0.5f, 0f, 0f },
        { 0f, 0f, 30f, 0f },
        { 1f, 1f, -20f, 45f },
        { 0.2f, 0.9f, 10f, 200f },
        { 0.73f, 0.31f, 80f, -30f },
    };

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void A_viewport_ray_starts_on_the_near_plane_and_projects_back_to_its_viewport_point(float vx, float vy, float pitch, float yaw)
    {
        using var world = new World();
        world.Rendering.SetScreenSize(1280, 720);
        var camera = MakeCamera(world, new Vector3(3f, 1f, -2f), new Vector3(pitch, yaw, 0f), fov: 60f);
        camera.nearClipPlane = 0.5f;

        var ray = camera.ViewportPointToRay(new Vector2(vx, vy));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        // The origin's depth must equal nearClipPlane, which shows that the ray starts on that
        // plane and not at the camera's position.
        Assert.Equal(0.5f, camera.WorldToViewportPoint(ray.Origin).Z, 4);
        // Two distances are needed: a ray with the wrong direction could still match close to its
        // origin, but would drift away further along.
        foreach (float distance in new[] { 1f, 25f })
        {
            var back = camera.WorldToViewportPoint(ray.GetPoint(distance));
            Assert.Equal(vx, back.X, 3);
            Assert.Equal(vy, back.Y, 3);
        }
    }

    [Fact]
    public void Centre_ray_is_the_forward_axis_and_screen_points_are_pixels_from_the_bottom_left()
    {
        using var world = new World();
        world.Rendering.SetScreenSize(1920, 1080);
        var camera = MakeCamera(world, Vector3.Zero, new Vector3(30f, 0f, 0f), fov: 60f);

        var centre = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // Half of 1920 × 1080 is (960, 540), which must give the same direction as viewport (0.5,
        // 0.5). The full size is the top right corner, viewport (1, 1).
        var screenCentre = camera.ScreenPointToRay(new Vector2(960f, 540f));
        var corner = camera.ScreenPointToRay(new Vector2(1920f, 1080f));

        Assert.True(Vector3.Distance(camera.Transform.Forward, centre.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(centre.Direction, screenCentre.Direction) < 1e-5f);
        var c = camera.WorldToViewportPoint(corner.GetPoint(5f));
        Assert.Equal(1f, c.X, 3);
        Assert.Equal(1f, c.Y, 3);
        var s = camera.WorldToScreenPoint(corner.GetPoint(5f));
        Assert.Equal(1920f, s.X, 1);
    }

    [Fact]
    public void Viewport_to_world_point_is_at_the_requested_depth()
    {
        using var world = new World();
        var camera = MakeCamera(world, new Vector3(0f, 5f, 0f), new Vector3(0f, 45f, 0f));

        // The 7 is depth along the forward axis, not distance from the camera. No screen size is
        // set, because the round trip cancels whatever aspect is in use.
        var p = camera.ViewportToWorldPoint(new Vector3(0.3f, 0.8f, 7f));
        var v = camera.WorldToViewportPoint(p);

        Assert.Equal(0.3f, v.X, 4);
        Assert.Equal(0.8f, v.Y, 4);
        Assert.Equal(7f, v.Z, 4);
    }

    [Fact]
    public void Main_camera_is_the_enabled_tagged_camera_with_the_lowest_depth()
    {
        using var world = new World();
        Assert.Null(Camera.Main);

        // This has the lowest depth of them all, so it would win if the tag were ignored.
        var untagged = MakeCamera(world, Vector3.Zero, Vector3.Zero, tag: Tags.Untagged, depth: -10f);
        var deep = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: 5f);
        var low = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: -1f);
        var tie = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: -1f);

        // Both low and tie have depth −1, and the one created first is chosen. Each step below
        // then rules out the current winner in a different way: disabled component, inactive
        // object, destroyed object.
        Assert.Same(low, Camera.Main);
        low.Enabled = false;
        Assert.Same(tie, Camera.Main);
        tie.GameObject.SetActive(false);
        Assert.Same(deep, Camera.Main);
        world.Destroy(deep.GameObject);
        // A destroyed camera stops being the main one at once, before the world steps. After the
        // step only the untagged camera is still listed, so disabled and inactive ones are left
        // out as well.
        Assert.Null(Camera.Main);
        world.Step(1f / 60f);
        Assert.Same(untagged, world.Rendering.Cameras.Single());
    }

    [Fact]
    public void Cameras_draw_lowest_depth_first()
    {
        using var world = new World();
        var weapon = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: 1f);
        var main = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: -1f);
        var sky = MakeCamera(world, Vector3.Zero, Vector3.Zero, depth: -5f);

        Assert.Equal(new[] { sky, main, weapon }, world.Rendering.CamerasInDrawOrder());
        // The order follows the current depth values, so a change made after an earlier call shows
        // up in the next one.
        weapon.depth = -9f;
        Assert.Equal(new[] { weapon, sky, main }, world.Rendering.CamerasInDrawOrder());
    }

    [Fact]
    public void Culling_mask_selects_layers()
    {
        using var world = new World();
        var camera = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        camera.cullingMask = Layers.Mask(Layers.World, Layers.Npc);

        Assert.True(camera.ShowsLayer(Layers.Npc));
        Assert.False(camera.ShowsLayer(Layers.Player));
    }
}
