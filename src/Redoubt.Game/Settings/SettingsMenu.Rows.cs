/*
 * Maps a page number and a row number to a label, a shown text and a change of the settings. The
 * same pair indexes Labels, _values and the switch in Change, so a row that is added or moved must
 * change in each of them and in RefreshTexts. Step calls Change with −1 or +1 and Activate with 0;
 * Change writes to the settings and then has RefreshTexts rebuild the texts that ValueOf returns.
 */
using System.Globalization;

namespace Redoubt.Game.Settings;

/// <summary>The rows of the controls, sound and video pages: their labels, values and steps.</summary>
public sealed partial class SettingsMenu
{
    /// <summary>
    /// Outer order follows ControlsPage, SoundPage, VideoPage (0, 1, 2). The row counts 5, 3 and 6
    /// must match the arrays in _values, because SettingRows counts from here while ValueOf reads
    /// there.
    /// </summary>
    private static readonly string[][] Labels =
    {
        new[] { "Mouse sensitivity", "Invert vertical look", "Field of view", "On-screen touch controls", "Show the F3 overlay" },
        new[] { "Master volume", "Effects volume", "Music volume" },
        new[] { "Fullscreen", "Window size", "Vertical sync", "Frame limit", "Quality", "Render scale" },
    };

    // The values as shown, made again only after a change (not every frame the menu draws).
    private readonly string[][] _values = { new string[5], new string[3], new string[6] };

    /// <summary>
    /// KeysPage (3) lies past the end of Labels and gives 0; its rows are counted from KeyNames
    /// instead.
    /// </summary>
    private static int SettingRows(int page) => page >= 0 && page < Labels.Length ? Labels[page].Length : 0;

    /// <summary>A row's label.</summary>
    public static string LabelOf(int page, int row) => Labels[page][row];

    /// <summary>A row's value as shown.</summary>
    public string ValueOf(int page, int row) => _values[page][row];

    /// <summary>Moves a setting one step (−1, +1), or with 0 toggles it or takes the next choice.</summary>
    public void Change(int page, int row, int by)
    {
        var s = Settings;
        // Only the choice rows use step, so a click moves them forward by one; toggles ignore the
        // direction.
        int step = by == 0 ? 1 : by;
        switch (page, row)
        {
            // Rounding to tenths after each step keeps float error from piling up.
            case (ControlsPage, 0): s.MouseSensitivity = MathF.Round((s.MouseSensitivity + 0.1f * by) * 10f) / 10f; break;
            case (ControlsPage, 1): s.InvertLook = !s.InvertLook; break;
            // Snaps to the nearest multiple of 5 before stepping: 72 with +1 becomes 70 + 5 = 75.
            case (ControlsPage, 2): s.FieldOfView = MathF.Round(s.FieldOfView / 5f) * 5f + 5f * by; break;
            case (ControlsPage, 3): s.TouchControls = !s.TouchControls; break;
            case (ControlsPage, 4): s.ShowOverlay = !s.ShowOverlay; break;
            // With by 0 full volume drops to 0, while +1 at full stays at 1.
            case (SoundPage, 0): s.MasterVolume = Volume(s.MasterVolume, by); break;
            case (SoundPage, 1): s.EffectsVolume = Volume(s.EffectsVolume, by); break;
            case (SoundPage, 2): s.MusicVolume = Volume(s.MusicVolume, by); break;
            case (VideoPage, 0): s.Fullscreen = !s.Fullscreen; break;
            case (VideoPage, 1):
                // No stored size counts as the first entry, and so does an unlisted one, whose −1
                // is raised to 0 below.
                int size = Array.IndexOf(GameSettings.WindowSizes, s.WindowSize ?? GameSettings.WindowSizes[0]);
                s.WindowSize = GameSettings.WindowSizes[Wrap(Math.Max(size, 0) + step, GameSettings.WindowSizes.Length)];
                break;
            case (VideoPage, 2): s.VSync = !s.VSync; break;
            case (VideoPage, 3):
                s.FrameLimit = GameSettings.FrameLimits[Wrap(Array.IndexOf(GameSettings.FrameLimits, s.FrameLimit) + step, GameSettings.FrameLimits.Length)];
                break;
            case (VideoPage, 4):
                // −1 (Auto) and then every level.
                int levels = World.Rendering.Quality.LevelCount;
                // Shifted up by one so Auto is 0 while wrapping. With 3 levels, +1 from level 2
                // gives Wrap(4, 4) = 0, which is −1, Auto.
                s.QualityLevel = Wrap(s.QualityLevel + 1 + step, levels + 1) - 1;
                break;
            case (VideoPage, 5):
                s.RenderScale = GameSettings.RenderScales[Wrap(Array.IndexOf(GameSettings.RenderScales, s.RenderScale) + step, GameSettings.RenderScales.Length)];
                break;
        }
        RefreshTexts();
    }

    /// <summary>A tenth up or down; a click on the value goes a tenth up, from full back to silence.</summary>
    private static float Volume(float now, int by) =>
        by == 0 ? (now >= 0.999f ? 0f : Math.Min(1f, MathF.Round(now * 10f + 1f) / 10f)) : Math.Clamp(MathF.Round(now * 10f + by) / 10f, 0f, 1f);

    /// <summary>
    /// The remainder in C# keeps the sign of i, hence the added n: Wrap(-1, 4) is 3. n must not be
    /// 0.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Makes the shown values again (after a change, and when the menu opens).</summary>
    private void RefreshTexts()
    {
        var s = Settings;
        var c = CultureInfo.InvariantCulture;
        _values[ControlsPage][0] = s.MouseSensitivity.ToString("0.0", c) + "×";
        _values[ControlsPage][1] = OnOff(s.InvertLook);
        _values[ControlsPage][2] = s.FieldOfView.ToString("0", c) + "°";
        _values[ControlsPage][3] = OnOff(s.TouchControls);
        _values[ControlsPage][4] = OnOff(s.ShowOverlay);
        _values[SoundPage][0] = Percent(s.MasterVolume);
        _values[SoundPage][1] = Percent(s.EffectsVolume);
        _values[SoundPage][2] = Percent(s.MusicVolume);
        _values[VideoPage][0] = OnOff(s.Fullscreen);
        var (w, h) = s.WindowSize ?? GameSettings.WindowSizes[0];
        _values[VideoPage][1] = string.Create(c, $"{w} × {h}");
        _values[VideoPage][2] = OnOff(s.VSync);
        _values[VideoPage][3] = s.FrameLimit switch { 0 => "Auto", < 0 => "Unlimited", var n => n.ToString(c) + " a second" };
        // A negative level must be caught first, since it cannot index Levels.
        _values[VideoPage][4] = s.QualityLevel < 0 ? "Auto (" + World.Rendering.Quality.Current.Name + ")" : World.Rendering.Quality.Levels[s.QualityLevel].Name;
        _values[VideoPage][5] = s.RenderScale <= 0f ? "Auto" : Percent(s.RenderScale);
        RefreshKeyTexts();
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string Percent(float v) => MathF.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}
