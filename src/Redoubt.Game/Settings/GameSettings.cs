using System.Globalization;
using System.Runtime.CompilerServices;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Platform;

namespace Redoubt.Game.Settings;

/// <summary>
/// The player's settings: look, sound, window, picture, on-screen controls, the F3 overlay and the
/// key bindings. They live in <c>options.json</c> in the data folder (apart from the progress, so
/// "Reset progress" keeps them), written at once through the settings store (a temporary file and
/// a rename; a damaged file is set aside with a message), applied to the running game at once
/// (<see cref="Apply"/>) and again to every scene that loads, and read when the game starts.
/// One per world (<see cref="Of"/>).
/// </summary>
public sealed partial class GameSettings
{
    public const string FileName = "options.json";

    public const string SensitivityKey = "Mouse Sensitivity";
    public const string InvertLookKey = "Invert Look";
    public const string FieldOfViewKey = "Field Of View";
    public const string MasterVolumeKey = "Master Volume";
    public const string EffectsVolumeKey = "Effects Volume";
    public const string MusicVolumeKey = "Music Volume";
    public const string FullscreenKey = "Fullscreen";
    public const string WindowSizeKey = "Window Size";
    public const string FrameLimitKey = "Frame Limit";
    public const string VSyncKey = "Vertical Sync";
    public const string QualityKey = "Quality Level";
    public const string RenderScaleKey = "Render Scale";
    public const string TouchControlsKey = "On-Screen Controls";
    public const string OverlayKey = "Show Overlay";
    public const string BindingsKey = "Key Bindings";

    public const float DefaultFieldOfView = 75f;
    public const float MinFieldOfView = 60f;
    public const float MaxFieldOfView = 110f;
    public const float MinSensitivity = 0.1f;
    public const float MaxSensitivity = 5f;

    /// <summary>The frame limits offered: 0 leaves it to the quality level, −1 is no limit.</summary>
    public static readonly int[] FrameLimits = { 0, 30, 60, 120, 144, 240, -1 };

    /// <summary>The window sizes offered.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>The render scales offered: 0 leaves it to the quality level.</summary>
    public static readonly float[] RenderScales = { 0f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f };

    private static readonly ConditionalWeakTable<World, GameSettings> PerWorld = new();

    private readonly World _world;

    private GameSettings(World world, ISettingsStore store)
    {
        _world = world;
        Store = store;
        world.Scenes.SceneLoaded += (_, _) => ApplyToScene();
    }

    /// <summary>Where the settings are kept.</summary>
    public ISettingsStore Store { get; }

    /// <summary>Raised after a setting changed (the window follows its own settings from here).</summary>
    public event Action Changed;

    /// <summary>
    /// True while a settings menu shows, and in the frame one closed and the next: the key that
    /// closes it (Esc) is the menu's, not the pause menu's, however late the player's input reads it.
    /// </summary>
    public bool MenuShowing => MenuOpen || (MenuClosedFrame >= 0 && _world.Clock.FrameCount - MenuClosedFrame <= 1);

    /// <summary>Whether a settings menu shows in the world (or closed this frame); false when it has no settings yet.</summary>
    public static bool MenuShowingIn(World world) => world != null && PerWorld.TryGetValue(world, out var s) && s.MenuShowing;

    internal bool MenuOpen { get; set; }

    internal int MenuClosedFrame { get; set; } = -1;

    /// <summary>What was wrong with the stored key bindings when they were read (empty when nothing).</summary>
    public List<string> BindingProblems { get; } = new();

    /// <summary>
    /// Gives the world its settings from <paramref name="store"/> (null: <c>options.json</c> in the
    /// data folder, or memory when there is none), applies them, and returns them. A world has one;
    /// attaching again returns the first.
    /// </summary>
    public static GameSettings Attach(World world, ISettingsStore store = null)
    {
        if (PerWorld.TryGetValue(world, out var existing)) return existing;
        store ??= world.Options.DataDirectory != null
            ? new FileSettingsStore(Path.Combine(world.Options.DataDirectory, FileName), world.Log)
            : new MemorySettingsStore();
        var settings = new GameSettings(world, store);
        PerWorld.Add(world, settings);
        settings.ApplyBindings();
        settings.Apply();
        return settings;
    }

    /// <summary>The world's settings (attached on first use).</summary>
    public static GameSettings Of(World world) => Attach(world);

    // ---- look ----

    /// <summary>How much the mouse and the right stick turn the view, times the rig's own (0.1…5, 1 as designed).</summary>
    public float MouseSensitivity
    {
        get => Clamp(Store.GetFloat(SensitivityKey, 1f), MinSensitivity, MaxSensitivity, 1f);
        set => SetFloat(SensitivityKey, Clamp(value, MinSensitivity, MaxSensitivity, 1f));
    }

    public bool InvertLook
    {
        get => Store.GetInt(InvertLookKey) != 0;
        set => SetInt(InvertLookKey, value ? 1 : 0);
    }

