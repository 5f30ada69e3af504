/*
 * Runs the Python content generators in a temporary folder and compares their output, byte for
 * byte, with the content in the repository. The generators share that folder and run one after
 * another, since a later one may read what an earlier one wrote. Write times taken before and
 * after a run tell which files a generator produced. Differences are gathered and reported
 * together at the end, while a generator that fails or writes nothing stops the test at once.
 */
using System.Diagnostics;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The content written by tools/make_*.py is what the generators write today: each is run again into
/// an empty folder and every file it writes must equal the committed one. (Change the generator and
/// regenerate, never the JSON alone.)
/// </summary>
public class GeneratedContentTests
{
    /// <summary>The generators in the order they must run: the FiringRange reads the weapon drops make_weapons writes.</summary>
    public static IReadOnlyList<string> GeneratorOrder(string tools)
    {
        // Directory.GetFiles promises no order, so the names are sorted ordinally to make the run
        // repeatable.
        var all = Directory.GetFiles(tools, "make_*.py").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Moves make_weapons.py from its sorted place to the front. If the script were missing,
        // the insert would still add it and python3 would then fail on it.
        all.Remove("make_weapons.py");
        all.Insert(0, "make_weapons.py");
        return all!;
    }

    [PythonFact]
    public void EveryGeneratorStillWritesTheCommittedContent()
    {
        string content = ProgramRunner.RepoContent;
        string repo = Path.GetDirectoryName(content)!;
        string tools = Path.Combine(repo, "tools");
        var scratch = Directory.CreateTempSubdirectory("redoubt-generated-").FullName;
        try
        {
            // Written lists content/ and would throw if the folder did not exist before the first
            // generator runs.
            foreach (var folder in new[] { "scenes", "templates", "animators" })
                Directory.CreateDirectory(Path.Combine(scratch, "content", folder));
            var differences = new List<string>();
            int compared = 0;
            foreach (var generator in GeneratorOrder(tools))
            {
                var before = Written(scratch);
                var (exit, output) = Python(Path.Combine(tools, generator), scratch);
                Assert.True(exit == 0, $"{generator} failed: {output}");
                // A file counts as written when it is new or its time stamp has changed, so a file
                // rewritten by a later generator is compared again.
                var written = Written(scratch).Where(f => !before.TryGetValue(f.Key, out var stamp) || stamp != f.Value).Select(f => f.Key).ToList();
                Assert.True(written.Count > 0, $"{generator} wrote nothing under content/");
                foreach (var file in written)
                {
                    string relative = Path.GetRelativePath(Path.Combine(scratch, "content"), file);
                    string committed = Path.Combine(content, relative);
                    compared++;
                    if (!File.Exists(committed)) differences.Add($"{generator}: content/{relative} is not committed");
                    else if (!File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)))
                        differences.Add($"{generator}: content/{relative} differs from what it writes now");
                }
            }
            Assert.True(differences.Count == 0, string.Join("\n", differences));
            // Keeps the test from passing when next to nothing was compared.
            Assert.True(compared >= 10, $"only {compared} files compared");
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static Dictionary<string, DateTime> Written(string scratch) =>
        Directory.GetFiles(Path.Combine(scratch, "content"), "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, File.GetLastWriteTimeUtc);

    private static (int Exit, string Output) Python(string script, string workingDirectory)
    {
        var start = new ProcessStartInfo("python3") { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here. Reading
        // one after the other could block the script on a full pipe and hang the test.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr);
    }
}

/// <summary>A test that runs the content generators: skipped, with the reason, without python3.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public PythonFactAttribute()
    {
        if (!OnPath("python3")) Skip = "python3 is not installed: the content generators cannot be run";
    }

    /// <summary>
    /// Empty PATH entries are passed over, because combining one with the name would search the
    /// current directory.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
