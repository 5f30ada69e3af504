using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game;
using Redoubt.Game.Flow;
using Xunit.Abstractions;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The real program in a window on a virtual screen: it draws a scene, saves a screenshot after
/// the frames asked for and exits. The tests of this class run one after another (one virtual
/// screen at a time).
/// </summary>
public sealed class WindowTests : IDisposable
{
    private const int Width = 960, Height = 540;
    private readonly ProgramRunner _runner = new();
    private readonly ITestOutputHelper _output;

    static WindowTests() => GameAssembly.Register();

    public WindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _runner.Dispose();

    private PngImage Screenshot(string scene, int frames = 60, bool overlay = false, params string[] extra)
    {
        var file = Path.Combine(_runner.DataDir, scene + (overlay ? "-overlay" : "") + (extra.Length > 0 ? "-" + extra.Length : "") + ".png");
        var args = new List<string> { "--scene", scene, "--frames", frames.ToString(), "--windowed", $"{Width}x{Height}", "--screenshot", file };
        if (overlay) args.Add("--overlay");
        args.AddRange(extra);
        var (exit, _, err) = _runner.RunWith(VirtualScreen.Launcher, args.ToArray());
        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.True(File.Exists(file), "no screenshot was saved");
        var log = File.ReadAllLines(Path.Combine(_runner.DataDir, "redoubt.log"));
        Assert.DoesNotContain(log, line => line.Contains("] error ", StringComparison.Ordinal));
        var image = PngImage.Load(file);
        Assert.Equal(Width, image.Width);
        Assert.Equal(Height, image.Height);
        return image;
    }

