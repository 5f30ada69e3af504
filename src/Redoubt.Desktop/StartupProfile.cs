using System.Runtime;

namespace Redoubt.Desktop;

/// <summary>
/// The runtime's start-up profile: each run notes which of the game's methods it compiled, and the
/// next start compiles them ahead on spare cores, so the first level's load and first frames no
/// longer wait for the compiler (from the second start on). Kept in the data folder as
/// <see cref="FileName"/>; a missing or damaged profile only means no head start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>Starts the profile once per process, in a data folder that already exists (else nothing: the next start has it).</summary>
    public static void Start(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory) || Interlocked.Exchange(ref _started, 1) == 1) return;
        try
        {
            string dir = Path.GetFullPath(dataDirectory);
            if (!Directory.Exists(dir)) return;
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            // A folder the game cannot use is reported where the game opens it.
        }
    }
}
