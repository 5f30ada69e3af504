namespace Redoubt.Desktop.Tests;

/// <summary>
/// The screenshots of a window test class, taken on the class's own virtual screen, each once: a
/// picture two tests look at (the bare NavLab, say) is drawn for the first and kept for the other.
/// Every run is checked as it is taken: exit 0, the picture saved at the window's size, no error
/// in the log.
/// </summary>
public sealed class WindowShots : IDisposable
{
    public const int Width = 960, Height = 540;

    /// <summary>
    /// Frames before the picture. The first waits for the surfaces' pictures, so a few frames are
    /// enough for every light, shadow, label and overlay to be drawn (the counts the tests take come
    /// out the same after 3 frames as after 60); more only cost time on a software screen.
    /// </summary>
    public const int Frames = 5;

    private readonly OwnScreen _screen = new();
    private readonly ProgramRunner _runner = new();
    private readonly Dictionary<string, PngImage> _taken = new();
    private int _runs;

    /// <summary>The window showing <paramref name="scene"/> after <see cref="Frames"/> frames, with the flags given.</summary>
    public PngImage Of(string scene, params string[] flags)
    {
        var key = scene + " " + string.Join(' ', flags);
        lock (_taken)
        {
            if (_taken.TryGetValue(key, out var kept)) return kept;
            var run = Path.Combine(_runner.DataDir, "run" + ++_runs);
            var file = Path.Combine(run, "shot.png");
            var args = new List<string> { "--scene", scene, "--frames", Frames.ToString(), "--windowed", $"{Width}x{Height}", "--screenshot", file, "--data-dir", run };
            args.AddRange(flags);
            var (exit, _, err) = _runner.RunOn(_screen, args.ToArray());
            Assert.True(exit == 0, $"{key}: exit {exit}: {err}");
            Assert.True(File.Exists(file), $"{key}: no screenshot was saved");
            var log = File.ReadAllLines(Path.Combine(run, "redoubt.log"));
            Assert.DoesNotContain(log, line => line.Contains("] error ", StringComparison.Ordinal));
            var image = PngImage.Load(file);
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            return _taken[key] = image;
        }
    }

    public void Dispose()
    {
        _runner.Dispose();
        _screen.Dispose();
    }
}
