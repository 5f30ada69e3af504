namespace Redoubt.Desktop.Tests;

/// <summary>
/// How the window tests get a screen: their own virtual one through xvfb-run when it is
/// installed (a known size and colour depth, and no window pops up on a developer's desktop),
/// otherwise the display the tests run on. With neither the tests are skipped.
/// </summary>
public static class VirtualScreen
{
    public const string ScreenSpec = "-screen 0 1920x1080x24";

    /// <summary>The xvfb-run program, or null when it is not installed.</summary>
    public static string XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>The Xvfb server (the screen of <see cref="OwnScreen"/>), or null when it is not installed.</summary>
    public static string Xvfb { get; } = FindOnPath("Xvfb");

    /// <summary>The xdotool program (moves and clicks the X pointer), or null when it is not installed.</summary>
    public static string Xdotool { get; } = FindOnPath("xdotool");

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string Unavailable =>
        XvfbRun != null || Xvfb != null || HasDisplay
            ? null
            : "no display and no xvfb-run: install Xvfb (Debian: apt-get install xvfb xauth) to run the window tests";

    /// <summary>The command that runs a program on the screen: xvfb-run's arguments, or nothing.</summary>
    public static string[] Launcher => XvfbRun != null ? new[] { XvfbRun, "-a", "-s", ScreenSpec } : Array.Empty<string>();

    private static string FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