    private static int DistinctColours(PngImage image)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4) colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return colours.Count;
    }

    /// <summary>Pixels close to a colour inside a region given in fractions of the picture.</summary>
    private static int PixelsNear(PngImage image, (byte R, byte G, byte B) colour, float x0, float y0, float x1, float y1, int tolerance = 30)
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
        // mesh at a time: a few dozen calls where there were 470 (300 of them into the shadow picture),
        // twice that with a software renderer's depth pre-pass.
        var times = Path.Combine(_runner.DataDir, "times.json");
        var image = Screenshot("Warehouse", 90, false, "--frame-times", times);
        Assert.True(DistinctColours(image) > 500, "the level is not drawn");
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(times));
        var root = report.RootElement;
        _output.WriteLine(root.ToString());
        Assert.Equal("Warehouse", root.GetProperty("scene").GetString());
        Assert.Equal(90 - 30, root.GetProperty("frames").GetInt32());
        float calls = root.GetProperty("drawCalls").GetProperty("median").GetSingle();
        float shadowCalls = root.GetProperty("shadowDrawCalls").GetProperty("median").GetSingle();
        Assert.InRange(calls, 10f, 200f);
        Assert.InRange(shadowCalls, 1f, 60f);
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
        int without = Dark(Screenshot("PhysicsLab", 60, false, "--set", "Sun:Light.shadows=None"));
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

    /// <summary>
    /// Runs inside the virtual screen: starts the game, waits (at most a minute) for it to log its
    /// window, moves the real X pointer onto a point of the window and clicks there the way a
    /// hand does, the button held for a few frames, then waits for the game to exit.
    /// </summary>
    // Starts the game (the arguments after out, x, y and the key), waits for its window, presses the
    // key if one is given (held for a few frames: a press and release inside one frame is not seen),
    // then clicks at x, y of the window.
    private const string ClickScript = """
        set -u
        out="$1"; x="$2"; y="$3"; key="$4"; shift 4
        "$@" > "$out" 2>&1 &
        game=$!
        for i in $(seq 1 600); do
          grep -q "info Window " "$out" && break
          kill -0 "$game" 2>/dev/null || break
          sleep 0.1
        done
        wid=$(xdotool search --name '^Redoubt$' | head -n 1)
        if [ -z "$wid" ]; then echo "click script: no Redoubt window" >&2; wait "$game"; exit 90; fi
        if [ "$key" != "-" ]; then
          sleep 4
          xdotool keydown "$key"; sleep 0.15; xdotool keyup "$key"
          sleep 0.5
        fi
        xdotool mousemove --window "$wid" "$x" "$y"
        sleep 0.3
        xdotool mousedown 1
        sleep 0.15
        xdotool mouseup 1
        wait "$game"
        """;

    /// <summary>Runs the game under the click script: <paramref name="key"/> ("-" for none), then a click at <paramref name="at"/>.</summary>
    private (int Exit, string Err, string Log) RunClicking(Vector2 at, string key, params string[] args)
    {
        var script = Path.Combine(_runner.DataDir, "click.sh");
        File.WriteAllText(script, ClickScript.Replace("\r", ""));
        var output = Path.Combine(_runner.DataDir, "game.out");
        var launcher = VirtualScreen.Launcher.Concat(new[]
        {
            "bash", script, output, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), key,
        }).ToArray();
        var (exit, _, err) = _runner.RunWith(launcher, args);
        var log = File.Exists(output) ? File.ReadAllText(output) : "";
        _output.WriteLine($"click at {at.X:0},{at.Y:0}; exit {exit}\n{err}\n{log}");
        return (exit, err, log);
    }

    [RealMouseFact]
    public void AClickWithTheRealPointerOnTrainingYardLoadsIt()
    {
        // Where the menu puts the button in a 1280x720 window.
        Vector2 centre;
        using (var probe = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent }))
        {
            probe.Scenes.LoadNow(0);
            var menu = probe.AllObjects().Select(o => o.GetComponent<TitleMenu>()).Single(m => m != null);
            var button = menu.levelButtons[0]; // level 1, the Training Yard: open to a new player
            var canvas = button.GameObject.GetComponentInParent<Canvas>();
            centre = canvas.CanvasToScreen(button.GetComponent<UiRect>().GetCanvasRect()).Center;
        }
        var file = Path.Combine(_runner.DataDir, "clicked.png");
        var (exit, err, log) = RunClicking(centre, "-", "--windowed", "1280x720", "--frames", "600", "--screenshot", file); // room for a slow machine to click first
        Assert.True(exit == 0, $"exit {exit}: {err}");
        Assert.Contains("Scene \"Training Yard\" loaded", log);
        // The Training Yard's HUD: "Health : 100" in white at the bottom left.
        var image = PngImage.Load(file);
        int health = PixelsNear(image, ((byte)255, (byte)255, (byte)255), 0f, 0.85f, 0.2f, 1f, 20);
        _output.WriteLine($"white HUD pixels at the bottom left: {health}");
        Assert.True(health > 100, $"only {health} white pixels where the health text should be");
    }

    [RealMouseFact]
    public void WithTheWheelOpenARealClickOnTheSilencerButtonFitsTheSilencerAndFiresNothing()
    {
        // Where the rig's HUD puts the silencer button in a 1280x720 window.
        Vector2 centre;
        using (var probe = new World(new WorldOptions { ContentDirectory = ProgramRunner.RepoContent }))
        {
            probe.Scenes.LoadNow("FiringRange");
            probe.Step(1f / 60f); // the rig takes its place in the scene
            var button = probe.FindIncludingInactive("Silencer Button"); // hidden while no weapon takes a silencer
            var canvas = button.GetComponentInParent<Canvas>();
            centre = canvas.CanvasToScreen(button.GetComponent<UiRect>().GetCanvasRect()).Center;
        }
        var report = Path.Combine(_runner.DataDir, "silencer.json");
        const string smg = "Weapon Root/Weapon Pivot/SMG:WeaponBehavior.";
        var (exit, err, _) = RunClicking(centre, "j", "--scene", "FiringRange", "--windowed", "1280x720", "--frames", "900",
            "--set", "Loadout:WeaponLabLoadout.carried=[18]", "--set", "Loadout:WeaponLabLoadout.firstWeapon=18",
            "--report", report, "--watch", smg + "SuppressedActive", "--watch", smg + "bulletsLeft", "--watch", "HUD/Weapon Wheel:WeaponWheel.Toggle");
        Assert.True(exit == 0, $"exit {exit}: {err}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var watch = json.RootElement.GetProperty("watch");
        _output.WriteLine(watch.ToString());
        Assert.True(watch.GetProperty("HUD/Weapon Wheel:WeaponWheel.Toggle").GetBoolean(), "J did not open the wheel");
        Assert.True(watch.GetProperty(smg + "SuppressedActive").GetBoolean(), "the click did not fit the silencer");
        Assert.Equal(32, watch.GetProperty(smg + "bulletsLeft").GetInt32()); // and fired no shot
    }
}
