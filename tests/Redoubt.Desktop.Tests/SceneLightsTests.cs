using System.Numerics;
using Redoubt.Desktop.Rendering;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Desktop.Tests;

public class SceneLightsTests
{
    /// <summary>
    /// A light whose culling mask leaves out every layer a camera draws is not among that camera's
    /// lights: the muzzle light lights the world (the main camera's picture), not the weapon view.
    /// </summary>
    [Fact]
    public void ALightIsChosenOnlyForCamerasThatDrawALayerItLights()
    {
        using var world = new World();
        var main = new GameObject("Main").AddComponent<Camera>();
        main.cullingMask = ~(1 << 8);
        var weaponView = new GameObject("Weapon View").AddComponent<Camera>();
        weaponView.cullingMask = 1 << 8;
        var muzzle = new GameObject("Muzzle Light").AddComponent<Light>();
        muzzle.Transform.Position = new Vector3(0.2f, -0.1f, 0.5f);
        muzzle.intensity = 8f;
        muzzle.range = 3.5f;
        muzzle.cullingMask = ~(1 << 8);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(0f, 3f, 4f);
        lamp.color = new Color(0f, 0f, 1f, 1f);

        var lights = new SceneLights();
        WorldRenderer.ChooseLights(lights, world.Rendering, main);
        Assert.Equal(2, lights.Count);
        WorldRenderer.ChooseLights(lights, world.Rendering, weaponView);
        Assert.Equal(1, lights.Count);
        Assert.Equal(1f, lights.ColorCone[0].Z); // the blue lamp, not the muzzle light
    }
}
