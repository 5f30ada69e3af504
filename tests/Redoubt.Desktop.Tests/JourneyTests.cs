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

    // Two legs on one data folder. First the Training Yard and the FiringRange, whose ways out lie
    // ahead of and behind their starts: sprint, walk back, sprint, until the Warehouse loads. The
    // Warehouse is a fight; the second leg starts at its "Exit Approach" spawn, just short of its
    // way out, and from there every level's way out lies straight ahead along a clear lane.
    private const string FirstLeg = """
        {"events":[
          {"frames":[2,330],"hold":["Forward","Sprint"]},
          {"frames":[331,650],"hold":["Back"]}
        ]}
        """;

    private const string SecondLeg = """{"events":[{"frames":[2,2400],"hold":["Forward","Sprint"]}]}""";

    private (int Frame, string Name, int Index)[] Leg(string name, string script, string scene, int frames)
    {
        var file = Path.Combine(_runner.DataDir, name + ".json");
        File.WriteAllText(file, script);
        using var report = _runner.RunForReport("--headless", "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", file);
        var root = report.RootElement;
        var loads = root.GetProperty("scenes").EnumerateArray()
            .Select(s => (Frame: s.GetProperty("frame").GetInt32(), Name: s.GetProperty("name").GetString(), Index: s.GetProperty("index").GetInt32())).ToArray();
        foreach (var l in loads) _output.WriteLine($"{name}, frame {l.Frame,5}: {l.Name} ({l.Index})");
        var errors = root.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() != "info")
            .Select(l => l.GetProperty("text").GetString()).ToArray();
        Assert.True(errors.Length == 0, string.Join(" | ", errors));
        return loads;
    }

    [Fact]
    public void FromTheTrainingYardThroughEveryExitToTheStreetAndBackToTheMenu()
    {
        var first = Leg("first leg", FirstLeg, "Training Yard", 720);
        Assert.Equal(new[] { "Training Yard", "FiringRange", "Warehouse" }, first.Select(l => l.Name));
        var loads = Leg("second leg", SecondLeg, "Warehouse@Exit Approach", 2400);
        Assert.Equal(new[] { "Warehouse", "Compound", "Outpost", "Alley", "Street", "Menu" }, loads.Select(l => l.Name));
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 0 }, loads.Select(l => l.Index));

        // Every level reached is open in the menu, and each was entered with a saved state.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_runner.DataDir, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        Assert.Equal(8, ints.GetProperty("levelAt").GetInt32());
        Assert.Equal(7, ints.GetProperty("SceneToLoad").GetInt32());
        var slots = settings.RootElement.GetProperty("strings").EnumerateObject().Select(p => p.Name).Where(n => n.StartsWith("SavedGame_")).ToHashSet();
        for (int level = 2; level <= 8; level++) Assert.Contains("SavedGame_" + level, slots);
    }
}
