/*
 * Plays the same scripted walk several times and compares the results, as whole report text or by
 * checksum. PlayHere and Checksum call HeadlessRunner in this process, each run on a data folder
 * of its own, so nothing one run saves can reach the next; the three-process test goes through
 * ProgramRunner instead. The tower tests also check how far the player got, because runs in which
 * nobody moved would agree just as well.
 */
using System.Text.Json;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;

namespace Redoubt.Desktop.Tests;

/// <summary>Runs with the same arguments play the same game: in one process and across processes.</summary>
public sealed class RepeatableRunTests : IDisposable
{
    /// <summary>
    /// Both ends count, so Forward is held for 240 - 30 + 1 = 211 frames. A run of 300 frames then
    /// has 60 without input; one of 120 frames ends while the player is still walking.
    /// </summary>
    private const string Walk = """{"events":[{"frames":[30,240],"hold":["Forward"]}]}""";

    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    private string Script()
    {
        var script = Path.Combine(_runner.DataDir, "walk.json");
        File.WriteAllText(script, Walk);
        return script;
    }

    /// <summary>The spawn case played in this process, on a data folder of its own.</summary>
    private string PlayHere(string scene, string script, int run)
    {
        var data = Path.Combine(_runner.DataDir, "run" + run);
        var options = RunOptions.Parse(["--headless", "--scene", scene, "--frames", "300", "--input", script, "--data-dir", data,
            "--watch", "FPS Player", "--watch", "FPS Player:FPSRigidBodyWalker.grounded", "--watch-every", "20"]);
        return HeadlessRunner.Play(options).Report;
    }

    [Theory]
    [InlineData("Training Yard@Tower3Top")]
    [InlineData("Training Yard@Tower8Top")]
    public void TwentyRunsFromATowerSpawnInOneProcessWriteTheSameReport(string scene)
    {
        var script = Script();
        var first = PlayHere(scene, script, 0);
        // Run 0 is the reference and 1 to 19 are measured against it, twenty in all. The run
        // number also names the data folder, so it must differ from call to call.
        for (int run = 1; run < 20; run++) Assert.Equal(first, PlayHere(scene, script, run));
        using var doc = JsonDocument.Parse(first);
        var player = doc.RootElement.GetProperty("watch").GetProperty("FPS Player").GetProperty("position");
        // Index 2 is z, the direction in which this walk goes.
        Assert.True(player[2].GetSingle() > 12f, "walked off the tower: " + player.GetRawText());
        Assert.True(doc.RootElement.GetProperty("watch").GetProperty("FPS Player:FPSRigidBodyWalker.grounded").GetBoolean());
    }

    [Fact]
    public void ThreeProcessesFromATowerSpawnWriteTheSameReportByteForByte()
    {
        var script = Script();
        string Run()
        {
            // A new name for each run, so the text read back can't be the report of an earlier
            // one.
            var report = Path.Combine(_runner.DataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
            var (exit, _, err) = _runner.Run("--headless", "--scene", "Training Yard@Tower3Top", "--frames", "300", "--input", script,
                "--watch", "FPS Player", "--watch-every", "20", "--report", report);
            Assert.True(exit == 0, err);
            return File.ReadAllText(report);
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Equal(first, Run());
        using var doc = JsonDocument.Parse(first);
        Assert.Matches("^[0-9a-f]{16}$", doc.RootElement.GetProperty("checksum").GetString());
        var samples = doc.RootElement.GetProperty("samples");
        // The position is taken from the last sample, the one nearest the end of the walk.
        var last = samples[samples.GetArrayLength() - 1].GetProperty("values").GetProperty("FPS Player").GetProperty("position");
        Assert.True(last[2].GetSingle() > 12f, "walked off the 3 m tower: " + last.GetRawText());
    }

    [Fact]
    public void TheChecksumTellsRunsThatEndApart()
    {
        var script = Script();
        string Checksum(params string[] more)
        {
            // The extra arguments come last, so a second --frames follows the 120 given here; the
            // 121 case relies on the later value counting.
            var options = RunOptions.Parse(["--headless", "--scene", "Training Yard", "--frames", "120", "--input", script,
                "--data-dir", Path.Combine(_runner.DataDir, Guid.NewGuid().ToString("N")), .. more]);
            using var doc = JsonDocument.Parse(HeadlessRunner.Play(options).Report);
            return doc.RootElement.GetProperty("checksum").GetString();
        }
        var walked = Checksum();
        // Equal arguments must agree first, or the two differences below would prove nothing.
        Assert.Equal(walked, Checksum());
        Assert.NotEqual(walked, Checksum("--set", "FPS Player:FPSPlayer.hitPoints=99"));
        Assert.NotEqual(walked, Checksum("--frames", "121"));
    }
}
