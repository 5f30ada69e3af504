/*
 * Records headless runs, replays them and compares checksums, reports or watched values. Play
 * returns the report and the recording as text; the File helper, or a direct write, puts that
 * recording on disk, where a second run reads it through --replay. Scene, seed and frame count
 * then come from the recording's header, so the replaying calls leave them out. Each run played in
 * this process names its own data folder under the runner's, which keeps saved settings apart. The
 * last tests cover recordings written by hand, uneven frame times and the exit codes for bad
 * arguments or files.
 */
using System.Text.Json;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;

namespace Redoubt.Desktop.Tests;

/// <summary>A recorded run replays to the same end; the recording is an input script with a header.</summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The events overlap on purpose of the check: walking spans 20 to 200, with the look, the jump
    /// and the sprint inside it, so the recorder has to keep several inputs apart in one frame. The
    /// last event, at 230, lies within the 260 frames played.
    /// </summary>
    private const string Run = """
        {"events":[
          {"frames":[20,200],"hold":["Forward"]},
          {"frames":[40,70],"axes":{"Mouse X":2.5,"Mouse Y":[0.5,0.25]}},
          {"frame":110,"press":["Jump"]},
          {"frames":[130,180],"hold":["Sprint"]},
          {"frame":230,"press":["Fire"]}
        ]}
        """;

    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    /// <summary>
    /// Writes the text into the runner's folder and returns the path, ready to use as an argument.
    /// The method's name hides System.IO.File inside this class, hence the full name wherever the
    /// framework's class is meant.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_runner.DataDir, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private static string Checksum(string report)
    {
        using var doc = JsonDocument.Parse(report);
        return doc.RootElement.GetProperty("checksum").GetString();
    }

    private string Data(string name) => Path.Combine(_runner.DataDir, name);

    [Fact]
    public void ARecordedTrainingYardRunReplaysToTheSameChecksumAndTheRecordingReplaysItself()
    {
        var script = File("run.json", Run);
        var record = Data("run.rec.json");
        var played = HeadlessRunner.Play(RunOptions.Parse(["--headless", "--scene", "Training Yard", "--frames", "260", "--seed", "7",
            "--input", script, "--record", record, "--data-dir", Data("a"), "--watch", "FPS Player"]));
        // The replay below reads this path, so the text from the result must be on disk before it
        // starts.
        System.IO.File.WriteAllText(record, played.Recording);

        var replayed = HeadlessRunner.Play(RunOptions.Parse(["--headless", "--replay", record, "--record", Data("again.json"),
            "--data-dir", Data("b"), "--watch", "FPS Player"]));
        Assert.Equal(Checksum(played.Report), Checksum(replayed.Report));
        // The data folders differ, a and b, so this also requires a report that doesn't depend on
        // where the data lies.
        Assert.Equal(played.Report, replayed.Report);
        // Played back and recorded again, a recording comes out as it went in.
        Assert.Equal(played.Recording, replayed.Recording);

        using var doc = JsonDocument.Parse(played.Recording);
        var header = doc.RootElement.GetProperty("recording");
        Assert.Equal("Training Yard", header.GetProperty("scene").GetString());
        Assert.Equal(7, header.GetProperty("seed").GetInt32());
        Assert.Equal(260, header.GetProperty("frames").GetInt32());
        Assert.Matches("^[0-9a-f]{16}$", header.GetProperty("content").GetString());
        // Only changes: the 181 frames of walking are one event, the smoothed look keeps its own value.
        var events = doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetRawText()).ToList();
        // Events are compared as raw text, so spacing and property order count too.
        Assert.Contains("""{"frames":[20,200],"hold":["Forward"]}""", events);
        Assert.Contains(events, e => e.Contains("\"Mouse Y\":[0.5,0.25]"));
        // Five events went in. The limit leaves room for a few splits where they overlap, but
        // fails a recorder that writes an event for each of the 260 frames.
        Assert.True(events.Count < 12, string.Join("\n", events));
    }

    [Fact]
    public void AReplayStartsFromTheRecordedSettingsAndWritesNoneOfThemBack()
    {
        var data = Data("player");
        Directory.CreateDirectory(data);
        // Must be written before Play, which takes the sensitivity of 3 from this folder when the
        // run starts.
        System.IO.File.WriteAllText(Path.Combine(data, "options.json"), """{"ints":{},"floats":{"Mouse Sensitivity":3},"strings":{}}""");
        var script = File("look.json", """{"events":[{"frames":[5,40],"axes":{"Mouse X":1}}]}""");
        var played = HeadlessRunner.Play(RunOptions.Parse(["--headless", "--scene", "Training Yard", "--frames", "60", "--input", script,
            "--record", Data("look.rec.json"), "--data-dir", data, "--watch", "Camera Object:SmoothMouseLook.rotationX"]));
        var record = File("look.rec.json", played.Recording);

        // Another player's data folder, with the sensitivity as shipped: the replay still turns as far.
        var other = Data("other");
        var replayed = HeadlessRunner.Play(RunOptions.Parse(["--headless", "--replay", record, "--data-dir", other,
            "--watch", "Camera Object:SmoothMouseLook.rotationX"]));
        Assert.Equal(Checksum(played.Report), Checksum(replayed.Report));
        Assert.Equal(Watch(played.Report), Watch(replayed.Report));
        // Two runs that didn't turn at all would match as well; more than 1 shows that the look
        // input arrived.
        using (var doc = JsonDocument.Parse(played.Report))
            Assert.True(doc.RootElement.GetProperty("watch").GetProperty("Camera Object:SmoothMouseLook.rotationX").GetSingle() > 1f, Watch(played.Report));
        // The replay used a sensitivity of 3, yet neither settings file may appear in the other
        // player's folder.
        Assert.False(System.IO.File.Exists(Path.Combine(other, "options.json")));
        Assert.False(System.IO.File.Exists(Path.Combine(other, "settings.json")));
    }

    private static string Watch(string report)
    {
        // GetRawText returns a string of its own, which stays valid after the document is
        // disposed.
        using var doc = JsonDocument.Parse(report);
        return doc.RootElement.GetProperty("watch").GetRawText();
    }

    [Fact]
    public void AReplayOnOtherContentSaysSoAndPlaysOn()
    {
        var record = File("old.json", """
            {"recording":{"scene":"Training Yard","seed":1,"frameTime":0.016666668,"frames":30,"content":"0000000000000000"},
             "events":[{"frames":[1,30],"hold":["Forward"]}]}
            """);
        using var report = _runner.RunForReport("--headless", "--replay", record);
        var root = report.RootElement;
        // All 30 frames are played: the difference in content shows up as a warning in the
        // report's log, not as a failed run.
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.Contains(root.GetProperty("log").EnumerateArray(), l =>
            l.GetProperty("level").GetString() == "warning" && l.GetProperty("text").GetString()!.Contains("recorded with other content"));
    }

    [Fact]
    public void ARecordingCanBeEditedByHandAndReplaysTheEdit()
    {
        // The header gives just the scene and the frame count, so a recording written by hand can
        // leave out the seed, frame time and content.
        var walked = File("walked.json", """
            {"recording":{"scene":"Training Yard","frames":120},"events":[{"frames":[10,120],"hold":["Forward"]}]}
            """);
        var stood = File("stood.json", """
            {"recording":{"scene":"Training Yard","frames":120},"events":[]}
            """);
        float Z(string record)
        {
            using var doc = JsonDocument.Parse(HeadlessRunner.Play(RunOptions.Parse(["--headless", "--replay", record,
                "--data-dir", Data(Guid.NewGuid().ToString("N")), "--watch", "FPS Player"])).Report);
            return doc.RootElement.GetProperty("watch").GetProperty("FPS Player").GetProperty("position")[2].GetSingle();
        }
        // Measured against a run that stands still, so the test doesn't depend on where the scene
        // places the player.
        Assert.True(Z(walked) > Z(stood) + 2f);
    }

    [Fact]
    public void AWindowsFrameTimesAreKeptAsTheWorldTakesThemAndReplayAsTheyWent()
    {
        // A window's first frame lasts 0 s and the one after loading a level several seconds.
        var script = File("times.json", """
            {"events":[{"frames":[1,90],"hold":["Forward"]},{"frame":1,"frameTime":0},{"frame":2,"frameTime":0.25},{"frames":[3,90],"frameTime":0.02}]}
            """);
        // The script's times add up to 0 + 0.25 + 88 × 0.02 = 2.01 s over 90 frames.
        var options = RunOptions.Parse(["--headless", "--scene", "Training Yard", "--frames", "90", "--input", script,
            "--record", Data("times.rec.json"), "--data-dir", Data("c")]);
        var played = HeadlessRunner.Play(options);
        var record = File("times.rec.json", played.Recording);
        Assert.Contains("""{"frame":2,"frameTime":0.25}""", played.Recording);
        // The header carries the first frame's time, 0 here, and the seed is 1 when none is given.
        // Later changes of frame time are events, like the 0.25 s of frame 2.
        Assert.Contains("\"recording\": {\"scene\":\"Training Yard\",\"seed\":1,\"frameTime\":0,", played.Recording);
        var replayed = HeadlessRunner.Play(RunOptions.Parse(["--headless", "--replay", record, "--data-dir", Data("d")]));
        Assert.Equal(Checksum(played.Report), Checksum(replayed.Report));

        var recording = new RunRecording(options, null);
        using var world = new Redoubt.Engine.Core.World();
        // A frame of 5.9 s is longer than the clock allows, so the recorder must hold the capped
        // time. With the raw value the recording would state a step the world didn't take.
        recording.BeforeFrame(world, 5.9f);
        Assert.Equal(Redoubt.Engine.Timing.Clock.MaximumFrameTime, recording.Recorder.PendingFrameTime);
    }

    /// <summary>
    /// Exit code 2 goes with arguments that can't be used: a missing file, options that clash with
    /// --replay, a folder given as the record path. Code 3 goes with a file that was found but
    /// whose contents are not a valid recording.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--replay", "nowhere.json" }, 2, "--replay: the file \"nowhere.json\" does not exist")]
    [InlineData(new[] { "--replay", "@rec", "--scene", "Sandbox" }, 2, "--scene cannot be given with --replay")]
    [InlineData(new[] { "--replay", "@rec", "--seed", "3" }, 2, "--seed cannot be given with --replay")]
    [InlineData(new[] { "--replay", "@rec", "--input", "@rec" }, 2, "--input cannot be given with --replay")]
    [InlineData(new[] { "--replay", "@script" }, 3, "a recording needs its \"recording\" header")]
    [InlineData(new[] { "--replay", "@broken" }, 3, "\"recording\": \"frameTime\" must be seconds from 0 to 1")]
    [InlineData(new[] { "--record", "@folder" }, 2, "--record: ")]
    public void ABadRecordingOrReplayEndsWithItsExitCodeAndOneLine(string[] args, int exit, string message)
    {
        // Attribute arguments must be constants, while these paths are known only at run time, so
        // the cases use @ names as placeholders.
        var named = new Dictionary<string, string>
        {
            ["@rec"] = File("rec.json", """{"recording":{"scene":"Sandbox"},"events":[]}"""),
            ["@script"] = File("script.json", """{"events":[]}"""),
            ["@broken"] = File("broken.json", """{"recording":{"frameTime":5},"events":[]}"""),
            ["@folder"] = _runner.DataDir,
        };
        // An argument that isn't in the table falls back to itself, so options and plain values
        // pass through unchanged.
        var (code, _, err) = _runner.Run(["--headless", "--frames", "3", .. args.Select(a => named.GetValueOrDefault(a, a))]);
        Assert.True(code == exit, $"exit {code}: {err}");
        Assert.Contains(message, err);
        Assert.Single(err.Trim().Split('\n'));
    }
}
