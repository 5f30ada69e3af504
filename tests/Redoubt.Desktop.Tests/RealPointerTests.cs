using System.Globalization;
using System.Numerics;
using Redoubt.Engine.Core;
using Redoubt.Engine.UI;
using Redoubt.Game;
using Redoubt.Game.Flow;
using Xunit.Abstractions;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The real program in a window on a virtual screen of its own, played with the real X pointer
/// and keyboard (xdotool) the way a hand does: each press is held until the game has drawn frames
/// with it down, and every step waits on what the game reports of itself (--watch-live), however
/// slow the machine. The tests of this class share the screen, one after another.
/// </summary>
public sealed class RealPointerTests : IClassFixture<OwnScreen>, IDisposable
{
    /// <summary>The level's fade from black: it covers the level and its HUD until it has gone.</summary>
    private const string Fade = "HUD/Level Fade";

    private readonly ProgramRunner _runner = new();
    private readonly OwnScreen _screen;
    private readonly ITestOutputHelper _output;

    static RealPointerTests() => GameAssembly.Register();

    public RealPointerTests(OwnScreen screen, ITestOutputHelper output)
    {
        _screen = screen;
        _output = output;
        // The lowest quality keeps a virtual screen's software drawing quick; the pointer and the HUD are the same at every level.
        File.WriteAllText(Path.Combine(_runner.DataDir, "options.json"), """{"ints":{"Quality Level":0},"floats":{},"strings":{}}""");
    }

    public void Dispose() => _runner.Dispose();

    /// <summary>Waits for the level's fade from black to come and go (it starts in the level's first frame).</summary>
    private static void WaitForTheFade(LiveGame game, string scene)
    {
        bool seen = false;
        game.WaitFor($"{scene} to fade in", f => f.Scene == scene && (seen |= f.Active(Fade)) && !f.Active(Fade));
    }

    /// <summary>Moves the pointer to a point of the window and clicks there, the button held for some frames.</summary>
    private static void Click(LiveGame game, Vector2 at)
    {
        game.Xdotool("mousemove", "--window", game.WindowId(), ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        game.WaitFrames(3);
        game.Xdotool("mousedown", "1");
        game.WaitFrames(3);
        game.Xdotool("mouseup", "1");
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
        using var game = new LiveGame(_runner, _screen, "--windowed", "1280x720", "--screenshot", file, "--watch", Fade);
        int exit = -1;
        try
        {
            game.WaitFor("the menu to have the focus", f => f.Focused);
            Click(game, centre);
            game.WaitFor("the Training Yard to load", f => f.Scene == "Training Yard");
            WaitForTheFade(game, "Training Yard"); // the screenshot shows the HUD, not the black
        }
        finally
        {
            exit = game.Stop();
            _output.WriteLine($"click at {centre.X:0},{centre.Y:0}; exit {exit}; last frame {game.Latest?.Line}\n{game.Log}");
        }
        Assert.True(exit == 0, $"exit {exit}: {game.Log}");
        Assert.Contains("Scene \"Training Yard\" loaded", game.Log);
        // The Training Yard's HUD: "Health : 100" in white at the bottom left.
        var image = PngImage.Load(file);
        int health = WindowTests.PixelsNear(image, ((byte)255, (byte)255, (byte)255), 0f, 0.85f, 0.2f, 1f, 20);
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
            var silencer = probe.FindIncludingInactive("Silencer Button"); // hidden while no weapon takes a silencer
            var canvas = silencer.GetComponentInParent<Canvas>();
            centre = canvas.CanvasToScreen(silencer.GetComponent<UiRect>().GetCanvasRect()).Center;
        }
        var report = Path.Combine(_runner.DataDir, "silencer.json");
        const string smg = "Weapon Root/Weapon Pivot/SMG:WeaponBehavior.";
        const string wheel = "HUD/Weapon Wheel:WeaponWheel.Toggle", button = "Silencer Button";
        using var game = new LiveGame(_runner, _screen, "--scene", "FiringRange", "--windowed", "1280x720",
            "--set", "Loadout:WeaponLabLoadout.carried=[18]", "--set", "Loadout:WeaponLabLoadout.firstWeapon=18",
            "--report", report, "--watch", smg + "SuppressedActive", "--watch", smg + "bulletsLeft", "--watch", wheel, "--watch", Fade, "--watch", button);
        int exit = -1;
        try
        {
            WaitForTheFade(game, "FiringRange");
            game.WaitFor("the window to have the focus", f => f.Focused);
            // J opens the wheel when it comes up: held down for some frames, then let go.
            game.Xdotool("keydown", "j");
            game.WaitFrames(3);
            game.Xdotool("keyup", "j");
            game.WaitFor("J to open the wheel", f => f.Flag(wheel), withinFrames: 30);
            game.WaitFor("the silencer button to show", f => f.Active(button));
            Click(game, centre);
            game.WaitFor("the click to fit the silencer", f => f.Flag(smg + "SuppressedActive"), withinFrames: 30);
            game.WaitFrames(30); // time for a shot the click set off to show in the count
        }
        finally
        {
            exit = game.Stop();
            _output.WriteLine($"click at {centre.X:0},{centre.Y:0}; exit {exit}; last frame {game.Latest?.Line}\n{game.Log}");
        }
        Assert.True(exit == 0, $"exit {exit}: {game.Log}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var watch = json.RootElement.GetProperty("watch");
        _output.WriteLine(watch.ToString());
        Assert.True(watch.GetProperty(wheel).GetBoolean(), "J did not open the wheel");
        Assert.True(watch.GetProperty(smg + "SuppressedActive").GetBoolean(), "the click did not fit the silencer");
        Assert.Equal(32, watch.GetProperty(smg + "bulletsLeft").GetInt32()); // and fired no shot
    }
}
