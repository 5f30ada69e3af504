using System.Text.Json;
using Xunit.Abstractions;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The numbered levels played end to end, headless, by scripted input: from the Training Yard
/// through every exit and portal to the Street, and from its exit back to the menu.
/// </summary>
public sealed class JourneyTests : IDisposable
{
    private readonly ProgramRunner _runner = new();
    private readonly ITestOutputHelper _output;

    public JourneyTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _runner.Dispose();

    // The first levels' ways out lie straight ahead of their starts along a clear lane, except the
    // FiringRange's, which is behind the player (the range's walls are ahead): sprint, walk back, sprint.
    // The walk back starts a little after the range is entered and ends a while after its exit (the
    // Warehouse's start then backs against its south wall for a moment), so the windows leave room.
    private const string FirstLevels = """
        {"events":[
          {"frames":[2,330],"hold":["Forward","Sprint"]},
          {"frames":[331,650],"hold":["Back"]}
        ]}
        """;

    private const string StraightOn = """
        {"events":[{"frames":[2,2400],"hold":["Forward","Sprint"]}]}
        """;

    /// <summary>One headless run on the shared data folder; returns the scenes it went through.</summary>
    private string[] Leg(string scene, string script, int frames, params string[] extra)
    {
        var path = Path.Combine(_runner.DataDir, "journey.json");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", path };
        args.AddRange(extra);
        using var report = _runner.RunForReport(args.ToArray());
        var root = report.RootElement;
        var loads = root.GetProperty("scenes").EnumerateArray()
            .Select(s => (Frame: s.GetProperty("frame").GetInt32(), Name: s.GetProperty("name").GetString(), Index: s.GetProperty("index").GetInt32())).ToArray();
        foreach (var l in loads) _output.WriteLine($"{scene}: frame {l.Frame,5}: {l.Name} ({l.Index})");
        var errors = root.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() != "info")
            .Select(l => l.GetProperty("text").GetString()).ToArray();
        Assert.True(errors.Length == 0, string.Join(" | ", errors));
        return loads.Select(l => l.Name).ToArray();
    }

    /// <summary>
    /// Three legs on one data folder: the first levels walked from the Training Yard; the Warehouse
    /// from just short of its way out at the back of the hall; the Compound, whose exit door opens only
    /// when its story is done (the story is played through in CompoundTests), from the pen with that
    /// door opened, then straight on through the portal levels to the Street and back to the menu.
    /// </summary>
    [Fact]
    public void FromTheTrainingYardThroughEveryExitToTheStreetAndBackToTheMenu()
    {
        Assert.Equal(new[] { "Training Yard", "FiringRange", "Warehouse" }, Leg("Training Yard", FirstLevels, 700));
        Assert.Equal(new[] { "Warehouse", "Compound" }, Leg("Warehouse@Exit Approach", StraightOn, 400));
        Assert.Equal(new[] { "Compound", "Outpost", "Alley", "Street", "Menu" },
            Leg("Compound@Pen Approach", StraightOn, 2400,
                "--set", "Exit Door:DoorPositionFX.isLocked=false", "--set", "Exit Door:DoorPositionFX.open=true"));

        // Every level reached is open in the menu, and each was entered with a saved state.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_runner.DataDir, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        Assert.Equal(8, ints.GetProperty("levelAt").GetInt32());
        Assert.Equal(7, ints.GetProperty("SceneToLoad").GetInt32());
        var slots = settings.RootElement.GetProperty("strings").EnumerateObject().Select(p => p.Name).Where(n => n.StartsWith("SavedGame_")).ToHashSet();
        for (int level = 2; level <= 8; level++) Assert.Contains("SavedGame_" + level, slots);
    }
}
