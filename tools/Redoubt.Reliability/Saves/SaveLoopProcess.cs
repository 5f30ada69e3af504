/*
 * Starts this tool's own assembly again as a child process running the save loop, and follows it
 * through its standard output. A "ready" line completes the task that WaitReady blocks on, and
 * each "saved N" line replaces the number behind LastSaved. These lines arrive on other threads,
 * hence the volatile access and the lock. A caller ends the loop with Kill, or gives it a time
 * limit and calls WaitForExit.
 */
using System.Diagnostics;
using System.Globalization;

namespace Redoubt.Reliability.Saves;

/// <summary>A save loop in a process of its own, with the last generation it said it had saved.</summary>
public sealed class SaveLoopProcess : IDisposable
{
    private readonly Process _process;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly System.Text.StringBuilder _errors = new();
    private int _lastSaved = -1;

    public SaveLoopProcess(string dataDir, string copy = null, double seconds = 0)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redoubt.Reliability.dll"));
        start.ArgumentList.Add("save-loop");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        if (copy != null) { start.ArgumentList.Add("--copy"); start.ArgumentList.Add(copy); }
        if (seconds > 0) { start.ArgumentList.Add("--seconds"); start.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture)); }
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // Both prefixes are six characters long, so "saved 12" leaves "12" to parse.
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) _ready.TrySetResult();
            else if (e.Data.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref _lastSaved, int.Parse(e.Data[6..], CultureInfo.InvariantCulture));
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The last generation the loop reported saved (-1 before its first).</summary>
    public int LastSaved => Volatile.Read(ref _lastSaved);

    public string Errors { get { lock (_errors) return _errors.ToString(); } }

    public bool WaitReady(TimeSpan timeout) => _ready.Task.Wait(timeout);

    /// <summary>SIGKILL: the process ends where it stands, mid-write or not.</summary>
    public void Kill()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already ended.
        }
        // The wait without a timeout also drains the redirected output, so LastSaved then counts
        // every line the loop got out before it died.
        _process.WaitForExit();
    }

    public int WaitForExit(TimeSpan timeout)
    {
        // A loop that overruns is killed, so its exit code is not zero and the caller sees a
        // failure.
        if (!_process.WaitForExit(timeout)) Kill();
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }
}
