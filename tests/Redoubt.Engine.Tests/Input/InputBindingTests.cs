/*
 * Tests the path from binding JSON to the named buttons and axes that game code reads.
 * InputBindings parses the text, BoundInputSource combines the result with a FakeDevice, and the
 * world polls that source as it steps. Tests therefore change the device first, step the world,
 * then read world.Input. The last two tests deal with parsing alone: error messages for bad
 * entries, and the input.json that ships with the content.
 */
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Engine.Tests.Input;

public class InputBindingTests
{
    /// <summary>
    /// Each axis exercises its own features: plain scaling, keys smoothed over time, and a stick
    /// with dead zone and inversion.
    /// </summary>
    private const string Bindings = """
        {"buttons": {"Jump": ["Key:Space", "Pad:RightFaceDown"], "Fire": ["Mouse:Left"]},
         "axes": {"Mouse X": {"source": "Mouse:X", "scale": 0.1},
                  "Horizontal": {"positive": ["Key:D"], "negative": ["Key:A"], "sensitivity": 3, "gravity": 3, "snap": true},
                  "Joystick Move Y": {"source": "Pad:LeftY", "deadZone": 0.1, "invert": true}}}
        """;

    private static (World, FakeDevice) Make()
    {
        var device = new FakeDevice();
        World world = null;
        // The source has to exist before the world that takes it, yet needs that world's clock.
        // The lambda resolves this by reading the variable when it is called, which must not
        // happen before the assignment below.
        var source = new BoundInputSource(InputBindings.Parse(Bindings, "input.json"), device, () => world.Clock.UnscaledFrameTime);
        world = new World(new WorldOptions { InputSource = source });
        return (world, device);
    }

    [Fact]
    public void ABoundControlHoldsItsNameAndPressesItForOneFrame()
    {
        var (world, device) = Make();
        using var _ = world;
        var seen = new List<string>();
        // The button goes down before frame 2 and up before frame 4, so the expected rows show
        // idle, pressed, held and released, with Down and Up true for one frame each.
        for (int frame = 1; frame <= 4; frame++)
        {
            if (frame == 2) device.PadButtons.Add("RightFaceDown");
            if (frame == 4) device.PadButtons.Clear();
            world.Step(1f / 60f);
            seen.Add($"{world.Input.GetButton("Jump")}/{world.Input.GetButtonDown("Jump")}/{world.Input.GetButtonUp("Jump")}");
        }
        Assert.Equal(new[] { "False/False/False", "True/True/False", "True/False/False", "False/False/True" }, seen);
        Assert.False(world.Input.GetButton("Unbound"));
        Assert.Equal(0f, world.Input.GetAxis("Unbound"));
    }

    [Fact]
    public void AxesScaleInvertAndSmooth()
    {
        var (world, device) = Make();
        using var _ = world;
        device.MouseDelta = new System.Numerics.Vector2(30, 0);
        device.PadAxes["LeftY"] = 0.05f;
        device.Keys.Add("D");
        world.Step(0.1f);
        // A delta of 30 times the scale of 0.1 is 3. The stick's 0.05 lies inside its dead zone of
        // 0.1 and reads 0, while the key axis climbs at 3 per second for 0.1 s, to 0.3.
        Assert.Equal(3f, world.Input.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(0f, world.Input.GetAxis("Joystick Move Y"));
        Assert.Equal(1f, world.Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.3f, world.Input.GetAxis("Horizontal"), 4);

        device.PadAxes["LeftY"] = 0.5f;
        device.Keys.Clear();
        device.Keys.Add("A");
        world.Step(0.1f);
        // Outside the dead zone the value is only inverted, not rescaled: 0.5 becomes -0.5.
        Assert.Equal(-0.5f, world.Input.GetAxis("Joystick Move Y"), 4);
        Assert.Equal(-0.3f, world.Input.GetAxis("Horizontal"), 4); // snapped through zero, then 3/s
    }

    /// <summary>
    /// The rows break one rule each: a control without its colon, an unknown source, an axis with
    /// no source at all, and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("""{"buttons": {"Fire": ["Mouse Left"]}}""", "button \"Fire\"")]
    [InlineData("""{"axes": {"Mouse X": {"source": "Mouse:Z"}}}""", "unknown source \"Mouse:Z\"")]
    [InlineData("""{"axes": {"Mouse X": {}}}""", "needs a \"source\"")]
    [InlineData("""{"axes": {"Mouse X": {"source": "Mouse:X", "scale": "big"}}}""", "\"scale\" needs a number")]
    public void BadBindingsNameTheFileAndTheEntry(string json, string message)
    {
        // The second argument only labels the message here, as the JSON itself is passed in as
        // text.
        var e = Assert.Throws<FormatException>(() => InputBindings.Parse(json, "content/input.json"));
        Assert.StartsWith("content/input.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheShippedBindingsLoad()
    {
        // The null-forgiving mark is for the compiler alone; if no content folder is found,
        // Path.Combine throws and the test fails there.
        var path = Path.Combine(Redoubt.Engine.Content.ContentLibrary.FindShippedContent()!, "input.json");
        var bindings = InputBindings.Load(path);
        Assert.Contains("Fire", bindings.Buttons.Keys);
        Assert.Contains("Mouse X", bindings.Axes.Keys);
    }
}
