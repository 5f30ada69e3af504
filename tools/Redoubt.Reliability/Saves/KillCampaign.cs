namespace Redoubt.Reliability.Saves;

/// <summary>
/// Kills the save loop with SIGKILL at random moments, again and again on one data folder, and
/// after each kill reads what it left as the game would at start: both files and the save slot
/// must load whole, with at least the generation the loop last reported saved (or a damaged file
/// is set aside with a message), and never less than the kill before left.
/// </summary>
public static class KillCampaign
{
    public static KillSummary Run(int kills, int seed, string dataDir, Action<string> progress = null)
    {
        Directory.CreateDirectory(dataDir);
        var random = new Random(seed);
        var problems = new List<string>();
        int whole = 0, setAside = 0, lost = 0, midLoop = 0, floor = 0;
        for (int k = 1; k <= kills; k++)
        {
            int acked;
            using (var loop = new SaveLoopProcess(dataDir))
            {
                int moment = random.Next(5);
                if (moment == 0)
                {
                    Thread.Sleep(random.Next(0, 600)); // somewhere in the start: the level loading, the first writes
                }
                else
                {
                    if (!loop.WaitReady(TimeSpan.FromSeconds(90))) problems.Add($"kill {k}: the save loop did not start: {loop.Errors}");
                    // Mostly once the loop is under way, the writes coming one after another.
                    var started = DateTime.UtcNow;
                    while (moment > 1 && loop.LastSaved < 1 && DateTime.UtcNow - started < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
                    Thread.Sleep(random.Next(1, 300));
                }
                loop.Kill();
                acked = loop.LastSaved;
                if (acked > 0) midLoop++;
                if (loop.Errors.Length > 0) problems.Add($"kill {k}: the save loop wrote: {loop.Errors.Trim()}");
            }
            var state = SavedState.Read(dataDir);
            floor = Math.Max(floor, acked);
            bool kept = state.SettingsGeneration >= floor && state.OptionsGeneration >= floor;
            if (state.SetAside != null)
            {
                setAside++;
                problems.Add($"kill {k}: a damaged file was set aside as {state.SetAside}: {string.Join(" / ", state.Errors)}");
            }
            else if (!kept)
            {
                lost++;
                problems.Add($"kill {k}: saved generation {floor} was reported, the files hold {state.SettingsGeneration} (progress) and {state.OptionsGeneration} (options)");
            }
            else if (state.SettingsGeneration > 0 && !state.SlotWhole)
            {
                lost++;
                problems.Add($"kill {k}: the save slot does not load whole");
            }
            else if (state.Errors.Count > 0)
            {
                problems.Add($"kill {k}: reading logged {string.Join(" / ", state.Errors)}");
            }
            else
            {
                whole++;
            }
            floor = Math.Max(floor, Math.Min(state.SettingsGeneration, state.OptionsGeneration));
            progress?.Invoke($"kill {k}: reported {acked}, progress {state.SettingsGeneration}, options {state.OptionsGeneration}, slot {(state.SlotWhole ? "whole" : "none")}, {state.StrayFiles} stray temporary files");
        }
        return new KillSummary(kills, midLoop, whole, setAside, lost, floor, problems);
    }
}
