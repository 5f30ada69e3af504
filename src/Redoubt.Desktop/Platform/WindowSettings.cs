using Raylib_cs;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Settings;

namespace Redoubt.Desktop.Platform;

/// <summary>
/// Keeps the window as the player's settings want it: fullscreen (borderless) or a window of the
/// chosen size, vertical sync and the frame limit (with "Auto" the quality level's target). A
/// setting takes effect the frame after it changes; a window the player resized by hand keeps its
/// size until the size setting itself changes. A window size given on the command line wins over
/// the stored one (and over fullscreen) for that run.
/// </summary>
public sealed class WindowSettings
{
    private readonly GameSettings _settings;
    private readonly bool _sizeFromCommandLine;
    private (int Width, int Height)? _appliedSize;
    private bool? _appliedFullscreen;
    private (bool VSync, int Fps)? _appliedPace;

    public WindowSettings(GameSettings settings, bool sizeFromCommandLine)
    {
        _settings = settings;
        _sizeFromCommandLine = sizeFromCommandLine;
        if (sizeFromCommandLine)
        {
            _appliedSize = settings.WindowSize;
            _appliedFullscreen = settings.Fullscreen;
        }
    }

    /// <summary>F11 or Alt+Enter: the fullscreen setting turns over (and is kept for next time).</summary>
    public void ToggleFullscreen() => _settings.Fullscreen = !IsFullscreen;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Once a frame, before drawing.</summary>
    public void Apply(QualitySettings quality)
    {
        bool fullscreen = _settings.Fullscreen;
        if (_appliedFullscreen != fullscreen)
        {
            _appliedFullscreen = fullscreen;
            if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
        }
        var size = _settings.WindowSize;
        if (_appliedSize != size)
        {
            _appliedSize = size;
            if (size is (int w, int h) && !IsFullscreen) Raylib.SetWindowSize(w, h);
        }
        var pace = Pace(quality.TargetFrameRate);
        if (_appliedPace != pace)
        {
            _appliedPace = pace;
            if (pace.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(pace.Fps);
        }
    }

    /// <summary>
    /// Vertical sync as set; frames a second from the limit, or with "Auto" from the quality level
    /// (−1 there: the display's refresh rate, which holds a virtual screen that ignores vertical
    /// sync). No limit is 0 for raylib.
    /// </summary>
    private (bool VSync, int Fps) Pace(int qualityTarget)
    {
        int limit = _settings.FrameLimit;
        if (limit > 0) return (_settings.VSync, limit);
        if (limit < 0) return (_settings.VSync, 0);
        if (qualityTarget > 0) return (_settings.VSync, qualityTarget);
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return (_settings.VSync, refresh > 0 ? refresh : 60);
    }
}
