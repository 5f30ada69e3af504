/*
 * Holds the tallies of a kill run as an immutable value and turns them into the text of its
 * report.
 */
namespace Redoubt.Reliability.Saves;

/// <summary>The counts of a kill-9 run, as the README gives them.</summary>
public sealed record KillSummary(int Kills, int KilledMidLoop, int LoadedWhole, int SetAside, int Lost, int LastGeneration, IReadOnlyList<string> Problems)
{
    /// <summary>
    /// Each problem goes on an indented line of its own; an empty list adds nothing.
    /// </summary>
    public override string ToString() =>
        $"{Kills} kills ({KilledMidLoop} after the loop had reported a save, the rest while the level loaded or in its first save): {LoadedWhole} left both files and the save slot whole, {SetAside} set a damaged file aside, {Lost} lost a saved generation; last generation {LastGeneration}" +
        (Problems.Count > 0 ? "\n  " + string.Join("\n  ", Problems) : "");
}
