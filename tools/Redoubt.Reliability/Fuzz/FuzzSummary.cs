/*
 * Counts the outcomes of a fuzz run by verdict and prints them as one line.
 */
namespace Redoubt.Reliability.Fuzz;

/// <summary>The counts of a fuzz run, as the README gives them.</summary>
public sealed record FuzzSummary(int Mutants, int Clean, int LoggedContentErrors, int ContentMessages, int Findings, TimeSpan Longest)
{
    /// <summary>
    /// Max throws on an empty collection of plain values, so a run without outcomes reports a
    /// longest time of zero.
    /// </summary>
    public static FuzzSummary Of(IReadOnlyCollection<RunOutcome> outcomes) => new(
        outcomes.Count,
        outcomes.Count(o => o.Verdict == Verdict.Clean),
        outcomes.Count(o => o.Verdict == Verdict.LoggedContentError),
        outcomes.Count(o => o.Verdict == Verdict.ContentMessage),
        outcomes.Count(o => o.IsFinding),
        outcomes.Count == 0 ? TimeSpan.Zero : outcomes.Max(o => o.Time));

    /// <summary>
    /// Replaces the member listing a record prints by default; the seconds get one decimal, written
    /// in the current culture.
    /// </summary>
    public override string ToString() =>
        $"{Mutants} mutants: {Clean} ran clean, {LoggedContentErrors} ran with a content error in the log, {ContentMessages} exit 3 with the file named, {Findings} findings (longest run {Longest.TotalSeconds:0.0} s)";
}
