using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// A virtual screen (an Xvfb server) of a test class's own, shared by its window runs one after
/// another and closed with the class: one server start for many runs, and classes with screens of
/// their own run side by side. The server picks a free display number itself (-displayfd), so
/// screens started at the same moment, by these tests or anyone else's, never take the same one;
/// it admits only clients holding its cookie, as xvfb-run's do. Without Xvfb the runs use the
/// display the tests run on (<see cref="Environment"/> is then empty).
/// </summary>
public sealed class OwnScreen : IDisposable
{
    private readonly Process _server;
    private readonly string _cookieFile;

    public OwnScreen()
    {
        if (VirtualScreen.Xvfb == null) return;
        _cookieFile = Path.Combine(Path.GetTempPath(), "redoubt-screen-" + Guid.NewGuid().ToString("N") + ".xauth");
        WriteCookieFile(_cookieFile);
        var start = new ProcessStartInfo(VirtualScreen.Xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-auth", _cookieFile, "-nolisten", "tcp" }.Concat(VirtualScreen.ScreenSpec.Split(' ')))
            start.ArgumentList.Add(a);
        _server = Process.Start(start)!;
        var complaints = new StringBuilder();
        _server.ErrorDataReceived += (_, e) =>
        {
            lock (complaints) complaints.AppendLine(e.Data);
        };
        _server.BeginErrorReadLine();
        // The server writes its display number once it takes connections.
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(number.Result, out int display))
        {
            Dispose();
            lock (complaints) throw new InvalidOperationException("Xvfb did not start: " + complaints);
        }
        Display = ":" + display;
        Environment = new Dictionary<string, string> { ["DISPLAY"] = Display, ["XAUTHORITY"] = _cookieFile, ["WAYLAND_DISPLAY"] = null };
    }

    /// <summary>The screen's display name (":3"), or null on the tests' own display.</summary>
    public string Display { get; }

    /// <summary>What a program run on this screen has in its environment (a null value removes one).</summary>
    public IReadOnlyDictionary<string, string> Environment { get; } = new Dictionary<string, string>();

    /// <summary>
    /// A cookie file for any display number (an X authority entry of the wild family with no
    /// number): the server reads its cookie from it, and the programs on the screen find it there.
    /// </summary>
    private static void WriteCookieFile(string path)
    {
        static void Field(Stream s, byte[] bytes)
        {
            s.WriteByte((byte)(bytes.Length >> 8));
            s.WriteByte((byte)bytes.Length);
            s.Write(bytes);
        }
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        file.Write(new byte[] { 0xFF, 0xFF }); // FamilyWild
        Field(file, Array.Empty<byte>()); // any address
        Field(file, Array.Empty<byte>()); // any display number
        Field(file, Encoding.ASCII.GetBytes("MIT-MAGIC-COOKIE-1"));
        Field(file, RandomNumberGenerator.GetBytes(16));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public void Dispose()
    {
        if (_server != null)
        {
            try
            {
                // Asked to end (SIGTERM), the server takes its lock file and socket with it; killed, it leaves them behind.
                if (!_server.HasExited && !OperatingSystem.IsWindows()) Terminate(_server.Id, 15);
                if (!_server.WaitForExit(10_000)) _server.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _server.Dispose();
        }
        if (_cookieFile != null) File.Delete(_cookieFile);
    }
}
