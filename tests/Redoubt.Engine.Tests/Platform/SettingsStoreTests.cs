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

    private (Logger Log, RecordingLogSink Record) NewLog()
    {
        var log = new Logger(() => 0);
        var record = new RecordingLogSink();
        log.AddSink(record);
        return (log, record);
    }

    [Fact]
    public void ATextThatBreaksOffKeepsTheEntriesBeforeTheBreakAndACopyOfTheFile()
    {
        const string damaged = "{\"ints\": {\"levelAt\": 3,, }";
        File.WriteAllText(FilePath, damaged);
        var (log, record) = NewLog();

        var store = new FileSettingsStore(FilePath, log);

        Assert.Equal(3, store.GetInt("levelAt"));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(damaged, File.ReadAllText(store.SetAsidePath));
        Assert.Equal(damaged, File.ReadAllText(FilePath)); // the file itself stays until the next write
        var line = Assert.Single(record.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Text);
        Assert.Contains("line 1", line.Text);
    }

    [Fact]
    public void OneBadEntryIsLeftOutAndNamedAndTheRestIsKept()
    {
        const string text = """
            {"ints": {"levelAt": 4, "Game Type": 1.5, "SceneToLoad": 6},
             "floats": {"volume": 0.5, "huge": 1e39},
             "strings": {"SavedGame_1": "{\"scene\":\"Training Yard\"}", "SavedGame_2": 7},
             "colours": {"sky": "#fff"}}
            """;
        File.WriteAllText(FilePath, text);
        var (log, record) = NewLog();

        var store = new FileSettingsStore(FilePath, log);

        Assert.Equal((4, 6, 0.5f), (store.GetInt("levelAt"), store.GetInt("SceneToLoad"), store.GetFloat("volume")));
        Assert.Equal("{\"scene\":\"Training Yard\"}", store.GetString("SavedGame_1"));
        Assert.False(store.HasKey("Game Type") || store.HasKey("huge") || store.HasKey("SavedGame_2") || store.HasKey("sky"));
        var line = Assert.Single(record.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("ints.Game Type: expected a whole number, found 1.5", line.Text);
        Assert.Contains("floats.huge", line.Text);
        Assert.Contains("strings.SavedGame_2: expected a text, found 7", line.Text);
        Assert.Contains("unknown section \"colours\"", line.Text);
        Assert.Equal(text, File.ReadAllText(store.SetAsidePath));

        // The next write keeps what read; the bad entries live on in the copy.
        store.SetInt("levelAt", 5);
        store.Flush();
        var again = new FileSettingsStore(FilePath, log);
        Assert.Equal((5, 6), (again.GetInt("levelAt"), again.GetInt("SceneToLoad")));
        Assert.Single(record.Lines);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"levelAt\": 3}}"u8]);
        var (log, record) = NewLog();

        var store = new FileSettingsStore(FilePath, log);

        Assert.Equal(3, store.GetInt("levelAt"));
        Assert.Null(store.SetAsidePath);
        Assert.Empty(record.Lines);
    }

    [Fact]
    public void TwoCopiesOnOneDataFolderKeepEachOthersKeys()
    {
        var first = new FileSettingsStore(FilePath);
        first.SetInt("levelAt", 1);
        first.SetString("SavedGame_1", "one");
        first.Flush();
        var second = new FileSettingsStore(FilePath);

        first.SetInt("levelAt", 3);
        first.DeleteKey("SavedGame_1");
        first.Flush();
        second.SetString("SavedGame_2", "two");
        second.Flush();

        var file = new FileSettingsStore(FilePath);
        Assert.Equal(3, file.GetInt("levelAt"));
        Assert.False(file.HasKey("SavedGame_1"));
        Assert.Equal("two", file.GetString("SavedGame_2"));
        Assert.Equal(3, second.GetInt("levelAt")); // the second copy now sees the first one's progress
    }

    [Fact]
    public void TwoCopiesNeverShareATemporaryFileNorWriteAtOnce()
    {
        var first = new FileSettingsStore(FilePath);
        var second = new FileSettingsStore(FilePath) { LockTimeout = TimeSpan.Zero };
        var temps = new List<string>();
        first.SetInt("levelAt", 2);
        second.SetInt("Game Type", 2);
        first.BeforeReplace = temp =>
        {
            temps.Add(temp);
            second.Flush(); // the other copy writes while this one is between its write and its rename
            Assert.True(second.Dirty);
            Assert.True(new FileInfo(temp).Length > 0);
        };
        second.BeforeReplace = temps.Add;

        first.Flush();
        second.Flush();

        Assert.Equal(2, temps.Count);
        Assert.NotEqual(temps[0], temps[1]);
        Assert.DoesNotContain(FilePath + ".tmp", temps);
        var file = new FileSettingsStore(FilePath);
        Assert.Equal((2, 2), (file.GetInt("levelAt"), file.GetInt("Game Type")));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void AFloatThatJsonCannotHoldDoesNotStopTheOthersBeingWritten()
    {
        var store = new FileSettingsStore(FilePath);
        store.SetFloat("sensitivity", float.NaN);
        store.SetInt("levelAt", 2);
        store.Flush();
        Assert.Equal(2, new FileSettingsStore(FilePath).GetInt("levelAt"));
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
    public void TemporaryFilesLeftByAKilledCopyAreRemovedWhenTheStoreOpens()
    {
        // A copy killed between writing its temporary file and the replace leaves that file; the
        // settings file stays whole. At the next start the leftovers of ended copies go.
        int endedPid;
        using (var ended = System.Diagnostics.Process.Start("true")!) { ended.WaitForExit(); endedPid = ended.Id; }
        string left = $"{FilePath}.{endedPid}-0123abcd.tmp";
        string running = $"{FilePath}.1-4567cdef.tmp";
        string mine = $"{FilePath}.{Environment.ProcessId}-89abef01.tmp";
        string other = Path.Combine(_dir, "options.json.12345-0.tmp");
        foreach (var f in new[] { left, running, mine, other }) File.WriteAllText(f, "{\"ints\":{\"lev");

        _ = new FileSettingsStore(FilePath);

        Assert.False(File.Exists(left));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(other)); // another file's leftovers are its own store's to clear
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
