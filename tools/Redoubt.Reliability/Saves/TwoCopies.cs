namespace Redoubt.Reliability.Saves;

/// <summary>
/// Two copies of the game saving on one data folder at once. Each counts in a key of its own and
/// both in the shared ones; afterwards the files must be whole and hold each copy's last count
/// (a copy's write keeps the keys the other wrote), and each copy's log must be whole.
/// </summary>
public static class TwoCopies
{
    public static (bool Ok, string Report) Run(double seconds, string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var a = new SaveLoopProcess(dataDir, "A", seconds);
        using var b = new SaveLoopProcess(dataDir, "B", seconds);
        int exitA = a.WaitForExit(TimeSpan.FromSeconds(seconds + 90));
        int exitB = b.WaitForExit(TimeSpan.FromSeconds(seconds + 90));
        var state = SavedState.Read(dataDir, "A", "B");
        var problems = new List<string>();
        if (exitA != 0 || exitB != 0) problems.Add($"exit codes {exitA} and {exitB}: {a.Errors} {b.Errors}".Trim());
        if (state.SetAside != null || state.Errors.Count > 0) problems.Add("the files did not read whole: " + string.Join(" / ", state.Errors));
        if (state.Copies["A"] != a.LastSaved) problems.Add($"copy A saved {a.LastSaved}, the progress holds {state.Copies["A"]}");
        if (state.Copies["B"] != b.LastSaved) problems.Add($"copy B saved {b.LastSaved}, the progress holds {state.Copies["B"]}");
        if (!state.SlotWhole) problems.Add("the save slot does not load whole");
        var logs = Directory.GetFiles(dataDir, "redoubt*.log").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        foreach (var log in logs)
        {
            var lines = File.ReadAllLines(Path.Combine(dataDir, log));
            if (lines.Any(l => l.Contains('\0'))) problems.Add($"{log} is garbled");
        }
        string logLines = string.Join("; ", logs.SelectMany(l => File.ReadAllLines(Path.Combine(dataDir, l)).Where(x => x.Contains("copy", StringComparison.OrdinalIgnoreCase)).Take(2).Select(x => l + ": " + x)));
        string report = $"two copies for {seconds:0.#} s: copy A saved {a.LastSaved} times, copy B {b.LastSaved}; the progress holds A {state.Copies["A"]}, B {state.Copies["B"]}, " +
                        $"the shared count {state.SettingsGeneration}; logs: {string.Join(", ", logs)}" + (logLines.Length > 0 ? $" ({logLines})" : "") +
                        (problems.Count > 0 ? "\n  " + string.Join("\n  ", problems) : "");
        return (problems.Count == 0, report);
    }
}
