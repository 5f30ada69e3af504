/*
 * Runs a copied Redoubt.Desktop.dll headless for two frames and tells from its exit code, error
 * text or JSON report which content folder it took. ProgramCopy sets up the program, ContentAt
 * plants folders with telling scene names, and SceneOfRun reads the loaded scene's name back from
 * the report. All folders lie under the runner's DataDir, and the tests add them step by step, so
 * the order of the steps matters.
 */
namespace Redoubt.Desktop.Tests;

/// <summary>
/// Where the game finds its content: --content, else REDOUBT_CONTENT, else content/ beside the
/// program, else content/ in the working directory; never a content/ in a folder above.
/// </summary>
public sealed class ContentFolderTests : IDisposable
{
    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    private string Root => _runner.DataDir;

    /// <summary>A copy of the game's program files without any content beside it.</summary>
    private string ProgramCopy()
    {
        var game = Directory.CreateDirectory(Path.Combine(Root, "install", "game")).FullName;
        // GetFiles does not descend into subfolders, so a content folder beside the test binaries
        // stays behind and cannot satisfy the lookup beside the program.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(game, Path.GetFileName(file)));
        return Path.Combine(game, "Redoubt.Desktop.dll");
    }

    /// <summary>A content folder of one scene, its name telling which folder was used.</summary>
    private static string ContentAt(string parent, string scene)
    {
        var content = Path.Combine(parent, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The listed name must match the scene file's name without its extension: "Decoy" goes
        // with scenes/Decoy.json.
        File.WriteAllText(Path.Combine(content, "build.json"), $$"""{"scenes":["{{scene}}"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", scene + ".json"), """{"objects":[{"name":"Floor"}]}""");
        return content;
    }

    private (int Exit, string Out, string Err) RunCopy(string dll, string workingDirectory, string variable = null, params string[] args) =>
        _runner.RunProgram(dll, workingDirectory, new Dictionary<string, string> { ["REDOUBT_CONTENT"] = variable }, [],
            ["--headless", "--frames", "2", "--data-dir", Path.Combine(Root, "data"), .. args]);

    private string SceneOfRun(string dll, string workingDirectory, string variable = null, params string[] args)
    {
        var report = Path.Combine(Root, "report.json");
        var (exit, _, err) = RunCopy(dll, workingDirectory, variable, [.. args, "--report", report]);
        // Checked before the report is read: the path is the same for each run in a test, so a
        // failed run could otherwise be judged by an earlier run's report.
        Assert.True(exit == 0, $"exit {exit}: {err}");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("scene").GetProperty("name").GetString();
    }

    [Fact]
    public void AContentFolderInAFolderAboveIsNotTheGames()
    {
        var dll = ProgramCopy();
        ContentAt(Path.Combine(Root, "install"), "Decoy"); // beside the game's folder, not in it
        // Lies above both the program's folder and the working directory, so a search climbing
        // from either would find it.
        ContentAt(Root, "Decoy");
        var elsewhere = Directory.CreateDirectory(Path.Combine(Root, "elsewhere", "deeper")).FullName;

        var (exit, _, err) = RunCopy(dll, elsewhere);

        Assert.Equal(2, exit);
        Assert.Equal("redoubt: no content folder found (use --content DIR)", err.Trim());
    }

    [Fact]
    public void TheFlagTheVariableBesideTheProgramAndTheWorkingDirectoryAreLookedAtInThatOrder()
    {
        var dll = ProgramCopy();
        var work = Directory.CreateDirectory(Path.Combine(Root, "work")).FullName;
        ContentAt(work, "Working");
        Assert.Equal("Working", SceneOfRun(dll, work));

        // Earlier folders stay in place, so each run shows the new source winning over those below
        // it.
        ContentAt(Path.GetDirectoryName(dll), "Beside");
        Assert.Equal("Beside", SceneOfRun(dll, work));

        var named = ContentAt(Directory.CreateDirectory(Path.Combine(Root, "named")).FullName, "Named");
        Assert.Equal("Named", SceneOfRun(dll, work, named));

        var flagged = ContentAt(Directory.CreateDirectory(Path.Combine(Root, "flagged")).FullName, "Flagged");
        Assert.Equal("Flagged", SceneOfRun(dll, work, named, "--content", flagged));
    }
}
