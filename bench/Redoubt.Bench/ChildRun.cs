using System.Diagnostics;
using System.Text.Json;

namespace Redoubt.Bench;

/// <summary>
/// Runs this bench again in a fresh process (a cold start: nothing loaded, nothing compiled) and
/// collects what it printed. <see cref="Program"/> may be another build of the bench (one compiled
/// ahead of time, say).
/// </summary>
public static class ChildRun
{
    /// <summary>The bench program to start: its apphost or its .dll; null for this one.</summary>
    public static string Program;

    public sealed record Output(int ExitCode, string[] Lines, string Errors);

    public static Output Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string program = Program ?? typeof(ChildRun).Assembly.Location;
        if (program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(program);
        }
        else start.FileName = program;
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("the bench could not be started again");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return new Output(process.ExitCode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).Where(l => l.Length > 0).ToArray(), errors.Result);
    }

    /// <summary>The one line <c>RESULT {json}</c> of a child, or null (with its errors printed).</summary>
    public static JsonElement? Result(Output output, string what)
    {
        foreach (var line in output.Lines)
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
                return JsonDocument.Parse(line["RESULT ".Length..]).RootElement.Clone();
        Console.Error.WriteLine($"{what}: no result (exit {output.ExitCode}) {Redoubt.Engine.Content.MessageText.OneLine(output.Errors, 300)}");
        return null;
    }

    private static string DotnetHost()
    {
        string self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        string root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (root != null && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
