using Redoubt.Engine.Core;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Platform;

namespace Redoubt.Engine.Tests.Platform;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("redoubt-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, FileSettingsStore.DefaultFileName);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = new FileSettingsStore(FilePath);
        store.SetInt("levelAt", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "Ünïcode \"quoted\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Flush();

        var again = new FileSettingsStore(FilePath);
        Assert.Equal(4, again.GetInt("levelAt"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));

        again.DeleteAll();
        again.Flush();
        Assert.False(new FileSettingsStore(FilePath).HasKey("levelAt"));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideReportedAndDefaultsAreUsed()
    {
        const string damaged = "{\"ints\": {\"levelAt\": 3,, }";
        File.WriteAllText(FilePath, damaged);
        var log = new Logger(() => 0);
        var record = new RecordingLogSink();
        log.AddSink(record);

        var store = new FileSettingsStore(FilePath, log);

        Assert.Equal(0, store.GetInt("levelAt"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath));
        var line = Assert.Single(record.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Text);
        Assert.Contains("line 1", line.Text);
    }

    [Fact]
    public void AWriteInterruptedMidwayLeavesTheOldFileWhole()
    {
        var store = new FileSettingsStore(FilePath);
        store.SetInt("levelAt", 2);
        store.Flush();
        string before = File.ReadAllText(FilePath);

        store.SetInt("levelAt", 9);
        store.BeforeReplace = _ => throw new IOException("power cut");
        store.Flush();

        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(2, new FileSettingsStore(FilePath).GetInt("levelAt"));
    }

    [Fact]
    public void TheWorldWritesItsStoreAfterAFrameThatChangedIt()
    {
        using var world = new World(new WorldOptions { DataDirectory = _dir });
        world.Settings.SetInt("Game Type", 2);
        world.Step(1f / 60f);
        Assert.Equal(2, new FileSettingsStore(FilePath).GetInt("Game Type"));
    }
}
