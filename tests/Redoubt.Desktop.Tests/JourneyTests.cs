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

    // Each level's way out lies straight ahead of its start along a clear lane, except the
    // FiringRange's, which is behind the player (the range's walls are ahead): sprint, walk back, sprint.
    // The walk back starts a little after the range is entered and ends a while after its exit (the
    // Warehouse's start then backs against its south wall for a moment), so the windows leave room.
    private const string Walk = """
        {"events":[
          {"frames":[2,330],"hold":["Forward","Sprint"]},
          {"frames":[331,650],"hold":["Back"]},
          {"frames":[651,2800],"hold":["Forward","Sprint"]}
        ]}
        """;

    [Fact]
    public void FromTheTrainingYardThroughEveryExitToTheStreetAndBackToTheMenu()
    {
        var script = Path.Combine(_runner.DataDir, "journey.json");
        File.WriteAllText(script, Walk);
        using var report = _runner.RunForReport("--headless", "--scene", "Training Yard", "--frames", "2800", "--input", script);
        var root = report.RootElement;
        var loads = root.GetProperty("scenes").EnumerateArray()
            .Select(s => (Frame: s.GetProperty("frame").GetInt32(), Name: s.GetProperty("name").GetString(), Index: s.GetProperty("index").GetInt32())).ToArray();
        foreach (var l in loads) _output.WriteLine($"frame {l.Frame,5}: {l.Name} ({l.Index})");

        Assert.Equal(new[] { "Training Yard", "FiringRange", "Warehouse", "Compound", "Outpost", "Alley", "Street", "Menu" }, loads.Select(l => l.Name));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 0 }, loads.Select(l => l.Index));
        var errors = root.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() != "info")
            .Select(l => l.GetProperty("text").GetString()).ToArray();
        Assert.True(errors.Length == 0, string.Join(" | ", errors));

        // Every level reached is open in the menu, and each was entered with a saved state.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_runner.DataDir, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        Assert.Equal(8, ints.GetProperty("levelAt").GetInt32());
        Assert.Equal(7, ints.GetProperty("SceneToLoad").GetInt32());
        var slots = settings.RootElement.GetProperty("strings").EnumerateObject().Select(p => p.Name).Where(n => n.StartsWith("SavedGame_")).ToHashSet();
        for (int level = 2; level <= 8; level++) Assert.Contains("SavedGame_" + level, slots);
    }
}
