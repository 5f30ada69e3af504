using Xunit.Abstractions;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The real program in a window on a virtual screen: it draws a scene, saves a screenshot after
/// the frames asked for and exits. The tests of this class share one virtual screen of their own
/// and run one after another on it; a picture two of them look at is taken once
/// (<see cref="WindowShots"/>).
/// </summary>
public sealed class WindowTests : IClassFixture<WindowShots>
{
    private const int Width = WindowShots.Width, Height = WindowShots.Height;
    private readonly WindowShots _shots;
    private readonly ITestOutputHelper _output;

    public WindowTests(WindowShots shots, ITestOutputHelper output)
    {
        _shots = shots;
        _output = output;
    }

    private PngImage Screenshot(string scene, bool overlay = false, params string[] extra) =>
        _shots.Of(scene, overlay ? extra.Append("--overlay").ToArray() : extra);

    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4) colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return colours.Count;
    }

    /// <summary>Pixels close to a colour inside a region given in fractions of the picture.</summary>
    internal static int PixelsNear(PngImage image, (byte R, byte G, byte B) colour, float x0, float y0, float x1, float y1, int tolerance = 30)
    {
        int count = 0;
        for (int y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
            for (int x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
            {
                var p = image[x, y];
                int dr = p.R - colour.R, dg = p.G - colour.G, db = p.B - colour.B;
                if (dr * dr + dg * dg + db * db <= tolerance * tolerance) count++;
            }
        return count;
    }

    [WindowFact]
    public void TheMenuShowsItsTitleOverALitScene()
    {
        var image = Screenshot("Menu");
        int colours = DistinctColours(image);
        var title = ((byte)0xF4, (byte)0xE3, (byte)0xBC);
        int inTitle = PixelsNear(image, title, 0.2f, 0.08f, 0.8f, 0.27f);
        int elsewhere = PixelsNear(image, title, 0f, 0.6f, 0.35f, 1f);
        _output.WriteLine($"colours {colours}, title pixels {inTitle}, title-coloured pixels elsewhere {elsewhere}");
        Assert.True(colours > 500, $"only {colours} colours: the scene behind the menu is not drawn");
        Assert.True(inTitle > 1500, $"only {inTitle} pixels of the title's colour where the title should be");
        Assert.True(elsewhere < 20, $"{elsewhere} pixels of the title's colour in the background");
    }

    [WindowFact]
    public void TheSandboxShowsItsLabelOverALitFoggyScene()
    {
        var image = Screenshot("Sandbox");
        int colours = DistinctColours(image);
        var label = ((byte)0xFF, (byte)0xF4, (byte)0xD8);
        int inLabel = PixelsNear(image, label, 0f, 0f, 0.3f, 0.12f, 25);
        int sky = PixelsNear(image, label, 0.3f, 0f, 0.6f, 0.1f, 25);
        _output.WriteLine($"colours {colours}, label pixels {inLabel}, label-coloured pixels in the sky {sky}");
        Assert.True(colours > 1000, $"only {colours} colours: the lit scene is not drawn");
        Assert.True(inLabel > 300, $"only {inLabel} pixels of the label's colour where the label should be");
        Assert.True(sky < 20, $"{sky} pixels of the label's colour in the sky");
    }

    [WindowFact]
    public void TheLabsShowTheirLevelsAndLabels()
    {
        var label = ((byte)0xFF, (byte)0xF4, (byte)0xD8);
        foreach (var scene in new[] { "NavLab", "PhysicsLab" })
        {
            var image = Screenshot(scene);
            int colours = DistinctColours(image);
            int inLabel = PixelsNear(image, label, 0f, 0f, 0.3f, 0.12f, 25);
            _output.WriteLine($"{scene}: colours {colours}, label pixels {inLabel}");
            // Flat-coloured boxes under one sun: fewer colours than the sandbox, but far from one flat picture.
            Assert.True(colours > 200, $"{scene}: only {colours} colours: the lit level is not drawn");
            Assert.True(inLabel > 300, $"{scene}: only {inLabel} pixels of the label's colour where the label should be");
        }
    }

    [WindowFact]
    public void AFrameTimeReportCountsTheWarehousesFewDrawCallsAndTimesTheShadowPassApart()
    {
        // The Warehouse's still walls and floors are merged by look and its NPCs' body parts drawn a
        // mesh at a time: about 125 calls where there were 470 before merging (300 of them into the
        // shadow picture), twice that with a software renderer's depth pre-pass. The dressed level
        // (hills, sheds, trees, crates and drums each turned its own way, and the hook rooms) keeps
        // about 85 merged batches of 158 still renderers, since a batch shares its sources' axes.
        var times = Path.Combine(Path.GetTempPath(), "redoubt-frame-times-" + Guid.NewGuid().ToString("N") + ".json");
        // The report leaves the first 30 frames out: the run takes 90 (the last --frames given counts).
        var image = Screenshot("Warehouse", false, "--frames", "90", "--frame-times", times);
        Assert.True(DistinctColours(image) > 500, "the level is not drawn");
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(times));
        File.Delete(times);
        var root = report.RootElement;
        _output.WriteLine(root.ToString());
        Assert.Equal("Warehouse", root.GetProperty("scene").GetString());
        Assert.Equal(90 - 30, root.GetProperty("frames").GetInt32());
        float calls = root.GetProperty("drawCalls").GetProperty("median").GetSingle();
        float shadowCalls = root.GetProperty("shadowDrawCalls").GetProperty("median").GetSingle();
        Assert.InRange(calls, 10f, 300f);
        Assert.InRange(shadowCalls, 1f, 90f);
        var still = root.GetProperty("stillGeometry");
        int merged = still.GetProperty("renderers").GetInt32(), batches = still.GetProperty("batches").GetInt32();
        Assert.True(merged >= 100 && batches * 3 <= merged * 2, $"{merged} still renderers in {batches} batches");
        Assert.Equal(0, still.GetProperty("broken").GetInt32());
        float frame = root.GetProperty("frameMs").GetProperty("median").GetSingle();
        Assert.True(frame > 0f && root.GetProperty("frameMs").GetProperty("p90").GetSingle() >= frame);
        if (root.GetProperty("shadowTimed").GetBoolean())
            Assert.InRange(root.GetProperty("shadowMs").GetProperty("median").GetSingle(), 0.001f, frame);
    }

    [WindowFact]
    public void TheSunCastsShadowsAndASunWithoutShadowsCastsNone()
    {
        // The PhysicsLab's ramp and crates stand in the sun; their shadows fall on the floor.
        static int Dark(PngImage image)
        {
            int count = 0;
            for (int y = (int)(0.4f * image.Height); y < (int)(0.95f * image.Height); y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var p = image[x, y];
                    if (p.R + p.G + p.B < 150) count++;
                }
            return count;
        }
        int with = Dark(Screenshot("PhysicsLab"));
        int without = Dark(Screenshot("PhysicsLab", false, "--set", "Sun:Light.shadows=None"));
        _output.WriteLine($"dark floor pixels: {with} with the sun's shadows, {without} without");
        Assert.True(with > without * 2 + 1000, $"{with} dark pixels with shadows, {without} without: no shadows were drawn");
    }

    [WindowFact]
    public void TheOverlayTintsTheNavLabsFloorWithItsMesh()
    {
        // The floor in front of the camera is grey-green; the walkable cells are drawn over it in sky blue.
        static int Bluish(PngImage image)
        {
            int count = 0;
            for (int y = (int)(0.65f * image.Height); y < (int)(0.9f * image.Height); y++)
                for (int x = (int)(0.15f * image.Width); x < (int)(0.45f * image.Width); x++)
                {
                    var p = image[x, y];
                    if (p.B > p.R + 30 && p.B > p.G) count++;
                }
            return count;
        }
        int without = Bluish(Screenshot("NavLab"));
        int with = Bluish(Screenshot("NavLab", overlay: true));
        int area = (int)(0.25f * Height) * (int)(0.3f * Width);
        _output.WriteLine($"bluish floor pixels: {without} without the overlay, {with} with it, of {area}");
        Assert.True(without < area / 20, $"{without} bluish pixels on the bare floor");
        Assert.True(with > area / 2, $"only {with} of {area} floor pixels show the mesh");
    }
}
