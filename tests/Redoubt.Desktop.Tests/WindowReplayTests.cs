using System.Text.Json;

namespace Redoubt.Desktop.Tests;

/// <summary>A run recorded in a window with --fixed-dt replays to the same end, in a window and headless.</summary>
public sealed class WindowReplayTests : IClassFixture<OwnScreen>, IDisposable
{
    private readonly ProgramRunner _runner = new();
    private readonly OwnScreen _screen;

    public WindowReplayTests(OwnScreen screen) => _screen = screen;

    public void Dispose() => _runner.Dispose();

    private string Checksum(params string[] args)
    {
        var report = Path.Combine(_runner.DataDir, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var (exit, _, err) = args.Contains("--headless")
            ? _runner.Run([.. args, "--report", report])
            : _runner.RunOn(_screen, [.. args, "--report", report]);
        Assert.True(exit == 0, $"exit {exit}: {err}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("checksum").GetString();
    }

    [WindowFact]
    public void ARunRecordedInAWindowReplaysToTheSameChecksumInAWindowAndHeadless()
    {
        // The lowest quality keeps a virtual screen's software drawing quick.
        File.WriteAllText(Path.Combine(_runner.DataDir, "options.json"), """{"ints":{"Quality Level":0},"floats":{},"strings":{}}""");
        var script = Path.Combine(_runner.DataDir, "walk.json");
        File.WriteAllText(script, """
            {"events":[{"frames":[10,70],"hold":["Forward"]},{"frames":[20,40],"axes":{"Mouse X":1.5}},{"frame":50,"press":["Jump"]}]}
            """);
        var record = Path.Combine(_runner.DataDir, "window.rec.json");
        var recorded = Checksum("--scene", "Training Yard", "--windowed", "480x270", "--fixed-dt", "0.0166667", "--frames", "90",
            "--input", script, "--record", record);
        using (var doc = JsonDocument.Parse(File.ReadAllText(record)))
        {
            var header = doc.RootElement.GetProperty("recording");
            Assert.Equal(90, header.GetProperty("frames").GetInt32());
            Assert.Equal("[480,270]", header.GetProperty("screen").GetRawText());
        }
        // The two replays at once, the headless one in a data folder of its own (a replay writes nothing back to either).
        var headlessData = Directory.CreateDirectory(Path.Combine(_runner.DataDir, "headless")).FullName;
        File.Copy(Path.Combine(_runner.DataDir, "options.json"), Path.Combine(headlessData, "options.json"));
        var headless = Task.Run(() => Checksum("--headless", "--replay", record, "--data-dir", headlessData));
        Assert.Equal(recorded, Checksum("--replay", record, "--windowed", "480x270"));
        Assert.Equal(recorded, headless.Result);
    }
}