    /// <summary>The field of view at the hip, in degrees (60…110).</summary>
    public float FieldOfView
    {
        get => Clamp(Store.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView);
        set => SetFloat(FieldOfViewKey, Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView));
    }

    // ---- sound ----

    public float MasterVolume
    {
        get => Clamp(Store.GetFloat(MasterVolumeKey, 1f), 0f, 1f, 1f);
        set => SetFloat(MasterVolumeKey, Clamp(value, 0f, 1f, 1f));
    }

    public float EffectsVolume
    {
        get => Clamp(Store.GetFloat(EffectsVolumeKey, 1f), 0f, 1f, 1f);
        set => SetFloat(EffectsVolumeKey, Clamp(value, 0f, 1f, 1f));
    }

    public float MusicVolume
    {
        get => Clamp(Store.GetFloat(MusicVolumeKey, 1f), 0f, 1f, 1f);
        set => SetFloat(MusicVolumeKey, Clamp(value, 0f, 1f, 1f));
    }

    // ---- window and picture ----

    public bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey) != 0;
        set => SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>The window's size when not fullscreen ("1280x720" in the file); null until the player picks one.</summary>
    public (int Width, int Height)? WindowSize
    {
        get => ParseSize(Store.GetString(WindowSizeKey));
        set => SetString(WindowSizeKey, value is (int w, int h) ? FormattableString.Invariant($"{w}x{h}") : string.Empty);
    }

    /// <summary>Frames a second: 0 leaves it to the quality level, −1 is no limit, else one of <see cref="FrameLimits"/>.</summary>
    public int FrameLimit
    {
        get => Array.IndexOf(FrameLimits, Store.GetInt(FrameLimitKey)) >= 0 ? Store.GetInt(FrameLimitKey) : 0;
        set => SetInt(FrameLimitKey, Array.IndexOf(FrameLimits, value) >= 0 ? value : 0);
    }

    public bool VSync
    {
        get => Store.GetInt(VSyncKey, 1) != 0;
        set => SetInt(VSyncKey, value ? 1 : 0);
    }

    /// <summary>The quality level the player chose, or −1 to let the game's device checks choose.</summary>
    public int QualityLevel
    {
        get
        {
            int level = Store.GetInt(QualityKey, -1);
            return level >= 0 && level < _world.Rendering.Quality.LevelCount ? level : -1;
        }
        set => SetInt(QualityKey, value >= 0 && value < _world.Rendering.Quality.LevelCount ? value : -1);
    }

    /// <summary>The 3D picture's scale of the window (0.5…1), or 0 to take the quality level's.</summary>
    public float RenderScale
    {
        get => Array.IndexOf(RenderScales, Store.GetFloat(RenderScaleKey)) >= 0 ? Store.GetFloat(RenderScaleKey) : 0f;
        set => SetFloat(RenderScaleKey, Array.IndexOf(RenderScales, value) >= 0 ? value : 0f);
    }

    /// <summary>
    /// The on-screen touch buttons of a level (off on the desktop unless asked for). Kept where the
    /// HUD's own switch (<c>OnScreenButtonsSwitch</c>, the pause menu's option) keeps it, under
    /// "On-Screen Controls" in the game's settings store, so the two always agree.
    /// </summary>
    public bool TouchControls
    {
        get => _world.Settings.GetInt(TouchControlsKey) == 1;
        set
        {
            _world.Settings.SetInt(TouchControlsKey, value ? 1 : 0);
            Saved();
        }
    }

    /// <summary>The F3 overlay shows (F3 in the window changes this too).</summary>
    public bool ShowOverlay
    {
        get => Store.GetInt(OverlayKey) != 0;
        set => SetInt(OverlayKey, value ? 1 : 0);
    }

    // ---- key bindings ----

    /// <summary>The live bindings and the shipped ones, for changing slots; null when the program loaded no bindings.</summary>
    public Rebinding Rebinding =>
        _world.Input.Bindings != null && _world.Input.DefaultBindings != null ? new Rebinding(_world.Input.Bindings, _world.Input.DefaultBindings) : null;

    /// <summary>Stores the live bindings (only what differs from the shipped ones) after a change.</summary>
    public void SaveBindings()
    {
        var live = _world.Input.Bindings;
        var shipped = _world.Input.DefaultBindings;
        if (live == null || shipped == null) return;
        var changes = BindingChanges.Write(live, shipped);
        if (changes.Length == 0) Store.DeleteKey(BindingsKey);
        else Store.SetString(BindingsKey, changes);
        Saved();
    }

    /// <summary>Every key binding back to <c>content/input.json</c>.</summary>
    public void ResetBindings()
    {
        Rebinding?.ResetAll();
        SaveBindings();
    }

    /// <summary>Every setting but the key bindings back to how the game ships.</summary>
    public void ResetSettings()
    {
        foreach (var key in new[]
                 {
                     SensitivityKey, InvertLookKey, FieldOfViewKey, MasterVolumeKey, EffectsVolumeKey, MusicVolumeKey, FullscreenKey,
                     WindowSizeKey, FrameLimitKey, VSyncKey, QualityKey, RenderScaleKey, TouchControlsKey, OverlayKey,
                 })
            Store.DeleteKey(key);
        _world.Settings.DeleteKey(TouchControlsKey);
        Saved();
    }

    /// <summary>The stored key bindings laid over the shipped ones (at start).</summary>
    private void ApplyBindings()
    {
        var live = _world.Input.Bindings;
        if (live == null) return;
        BindingChanges.Apply(live, Store.GetString(BindingsKey), BindingProblems);
        foreach (var problem in BindingProblems) _world.Log.Warning($"{FileName}: {problem}");
    }

    private void SetFloat(string key, float value)
    {
        Store.SetFloat(key, value);
        Saved();
    }

    private void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        Saved();
    }

    private void SetString(string key, string value)
    {
        Store.SetString(key, value);
        Saved();
    }

    /// <summary>A change is written and applied at once: a crash a moment later keeps it.</summary>
    private void Saved()
    {
        Store.Flush();
        Apply();
        try
        {
            Changed?.Invoke();
        }
        catch (Exception e)
        {
            _world.Log.Error("Settings: applying a change failed: " + e.Message);
        }
    }

    private static float Clamp(float value, float min, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;

    public static (int Width, int Height)? ParseSize(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
               int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 160 && h >= 120 && w <= 16384 && h <= 16384
            ? (w, h)
            : null;
    }
}
