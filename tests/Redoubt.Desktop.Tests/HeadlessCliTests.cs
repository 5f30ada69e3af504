/*
 * Runs the game as a headless command-line program and checks what a caller can see: the exit
 * code, the error text and the JSON report. Most of the work goes through one ProgramRunner, whose
 * data folder also holds the scripts, content and reports the tests write. xUnit makes a new
 * instance of the class for each test, so tests do not share a runner, and Dispose ends it after
 * each one. Expected scene names and indexes come from the repository's build.json where they can,
 * so that adding or moving a scene needs no change here.
 */
using System.Text.Json;

namespace Redoubt.Desktop.Tests;

public sealed class HeadlessCliTests : IDisposable
{
    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Picks the log entries whose level is exactly "error"; warnings do not fail the tests that
    /// use it. The texts are copied into an array, so they stay usable after the report is
    /// disposed.
    /// </summary>
    private static string[] Errors(JsonDocument report) =>
        report.RootElement.GetProperty("log").EnumerateArray()
            .Where(l => l.GetProperty("level").GetString() == "error")
            .Select(l => l.GetProperty("text").GetString()).ToArray();

    [Fact]
    public void TheSandboxRunsThreeHundredFramesWithAReportAndNoError()
    {
        // 300 frames make 5 seconds of game time, or 60 frames a second. The other numbers follow
        // from that: a spawn interval of 0.5 s gives 10 crates, and a sample every 100 frames
        // gives 3 samples.
        using var report = _runner.RunForReport("--headless", "--scene", "Sandbox", "--frames", "300",
            "--watch", "Beacon", "--watch", "Crate Spawner:TemplateSpawner.spawned", "--watch-every", "100",
            "--set", "Crate Spawner:TemplateSpawner.interval=0.5");
        var root = report.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(BuildIndexOf("Sandbox"), root.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal(300, root.GetProperty("frames").GetInt32());
        // The range leaves room for rounding in a time summed from 300 small steps.
        Assert.InRange(root.GetProperty("time").GetDouble(), 4.99, 5.01);
        Assert.Equal("Sandbox", root.GetProperty("scenes")[0].GetProperty("name").GetString());
        Assert.Empty(Errors(report));
        var watch = root.GetProperty("watch");
        Assert.True(watch.GetProperty("Beacon").GetProperty("active").GetBoolean());
        Assert.Equal(4f, watch.GetProperty("Beacon").GetProperty("position")[2].GetSingle());
        Assert.Equal(10, watch.GetProperty("Crate Spawner:TemplateSpawner.spawned").GetInt32()); // every 0.5 s over 5 s
        Assert.Equal(3, root.GetProperty("samples").GetArrayLength());
    }

    /// <summary>
    /// Gives the scene's place in the list of build.json, counted from 0, or -1 when it is not
    /// listed.
    /// </summary>
    private static int BuildIndexOf(string scene)
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ProgramRunner.RepoContent, "build.json")));
        return build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()).ToList().IndexOf(scene);
    }

    [Fact]
    public void EveryShippedSceneRunsHeadlessWithoutAnError()
    {
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(ProgramRunner.RepoContent, "build.json")));
        var scenes = build.RootElement.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()!).ToArray();
        // A few copies of the game at once, each with a data folder of its own; the reports are checked in build order.
        var runs = new (int Exit, string Err, string[] Errors)[scenes.Length];
        // The runs share no result slot: run i writes runs[i] alone, so no lock is needed. They do
        // share _runner, so its Run method must bear being called from several threads at once.
        Parallel.For(0, scenes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var data = Path.Combine(_runner.DataDir, "scene" + i);
            var file = Path.Combine(data, "report.json");
            var (exit, _, err) = _runner.Run("--headless", "--scene", scenes[i], "--frames", "120", "--data-dir", data, "--report", file);
            // After a failed run the report may not exist, so it is not opened. Errors stays null
            // here, which is why the exit code must be checked before the errors in the loop
            // below.
            if (exit != 0)
            {
                runs[i] = (exit, err, null);
                return;
            }
            using var report = JsonDocument.Parse(File.ReadAllText(file));
            runs[i] = (exit, err, Errors(report));
        });
        // Checking after the parallel part makes the first failure in build order the one shown,
        // instead of an AggregateException from whichever run failed first.
        for (int i = 0; i < scenes.Length; i++)
        {
            Assert.True(runs[i].Exit == 0, $"{scenes[i]}: exit {runs[i].Exit}: {runs[i].Err}");
            Assert.True(runs[i].Errors.Length == 0, $"{scenes[i]}: {string.Join(" | ", runs[i].Errors)}");
        }
    }

    /// <summary>
    /// The rows expect exit code 2 when an option, its number or the scene name cannot be accepted,
    /// and 3 when a --set names an object that is not in the scene or gives a value its field
    /// cannot take.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--frobnicate" }, 2, "unknown option \"--frobnicate\"")]
    [InlineData(new[] { "--headless", "--frames", "many" }, 2, "--frames expects a whole number")]
    [InlineData(new[] { "--headless", "--scene", "Atlantis" }, 2, "no scene \"Atlantis\"")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--set", "Beacon:Pulser.interval=\"soon\"" }, 3, "Pulser.interval")]
    [InlineData(new[] { "--headless", "--scene", "Sandbox", "--set", "Nowhere:Pulser.interval=1" }, 3, "no object \"Nowhere\"")]
    public void ABadCommandLineExitsNonZeroWithAOneLineMessage(string[] args, int exit, string message)
    {
        var (code, _, err) = _runner.Run(args);
        Assert.Equal(exit, code);
        Assert.Contains(message, err);
        // Trim drops the final line break, so a single element means a single line; a stack trace
        // would fail here.
        Assert.Single(err.Trim().Split('\n'));
    }

    /// <summary>
    /// Builds a tiny content folder whose one scene gives a number field the text "often". The bad
    /// component sits on a child object, so the message has to show the path from the parent,
    /// Rig/Beacon, and not just the object's own name.
    /// </summary>
    [Fact]
    public void ADamagedSceneUnderContentNamesTheFileTheObjectAndTheField()
    {
        var content = Path.Combine(_runner.DataDir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes":["Broken"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            """{"objects":[{"name":"Rig","children":[{"name":"Beacon","components":[{"type":"Pulser","interval":"often"}]}]}]}""");
        var (code, _, err) = _runner.Run("--headless", "--content", content, "--frames", "10");
        Assert.NotEqual(0, code);
        Assert.Contains("content/scenes/Broken.json", err);
        Assert.Contains("\"Rig/Beacon\"", err);
        Assert.Contains("Pulser.interval", err);
    }

    /// <summary>
    /// The list is kept by hand: a flag dropped from the help text fails here, but a new flag is
    /// checked once it is added to the list.
    /// </summary>
    [Fact]
    public void HelpListsTheFlags()
    {
        var (code, output, _) = _runner.Run("--help");
        Assert.Equal(0, code);
        foreach (var flag in new[] { "--headless", "--scene", "--frames", "--fixed-dt", "--seed", "--data-dir", "--content", "--input", "--report", "--watch", "--set", "--screenshot", "--frame-times", "--windowed", "--overlay", "--record", "--replay", "--ads", "--consent", "--watch-live", "--stop-file" })
            Assert.Contains(flag, output);
    }

    [Fact]
    public void ScriptedInputWalksThePlayerThroughTheTrainingYard()
    {
        var script = Path.Combine(_runner.DataDir, "walk.json");
        // Nothing is held before frame 60, so the first sample, taken every 60 frames, still shows
        // the player about at the spawn. The last comes after both the walk and the sprint.
        File.WriteAllText(script, """
            {"events":[
              {"frames":[60,180],"hold":["Forward"]},
              {"frames":[200,260],"hold":["Forward","Sprint"]},
              {"frame":280,"press":["Jump"]}
            ]}
            """);
        using var report = _runner.RunForReport("--headless", "--scene", "Training Yard", "--frames", "300", "--input", script,
            "--watch", "FPS Player", "--watch", "FPS Player:FPSPlayer.hitPoints", "--watch", "FPS Player:FPSRigidBodyWalker.grounded",
            "--watch-every", "60");
        var root = report.RootElement;
        Assert.Empty(Errors(report));
        // Index 2 of the position is Z, the axis along which this walk goes forward.
        var samples = root.GetProperty("samples").EnumerateArray().Select(s => s.GetProperty("values").GetProperty("FPS Player").GetProperty("position")[2].GetSingle()).ToArray();
        Assert.True(samples[0] < -19f); // at the spawn
        Assert.True(samples[^1] > samples[0] + 5f, string.Join(", ", samples)); // walked and sprinted forward
        // Full hit points at the end show that the walk, sprint and jump did the player no harm.
        Assert.Equal(100f, root.GetProperty("watch").GetProperty("FPS Player:FPSPlayer.hitPoints").GetSingle());
    }
}
