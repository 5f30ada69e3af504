/*
 * Starts the real program with one deliberate mistake at a time and checks its exit code and error
 * text. A case is a name that appears twice: in Cases, with the expected exit code and message,
 * and in Args, which writes the files it needs and returns the command line. A new case has to be
 * added to both under the same name. The remaining tests cover a flag value with control
 * characters and a report path that cannot be written.
 */
namespace Redoubt.Desktop.Tests;

/// <summary>
/// Whatever a player or a designer gets wrong (a file, a script, a flag) ends the program with exit
/// 2 or 3 and one line naming the file and the place, never a stack trace.
/// </summary>
public sealed class OneLineFailureTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so files written by one case cannot reach another.
    /// </summary>
    private readonly ProgramRunner _runner = new();

    public void Dispose() => _runner.Dispose();

    private string Dir => _runner.DataDir;

    /// <summary>A content folder of one small scene (a button), with files replaced as a case needs.</summary>
    private string Content(string scene = null, string build = null, params (string Path, string Text)[] more)
    {
        // The folder must be called "content", because the expected messages name paths such as
        // content/scenes/A.json.
        var content = Path.Combine(Dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        // Only a C# null selects the default. The text "null" that some cases pass is written as
        // it stands and reaches the program as a JSON null.
        File.WriteAllText(Path.Combine(content, "build.json"), build ?? """{"scenes":["A"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "A.json"), scene ?? """{"objects":[{"name":"B","components":[{"type":"Button"}]}]}""");
        // These are written last, so they can add to or replace the files above. Only the content
        // folder itself, scenes and templates exist at this point; a path into another folder
        // would throw.
        foreach (var (path, text) in more) File.WriteAllText(Path.Combine(content, path), text);
        return content;
    }

    /// <summary>
    /// Replaces a file of the same name and returns its full path, ready to be used as an argument.
    /// </summary>
    private string FileWith(string name, string text)
    {
        var path = Path.Combine(Dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Only the matching arm is evaluated, so only that case's files are written. A name without an
    /// arm throws, which makes a row of Cases with no counterpart fail instead of passing
    /// unnoticed.
    /// </summary>
    private string[] Args(string kase) => kase switch
    {
        "scene file is null" => ["--content", Content(scene: "null")],
        "scene file is a list" => ["--content", Content(scene: "[]")],
        "template file is a number" => ["--content", Content(scene: """{"objects":[{"name":"X","template":"T"}]}""", more: ("templates/T.json", "42"))],
        "template file is a string" => ["--content", Content(scene: """{"objects":[{"name":"X","template":"T"}]}""", more: ("templates/T.json", "\"T\""))],
        "build list is a list" => ["--content", Content(build: "[]")],
        "build list is null" => ["--content", Content(build: "null")],
        "script is a list" => ["--content", Content(), "--input", FileWith("s.json", "[]")],
        "script is null" => ["--content", Content(), "--input", FileWith("s.json", "null")],
        "script holds a null event" => ["--content", Content(), "--input", FileWith("s.json", """{"events":[null]}""")],
        "call component is a number in content" => ["--content", Content(scene: """{"objects":[{"name":"B","components":[{"type":"Button","onClick":[{"target":"@B","component":5,"method":"X"}]}]}]}""")],
        "call method is a number in --set" => ["--content", Content(), "--set", """B:Button.onClick=[{"target":"@B","component":"Button","method":7}]"""],
        "report to a folder" => ["--content", Content(), "--report", Dir],
        "report under a file" => ["--content", Content(), "--report", Path.Combine(FileWith("plain", "x"), "report.json")],
        "data folder is a file" => ["--content", Content(), "--data-dir", FileWith("plain", "x")],
        "data folder under a file" => ["--content", Content(), "--data-dir", Path.Combine(FileWith("plain", "x"), "data")],
        "collider made huge by --set" => ["--content", Content(scene: """{"objects":[{"name":"G","components":[{"type":"BoxCollider"}]}]}"""), "--set", "G:BoxCollider.size=[9e15,1,1]"],
        "script names an unknown button" => ["--content", Content(more: ("input.json", """{"buttons":{"Forward":["Key:W"]}}""")), "--input", FileWith("s.json", """{"events":[{"frames":[1,2],"hold":["Foward"]}]}""")],
        "call names a hook in --set" => ["--content", Content(), "--set", """B:Button.onClick=[{"target":"@B","component":"Button","method":"OnDisable"}]"""],
        _ => throw new ArgumentException(kase),
    };

    /// <summary>
    /// Holds plain strings and numbers only, so listing the cases touches no files. In these rows
    /// exit 2 goes with an unusable --report or --data-dir path, and exit 3 with mistakes in
    /// content, an input script or a --set value. The message is a fragment to be found in the
    /// error text, not the whole line.
    /// </summary>
    public static TheoryData<string, int, string> Cases => new()
    {
        { "scene file is null", 3, "content/scenes/A.json: a scene file needs an \"objects\" list" },
        { "scene file is a list", 3, "content/scenes/A.json" },
        { "template file is a number", 3, "content/templates/T.json: a template file needs an \"object\"" },
        { "template file is a string", 3, "content/templates/T.json" },
        { "build list is a list", 3, "content/build.json: expected {\"scenes\"" },
        { "build list is null", 3, "content/build.json" },
        { "script is a list", 3, "s.json: expected {\"events\"" },
        { "script is null", 3, "s.json: expected {\"events\"" },
        { "script holds a null event", 3, "s.json: event 0: an event is an object" },
        { "call component is a number in content", 3, "field \"Button.onClick\": expected a name as the call's \"component\", found 5" },
        { "call method is a number in --set", 3, "expected a name as the call's \"method\", found 7" },
        { "report to a folder", 2, "--report: " },
        { "report under a file", 2, "--report: " },
        { "data folder is a file", 2, "--data-dir: " },
        { "data folder under a file", 2, "--data-dir: " },
        { "script names an unknown button", 3, "s.json: event 0: \"Foward\" is not a button of content/input.json" },
        { "call names a hook in --set", 3, "field \"Button.onClick\": \"OnDisable\" is one of the engine's own hooks" },
        { "collider made huge by --set", 3, "--set G:BoxCollider.size: object \"G\", field \"BoxCollider.size\": the collider is 9E+15 m across" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMistakeEndsWithItsExitCodeAndOneLine(string kase, int exit, string message)
    {
        // Three frames keep the run short should a mistake go unnoticed. The case's arguments come
        // last; where they include --data-dir, the runner does not add its own.
        var (code, _, err) = _runner.Run(["--headless", "--frames", "3", .. Args(kase)]);
        Assert.True(code == exit, $"exit {code}: {err}");
        Assert.Contains(message, err);
        // Trimming drops the final line break, so one line splits into exactly one piece; a stack
        // trace would give several.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("redoubt: ", err);
    }

    [Fact]
    public void AFlagValueIsEchoedEscapedOnOneLine()
    {
        // The value holds a real line break and an escape character that begins a terminal's
        // clear-screen sequence. Echoed raw, it would split the message and act on the terminal.
        var (code, _, err) = _runner.Run("--headless", "--frames", "1\n\u001b[2Jmany");
        Assert.Equal(2, code);
        Assert.Equal("redoubt: --frames expects a whole number of at least 0, not \"1\\n\\u001B[2Jmany\"", err.Trim());
    }

    [Fact]
    public void AReportThatCannotBeWrittenIsRefusedBeforeTheRun()
    {
        // "plain" is a file, so no report.json can be created beneath it.
        var blocked = Path.Combine(FileWith("plain", "x"), "report.json");
        // The large frame count makes a late refusal costly, but what is checked is the exit code,
        // the path in the message and the absence of leftovers.
        var (code, _, err) = _runner.Run("--headless", "--content", Content(), "--frames", "100000", "--report", blocked);
        Assert.Equal(2, code);
        Assert.Contains(blocked, err);
        // Looks only at the top of the data folder, where a temporary file left by the refused
        // report would end in .tmp.
        Assert.DoesNotContain(Directory.GetFiles(Dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
