namespace Redoubt.Reliability.Fuzz;

/// <summary>How a mutant's run ended. The last four are findings: the game must be mended.</summary>
public enum Verdict
{
    /// <summary>Ran its frames, no error in the log that came from an exception.</summary>
    Clean,

    /// <summary>Ran its frames; a template or scene loaded during play was refused with its one-line content message in the log.</summary>
    LoggedContentError,

    /// <summary>Refused at load: exit 3, one line naming the file (and the object and field where there is one).</summary>
    ContentMessage,

    /// <summary>Exit 1: a fault of the game (an exception left the run).</summary>
    Crash,

    /// <summary>Ran, but a hook's exception reached the log as an error.</summary>
    ExceptionInLog,

    /// <summary>Did not finish its frames in time.</summary>
    Hang,

    /// <summary>Refused, but the message is not one line naming a content file.</summary>
    UnclearMessage,
}
