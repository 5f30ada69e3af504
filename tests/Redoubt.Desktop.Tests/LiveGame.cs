using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Redoubt.Desktop.Tests;

/// <summary>
/// The game in a window on a test's own screen, driven from outside: it reports every frame
/// (--watch-live) and the test waits on what it reports, never on the clock, before it moves the
/// pointer or presses a key with xdotool; it ends the run with the stop file (--stop-file), after
/// which the run's screenshot and report are written as after its last frame.
/// </summary>
public sealed class LiveGame : IDisposable
{
    /// <summary>How long one wait may take: a loaded machine draws a frame in a second or two.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly OwnScreen _screen;
    private readonly Process _game;
    private readonly string _stopFile;
    private readonly BlockingCollection<LiveFrame> _frames = new();
    private readonly StringBuilder _log = new();
    private readonly Task _reading;

    public LiveGame(ProgramRunner runner, OwnScreen screen, params string[] args)
    {
        _screen = screen;
        _stopFile = Path.Combine(runner.DataDir, "stop-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in screen.Environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Redoubt.Desktop.dll"));
        foreach (var a in args.Concat(new[] { "--watch-live", "--stop-file", _stopFile, "--data-dir", runner.DataDir }))
            start.ArgumentList.Add(a);
        _game = Process.Start(start)!;
        _game.ErrorDataReceived += (_, e) => Note(e.Data);
        _game.BeginErrorReadLine();
        _reading = Task.Run(() =>
        {
            try
            {
                for (string line; (line = _game.StandardOutput.ReadLine()) != null;)
                {
                    if (line.StartsWith("live ", StringComparison.Ordinal)) _frames.Add(LiveFrame.Parse(line[5..]));
                    else Note(line);
                }
            }
            finally
            {
                _frames.CompleteAdding();
            }
        });
    }

    /// <summary>The last frame the test has read.</summary>
    public LiveFrame Latest { get; private set; }

    /// <summary>Everything the game wrote but its frame lines: its log and any error.</summary>
    public string Log
    {
        get
        {
            lock (_log) return _log.ToString();
        }
    }

    private void Note(string line)
    {
        if (line == null) return;
        lock (_log) _log.AppendLine(line);
    }

    /// <summary>
    /// Reads frames until one meets the condition; fails, naming it, when the game ends, takes too
    /// long, or draws <paramref name="withinFrames"/> frames (when given) from the last one read without it.
    /// </summary>
    public LiveFrame WaitFor(string what, Func<LiveFrame, bool> condition, int withinFrames = 0)
    {
        var clock = Stopwatch.StartNew();
        int? lastFrame = withinFrames > 0 ? (Latest?.Frame ?? 0) + withinFrames : null;
        while (true)
        {
            var left = Patience - clock.Elapsed;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"waited {Patience.TotalSeconds:0} s for {what}; last frame: {Latest?.Line}");
            if (_frames.TryTake(out var frame, left))
            {
                Latest = frame;
                if (condition(frame)) return frame;
                if (frame.Frame >= lastFrame) throw new InvalidOperationException($"no {what} within {withinFrames} frames; last frame: {frame.Line}");
            }
            else if (_frames.IsCompleted)
            {
                throw new InvalidOperationException($"the game ended (exit {ExitCode()}) before {what}; last frame: {Latest?.Line}\n{Log}");
            }
        }
    }

    /// <summary>
    /// Waits until the game has drawn <paramref name="count"/> frames after every one reported so far:
    /// two are enough for the game to have read an input sent before this call (the frame whose
    /// events came in after it, and the next, which sees them), so wait for at least three.
    /// </summary>
    public LiveFrame WaitFrames(int count)
    {
        while (_frames.TryTake(out var queued)) Latest = queued;
        int target = (Latest?.Frame ?? 0) + count;
        return WaitFor($"frame {target}", f => f.Frame >= target);
    }

    /// <summary>Runs xdotool on the game's screen; returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo(VirtualScreen.Xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in _screen.Environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not end");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: exit {p.ExitCode}: {error.Result}");
        return output.Result;
    }

    /// <summary>The game's window on the screen (the only one there).</summary>
    public string WindowId()
    {
        var id = Xdotool("search", "--name", "^Redoubt$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        Assert.False(string.IsNullOrEmpty(id), "no Redoubt window on the screen");
        return id;
    }

    /// <summary>Ends the run (the frame that sees the stop file is its last) and returns the exit code.</summary>
    public int Stop()
    {
        File.WriteAllText(_stopFile, "");
        if (!_game.WaitForExit((int)Patience.TotalMilliseconds))
        {
            _game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not end after its stop file");
        }
        _game.WaitForExit(); // and its output is read to the end
        _reading.Wait();
        return _game.ExitCode;
    }

    private string ExitCode() => _game.WaitForExit(10_000) ? _game.ExitCode.ToString() : "none yet";

    public void Dispose()
    {
        try
        {
            if (!_game.HasExited)
            {
                File.WriteAllText(_stopFile, "");
                if (!_game.WaitForExit(30_000)) _game.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _game.Dispose();
    }
}
