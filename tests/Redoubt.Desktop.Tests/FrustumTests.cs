using System.Numerics;
using Redoubt.Desktop.Rendering;
using Redoubt.Engine.Core;
using Redoubt.Engine.Mathematics;
using Redoubt.Engine.Rendering;

namespace Redoubt.Desktop.Tests;

public class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(30f, 0f, 10f, false)]    // far off to the right
    [InlineData(10.6f, 0f, 10f, true)]   // half in at the right edge
    [InlineData(0f, 0f, 150f, false)]    // beyond the far plane
    [InlineData(0f, 0f, 0.05f, true)]    // around the eye, through the near plane
    public void BoxesOutsideTheViewAreCulled(float x, float y, float z, bool visible)
    {
        using var world = new World();
        var camera = new GameObject("Eye").AddComponent<Camera>();
        camera.farClipPlane = 100f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(camera.fieldOfView * GameMath.Deg2Rad, 16f / 9f, camera.nearClipPlane, camera.farClipPlane);
        var frustum = Frustum.FromMatrix(camera.WorldToCameraMatrix * projection);
        Assert.Equal(visible, frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }
}
