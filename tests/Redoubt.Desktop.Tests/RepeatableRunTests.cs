using System.Text.Json;

namespace Redoubt.Desktop.Tests;

/// <summary>Two processes with the same arguments play the same game.</summary>
public sealed class RepeatableRunTests : IDisposable
{
    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    [Fact]
    public void TwoHeadlessRunsFromATowerSpawnEndTheSame()
    {
        var script = Path.Combine(_runner.DataDir, "walk.json");
        File.WriteAllText(script, """{"events":[{"frames":[30,240],"hold":["Forward"]}]}""");
        (string Samples, string Watch) Run()
        {
            using var report = _runner.RunForReport("--headless", "--scene", "Training Yard@Tower3Top", "--frames", "300",
                "--input", script, "--watch", "FPS Player", "--watch-every", "20");
            var root = report.RootElement;
            return (root.GetProperty("samples").GetRawText(), root.GetProperty("watch").GetRawText());
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        using var doc = JsonDocument.Parse(first.Samples);
        var samples = doc.RootElement;
        var last = samples[samples.GetArrayLength() - 1].GetProperty("values").GetProperty("FPS Player").GetProperty("position");
        Assert.True(last[2].GetSingle() > 12f, "walked off the 3 m tower: " + last.GetRawText());
    }
}
