/*
 * Runs the kill campaign and the two-copies check against a real temporary folder, then asserts on
 * their reports and on the files left behind. xUnit builds a new instance for each test, so the
 * two never share a folder, and Dispose deletes it afterwards.
 */
using Redoubt.Reliability.Saves;

namespace Redoubt.Reliability.Tests;

public sealed class SaveKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("redoubt-kill-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TenKillsOfTheSaveLoopLoseNothingThatWasSaved()
    {
        var summary = KillCampaign.Run(10, seed: 25, _dir);
        Assert.True(summary.Problems.Count == 0, summary.ToString());
        Assert.Equal(10, summary.LoadedWhole);
        Assert.True(summary.KilledMidLoop >= 3, summary.ToString());
        Assert.True(summary.LastGeneration > 0, summary.ToString());
        // The killed copies' half-written temporary files do not pile up.
        Assert.True(Directory.GetFiles(_dir, "*.tmp").Length <= 2, string.Join(", ", Directory.GetFiles(_dir, "*.tmp")));
    }

    [Fact]
    public void TwoCopiesOnOneDataFolderKeepEachOthersSavesAndLogs()
    {
        var (ok, report) = TwoCopies.Run(2, _dir);
        Assert.True(ok, report);
        var logs = Directory.GetFiles(_dir, "redoubt*.log");
        Assert.Equal(2, logs.Length);
        // Single throws unless exactly one of the two logs has another name, so this line also
        // proves that one copy got the plain redoubt.log.
        var second = logs.Single(l => Path.GetFileName(l) != "redoubt.log");
        Assert.Contains("Another copy of the game is running on the data folder", File.ReadAllText(second));
        Assert.DoesNotContain("Another copy", File.ReadAllText(Path.Combine(_dir, "redoubt.log")));
    }
}
