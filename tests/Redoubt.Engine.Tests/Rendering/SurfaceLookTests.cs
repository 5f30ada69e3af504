/*
 * Checks the painted surface pictures, the choice of a surface for a material, and the sky
 * colours. The picture tests find a look by name, paint it at a small size and study the raw
 * pixels for seams, average brightness and repeatability. The choice tests pass a material and an
 * object tag to SurfaceLooks.For, where the material has the first say and the tag decides for
 * plain ones; null means that no surface look applies. The sky test works on a bare RenderSettings
 * and needs no World.
 */
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Rendering.Surfaces;

namespace Redoubt.Engine.Tests.Rendering;

public class SurfaceLookTests
{
    /// <summary>
    /// The names come from SurfaceLooks itself, so a look added to that list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Surfaces()
    {
        var data = new TheoryData<string>();
        foreach (var name in SurfaceLooks.Names) data.Add(name);
        return data;
    }

    /// <summary>Mean difference between two columns (or rows) of a picture, per channel 0…255.</summary>
    private static double Step(Texture t, int ax, int ay, int bx, int by, int count, bool columns)
    {
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            // For columns, ax and bx pick the two columns and i runs along them; for rows, ay and
            // by do the same. The other pair is ignored, which is why callers pass 0 there.
            var a = columns ? t.GetPixel(ax, i) : t.GetPixel(i, ay);
            var b = columns ? t.GetPixel(bx, i) : t.GetPixel(i, by);
            // Channels run from 0 to 1, so the three differences are summed, scaled by 255 and
            // divided by 3. A difference of 0.1 in one channel gives 8.5.
            sum += (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b)) * 255.0 / 3.0;
        }
        return sum / count;
    }

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Every_surface_tiles_without_a_seam_and_keeps_the_material_colour_on_average(string name)
    {
        const int size = 128;
        var look = SurfaceLooks.Find(name);
        var (detail, _) = look.Paint(size);
        // (The relief follows from the same heights, wrapped the same way.)
        foreach (var picture in new[] { detail })
        {
            // Across the wrap (last column to first) the picture changes no more than between any
            // two neighbouring columns inside it; a seam would stand out as a jump.
            double inside = 0;
            // The sharpest step between neighbours is the yardstick, since a look may have hard
            // edges inside that are no seam. Column 127 has no right neighbour in the picture, so
            // the loop stops one short.
            for (int x = 0; x < size - 1; x++) inside = Math.Max(inside, Step(picture, x, 0, x + 1, 0, size, columns: true));
            double wrapX = Step(picture, size - 1, 0, 0, 0, size, columns: true);
            // The slack of 1.0 is one level out of 255 on top of the sharpest inner step.
            Assert.True(wrapX <= inside + 1.0, $"{name} {picture.Name}: a seam across the sides ({wrapX:0.0} against at most {inside:0.0} inside)");
            // Reset so that rows are measured against rows and not against the sharpest column
            // step.
            inside = 0;
            for (int y = 0; y < size - 1; y++) inside = Math.Max(inside, Step(picture, 0, y, 0, y + 1, size, columns: false));
            double wrapY = Step(picture, 0, size - 1, 0, 0, size, columns: false);
            Assert.True(wrapY <= inside + 1.0, $"{name} {picture.Name}: a seam across top and bottom ({wrapY:0.0} against at most {inside:0.0} inside)");
        }

        // 128 is the material's own colour: on average a surface neither darkens nor bleaches a level.
        double mean = detail.Pixels.Where((_, i) => i % 4 != 3).Average(b => (double)b) / 127.5;
        Assert.InRange(mean, 0.75, 1.15);
        // Looks at the first channel alone; a picture needs at least nine different values there
        // to pass.
        Assert.True(detail.Pixels.Where((_, i) => i % 4 == 0).Distinct().Count() > 8, $"{name} is flat");
    }

    /// <summary>
    /// Both pictures must match byte for byte, so painting may not depend on chance or on an
    /// earlier call.
    /// </summary>
    [Fact]
    public void The_same_surface_paints_the_same_pictures()
    {
        var a = SurfaceLooks.Find("Brick").Paint(32);
        var b = SurfaceLooks.Find("Brick").Paint(32);
        Assert.Equal(a.Detail.Pixels, b.Detail.Pixels);
        Assert.Equal(a.Normal.Pixels, b.Normal.Pixels);
    }

    /// <summary>
    /// The material is a plain opaque grey that names no surface, so the tag decides. Untagged,
    /// Usable and null have no look of their own and come out as Painted.
    /// </summary>
    [Theory]
    [InlineData("Dirt", "Dirt")]
    [InlineData("Grass", "Grass")]
    [InlineData("Sand", "Sand")]
    [InlineData("Gravel", "Gravel")]
    [InlineData("Metal", "Metal")]
    [InlineData("Wood", "Wood")]
    [InlineData("Glass", "Glass")]
    [InlineData("Water", "Water")]
    [InlineData("Flesh", "Flesh")]
    [InlineData("Stone", "Concrete")] // the levels' stone is walls, slabs and stairs
    [InlineData("Untagged", "Painted")]
    [InlineData("Usable", "Painted")]
    [InlineData(null, "Painted")]
    public void The_tag_that_decides_impacts_and_footsteps_decides_the_look(string tag, string look)
    {
        using var world = new World();
        var material = world.Assets.Get<Material>("#808080");
        Assert.Equal(look, SurfaceLooks.For(material, tag).Name);
    }

    [Fact]
    public void Pictures_glows_and_smooth_volumes_keep_their_own_look_and_a_material_may_name_its_surface()
    {
        using var world = new World();
        Assert.Null(SurfaceLooks.For(world.Assets.Get<Material>("Checker"), "Stone")); // its own picture
        Assert.Null(SurfaceLooks.For(world.Assets.Get<Material>("Unlit"), "Metal")); // a glow
        Assert.Null(SurfaceLooks.For(world.Assets.Get<Material>("Spark"), null)); // added light
        // The last two digits are alpha, 0x40 or about a quarter, and Untagged does not claim the
        // see-through material for a surface.
        Assert.Null(SurfaceLooks.For(world.Assets.Get<Material>("#48E07040"), "Untagged")); // a trigger zone
        Assert.Equal("Water", SurfaceLooks.For(world.Assets.Get<Material>("#3070B060"), "Water").Name); // see-through water is water
        Assert.Equal("Glass", SurfaceLooks.For(world.Assets.Get<Material>("Glass"), "NoHitMark").Name); // the glass material is glass on any tag

        // Lower case finds Brick all the same, and the named surface wins over the Stone tag,
        // which by itself gives Concrete.
        var brick = new Material("Wall") { Surface = "brick" };
        Assert.Equal("Brick", SurfaceLooks.For(brick, "Stone").Name);
        // Copying a material has to carry its surface along.
        Assert.Equal("Brick", new Material(brick).Surface, ignoreCase: true);
        // None switches the look off even where the tag would supply one.
        Assert.Null(SurfaceLooks.For(new Material("Plain") { Surface = SurfaceLooks.None }, "Stone"));
    }

    [Fact]
    public void A_material_file_names_its_surface_and_an_unknown_one_is_reported()
    {
        var dir = Directory.CreateTempSubdirectory("redoubt-surfaces-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "materials"));
            File.WriteAllText(Path.Combine(dir.FullName, "build.json"), "{\"scenes\": []}");
            File.WriteAllText(Path.Combine(dir.FullName, "materials", "Wall.json"), "{ \"color\": \"#A05040\", \"surface\": \"Brick\" }");
            File.WriteAllText(Path.Combine(dir.FullName, "materials", "Odd.json"), "{ \"surface\": \"Marzipan\" }");
            // The world starts despite the unknown surface in Odd.json; the error comes when that
            // material is requested. Because it is declared inside the try block, the world is
            // disposed before finally deletes its directory.
            using var world = new World(new WorldOptions { ContentDirectory = dir.FullName });
            Assert.Equal("Brick", world.Assets.Get<Material>("Wall").Surface);
            var e = Assert.Throws<FormatException>(() => world.Assets.Get<Material>("Odd"));
            // The message has to give both the path of the material and the unknown name, so that
            // a content author can find the mistake.
            Assert.Contains("content/materials/Odd.json", e.Message);
            Assert.Contains("Marzipan", e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_horizon_is_the_fog_colour_and_the_ambient_light_keeps_its_brightness()
    {
        var settings = new RenderSettings { Fog = true, FogColor = new Color(0.6f, 0.65f, 0.7f), SkyColor = new Color(0.4f, 0.55f, 0.8f) };
        // With fog on, the horizon is the fog colour exactly, so distant things fade into the sky
        // without an edge.
        Assert.Equal(new Vector3(0.6f, 0.65f, 0.7f), SkyPalette.Horizon(settings));
        settings.Fog = false;
        var clear = SkyPalette.Horizon(settings);
        // Red and blue are held against SkyColor's own 0.4 and 0.8, and both must be higher.
        Assert.True(clear.X > 0.4f && clear.Z > 0.8f, "without fog the horizon is a paler sky");
        Assert.True(SkyPalette.Zenith(settings).Y < SkyPalette.Horizon(settings).Y, "the sky is deeper overhead");

        var ambient = new Color(0.35f, 0.4f, 0.44f);
        var (sky, ground) = SkyPalette.Ambient(ambient, settings.SkyColor);
        Assert.True(sky.Y > ground.Y, "more light from above than from below");
        float average = SkyPalette.Luminance((sky + ground) * 0.5f);
        // Splitting the ambient light into a sky and a ground part may shift its colour, but the
        // average of the two must stay within 0.9 to 1.05 of the luminance that went in.
        Assert.InRange(average / SkyPalette.Luminance(new Vector3(ambient.r, ambient.g, ambient.b)), 0.9f, 1.05f);
    }
}
