/*
 * Checks the fog formula, the fresh render settings of each scene, and the clamping and scope of
 * the quality settings. Fog amounts are computed on a bare RenderSettings, while the other tests
 * go through world.Rendering of a World they create. The scene test depends on its order: the
 * foggy scene is loaded first, so that leftovers would show in the plain one.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;

namespace Redoubt.Engine.Tests.Rendering;

public class SettingsTests
{
    /// <summary>
    /// Linear is (distance - 10) / (110 - 10) held between 0 and 1, so 60 gives 0.5 and 200 gives
    /// 1. At density 0.01 and distance 50 the product is 0.5: exponential gives 1 - e^-0.5 =
    /// 0.39347, squared gives 1 - e^-0.25 = 0.22120.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.39347f)]
    [InlineData(FogMode.ExponentialSquared, 50f, 0.22120f)]
    public void Fog_amount_follows_its_mode(FogMode mode, float distance, float expected)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogDensity = 0.01f, FogStartDistance = 10f, FogEndDistance = 110f };

        Assert.Equal(expected, s.FogAmount(distance), 4);
        s.Fog = false;
        Assert.Equal(0f, s.FogAmount(distance));
    }

    [Fact]
    public void Each_scene_starts_from_default_fog_and_applies_its_own()
    {
        using var world = new World();
        world.Content.SetBuildList(new[] { "Foggy", "Plain" });
        world.Content.InlineScenes["Foggy"] = """{ "objects": [ { "name": "L", "components": [ { "type": "SceneLighting", "fog": true, "ambientLight": "#102030" } ] } ] }""";
        world.Content.InlineScenes["Plain"] = """{ "objects": [ { "name": "Nothing" } ] }""";

        world.Scenes.LoadNow(0);
        Assert.True(world.Rendering.Settings.Fog);
        Assert.Equal(0x20 / 255f, world.Rendering.Settings.AmbientLight.g, 4);

        // The second scene has no SceneLighting, so fog and ambient light must return to their
        // defaults.
        world.Scenes.LoadNow(1);
        Assert.False(world.Rendering.Settings.Fog);
        Assert.Equal(new RenderSettings().AmbientLight, world.Rendering.Settings.AmbientLight);
    }

    [Fact]
    public void Quality_has_nine_named_levels_with_a_clamped_current_one()
    {
        using var world = new World();
        var q = world.Rendering.Quality;

        Assert.Equal(9, q.LevelCount);
        Assert.Equal(9, q.Names.Distinct().Count());
        Assert.Equal(QualitySettings.DefaultLevel, q.Level);
        q.SetQualityLevel(6);
        Assert.Equal("Standard", q.Current.Name);
        // Nine levels mean indices 0 to 8, and a value outside is pulled to the nearer end.
        q.Level = 42;
        Assert.Equal(8, q.GetQualityLevel());
        q.Level = -1;
        Assert.Equal(0, q.Level);
        Assert.All(q.Levels, l => Assert.InRange(l.RenderScale, 0.25f, 1f));
        Assert.Same(q, QualitySettings.CurrentSettings);
    }

    /// <summary>
    /// Level 7 has scale 1 and level 6 has 0.8. The product 0.8 * 0.24 = 0.192 is raised to the
    /// floor of 0.25, and a negative factor counts as 1.
    /// </summary>
    [Theory]
    [InlineData(7, 1f, 1f)]
    [InlineData(6, 1f, 0.8f)]
    [InlineData(7, 0.5f, 0.5f)]
    [InlineData(6, 0.24f, 0.25f)]
    [InlineData(7, -3f, 1f)]
    public void Render_scale_is_the_level_scale_times_the_resolution_factor(int level, float factor, float expected)
    {
        using var world = new World();
        var q = world.Rendering.Quality;
        q.Level = level;
        q.ResolutionScalingFixedDpiFactor = factor;

        Assert.Equal(expected, q.RenderScale, 4);
    }

    [Fact]
    public void Quality_and_target_frame_rate_are_per_world()
    {
        using var a = new World();
        a.Rendering.Quality.Level = 2;
        a.Rendering.Quality.TargetFrameRate = 60;
        // Created after a was changed, so values kept in a shared place would show up here.
        using var b = new World();

        Assert.Equal(QualitySettings.DefaultLevel, b.Rendering.Quality.Level);
        Assert.Equal(-1, b.Rendering.Quality.TargetFrameRate);
        Assert.Equal(60, a.Rendering.Quality.TargetFrameRate);
    }
}
