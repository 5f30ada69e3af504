/*
 * Checks a JSON input script from parsing to what the game reads. Parse judges the shape of the
 * script and gives an input source, which the first test hands to a World and reads back through
 * world.Input, frame by frame. Names are a separate step: Parse accepts an unknown button or axis,
 * and CheckNames rejects it once the bindings are there to compare with.
 */
using Redoubt.Desktop.Headless;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop.Tests;

public class ScriptedInputTests
{
    [Fact]
    public void HoldsPressesAndAxesFollowTheirFrames()
    {
        var script = ScriptedInput.Parse("""
            {"events":[
              {"frames":[2,4],"hold":["Fire"],"axes":{"Mouse X":0.5}},
              {"frame":3,"press":["Jump"]}
            ]}
            """);
        using var world = new World(new WorldOptions { InputSource = script });
        var seen = new List<string>();
        // Script frames count from 1, so the first Step plays frame 1 and f matches the script's
        // numbers.
        for (int f = 1; f <= 6; f++)
        {
            world.Step(1f / 60f);
            var i = world.Input;
            // F or - tells whether Fire is held, d and u its down and up frames, J and j the same
            // for Jump, then comes the axis. A press lasts one frame: Jump goes down in 3 and up
            // in 4. Fire, held through 4, comes up in 5.
            seen.Add($"{f}:{(i.GetButton("Fire") ? "F" : "-")}{(i.GetButtonDown("Fire") ? "d" : "")}{(i.GetButtonUp("Fire") ? "u" : "")}" +
                     $"{(i.GetButtonDown("Jump") ? "J" : "")}{(i.GetButtonUp("Jump") ? "j" : "")}{i.GetAxis("Mouse X")}");
        }
        Assert.Equal(new[] { "1:-0", "2:Fd0.5", "3:FJ0.5", "4:Fj0.5", "5:-u0", "6:-0" }, seen);
    }

    [Theory]
    [InlineData("""{"events":[{"hold":["Fire"]}]}""", "event 0: needs \"frame\"")]
    [InlineData("""{"events":[{"frames":[5,2]}]}""", "event 0")]
    [InlineData("""{"events":[{"frame":1,"axes":{"Mouse X":"left"}}]}""", "axis \"Mouse X\" needs a number")]
    [InlineData("""{"steps":[]}""", "expected {\"events\"")]
    [InlineData("[]", "expected {\"events\"")]
    [InlineData("null", "expected {\"events\"")]
    [InlineData("""{"events":[{"frame":1},null]}""", "event 1: an event is an object")]
    [InlineData("""{"events":[}""", "not valid JSON at line 1")]
    public void ABadScriptSaysWhere(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "script.json"));
        Assert.Contains("script.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Buttons and axes are looked up separately: "Mouse X" is a known axis, but as a press it is
    /// an error.
    /// </summary>
    [Theory]
    [InlineData("""{"events":[{"frame":1,"hold":["Fire"]},{"frames":[2,3],"hold":["Fier"]}]}""", "script.json: event 1: \"Fier\" is not a button of content/input.json")]
    [InlineData("""{"events":[{"frame":1,"press":["Jump","Mouse X"]}]}""", "script.json: event 0: \"Mouse X\" is not a button of content/input.json")]
    [InlineData("""{"events":[{"frame":1,"axes":{"Mouse X":1,"Mouse Z":1}}]}""", "script.json: event 0: \"Mouse Z\" is not an axis of content/input.json")]
    public void ANameTheBindingsDoNotKnowIsAnError(string text, string message)
    {
        var bindings = InputBindings.Parse("""
            {"buttons":{"Fire":["Mouse:Left"],"Jump":["Key:Space"]},"axes":{"Mouse X":{"source":"Mouse:X"}}}
            """, "content/input.json");
        var script = ScriptedInput.Parse(text, "script.json");
        var e = Assert.Throws<FormatException>(() => script.CheckNames(bindings));
        // The whole message is compared, including the event's index, which counts from 0.
        Assert.Equal(message, e.Message);
    }
}
