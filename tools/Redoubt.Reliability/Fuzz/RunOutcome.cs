namespace Redoubt.Reliability.Fuzz;

/// <summary>What one mutant's run did: the verdict, the exit code the game gives it, and the line that says why.</summary>
public sealed record RunOutcome(Mutant Mutant, Verdict Verdict, int ExitCode, string Message, TimeSpan Time)
{
    public bool IsFinding => Verdict is Verdict.Crash or Verdict.ExceptionInLog or Verdict.Hang or Verdict.UnclearMessage;

    public override string ToString() =>
        $"#{Mutant.Index} {Mutant.File} ({Mutant.Kind}: {Shorten(Mutant.Description)}) in {Mutant.Scene}: {Verdict}, exit {ExitCode}: {Shorten(Message)}";

    private static string Shorten(string text) =>
        text == null ? "" : (text.Length > 300 ? text[..300] + "…" : text).ReplaceLineEndings(" ");
}
