/*
 * Drives GameSettings through real worlds and checks both what is stored and what reaches the
 * input, camera, audio and rendering. The storage tests share a temporary data folder and go
 * through Start, which must put the bindings in place before it attaches the settings. The other
 * tests attach settings to a world or player fixture of their own and compare the engine's values
 * before and after a change.
 */
using System.Numerics;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Rendering;
using Redoubt.Game.Player;
using Redoubt.Game.Settings;

namespace Redoubt.Game.Tests.Settings;

/// <summary>The player's settings: stored in options.json, read at start, applied to the game at once.</summary>
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets a folder of its own and no stored
    /// options leak between tests.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("redoubt-options-").FullName;

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; that is swallowed so that
        // cleanup cannot fail a test that passed.
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A world on the data folder with the shipped bindings in force, as the program starts one.</summary>
    private World Start()
    {
        var world = new World(new WorldOptions { DataDirectory = _data });
        var shipped = InputBindings.Load(Path.Combine(world.Content.Directory, "input.json"));
        world.Input.DefaultBindings = shipped;
        // The bindings in use are a clone, so that a rebind changes them and leaves the defaults
        // as they were for ResetBindings to return to.
        world.Input.Bindings = shipped.Clone();
        GameSettings.Attach(world);
        return world;
    }

    private static Control C(string text) => Control.TryParse(text, out var c) ? c : throw new ArgumentException(text);

    [Fact]
    public void EverySettingIsStoredAtOnceReadAtStartAndOutlivesAResetOfProgress()
    {
        // The first world is disposed before the second starts on the same folder, so the values
        // read later can only have come through the disk.
        using (var world = Start())
        {
            var s = GameSettings.Of(world);
            s.MouseSensitivity = 2.5f;
            s.InvertLook = true;
            s.FieldOfView = 90f;
            s.MasterVolume = 0.5f;
            s.MusicVolume = 0.2f;
            s.EffectsVolume = 0.7f;
            s.Fullscreen = true;
            s.WindowSize = (1600, 900);
            s.FrameLimit = 144;
            s.VSync = false;
            s.QualityLevel = 2;
            s.RenderScale = 0.7f;
            s.TouchControls = true;
            s.ShowOverlay = true;
            // Slot 1 is the second place in Jump's list: the mouse button lands between Key:Space
            // and Pad:RightFaceDown, as the second world confirms.
            s.Rebinding.Bind("Jump", 1, C("Mouse:Side"));
            s.SaveBindings();
            // The touch buttons' setting is the HUD switch's, in the game's own store.
            Assert.Equal(1, world.Settings.GetInt(GameSettings.TouchControlsKey));
            // "Reset progress" empties the progress store; the other settings live in a file of their own.
            world.Settings.DeleteAll();
            world.Settings.Flush();
        }
        Assert.True(File.Exists(Path.Combine(_data, GameSettings.FileName)));
        using (var world = Start())
        {
            var s = GameSettings.Of(world);
            Assert.Equal((2.5f, true, 90f), (s.MouseSensitivity, s.InvertLook, s.FieldOfView));
            Assert.Equal((0.5f, 0.2f, 0.7f), (s.MasterVolume, s.MusicVolume, s.EffectsVolume));
            Assert.Equal((true, (1600, 900), 144, false), (s.Fullscreen, s.WindowSize.Value, s.FrameLimit, s.VSync));
            // TouchControls was set to true but reads false here, since it lives in the progress
            // store that DeleteAll emptied; its neighbours survive in the options file.
            Assert.Equal((2, 0.7f, false, true), (s.QualityLevel, s.RenderScale, s.TouchControls, s.ShowOverlay));
            Assert.Equal(new[] { C("Key:Space"), C("Mouse:Side"), C("Pad:RightFaceDown") }, world.Input.Bindings.Buttons["Jump"]);
            // Read at start, the world already runs with them.
            Assert.Equal(0.5f, world.Audio.MasterVolume);
            Assert.Equal(2, world.Rendering.Quality.Level);
            Assert.Equal(0.7f, world.Rendering.Quality.RenderScale);

            s.ResetBindings();
            s.ResetSettings();
            Assert.Equal(new[] { C("Key:Space"), C("Pad:RightFaceDown") }, world.Input.Bindings.Buttons["Jump"]);
            Assert.Equal((1f, false, 75f, -1, true), (s.MouseSensitivity, s.InvertLook, s.FieldOfView, s.QualityLevel, s.VSync));
            Assert.Null(s.WindowSize);
        }
    }

    [Fact]
    public void ADamagedSettingsFileIsSetAsideWithAMessageAndWhatReadsIsKept()
    {
        // Three cases in one file: a float stored as text, sound values beside it, and bindings
        // that mix a known button with an unknown one.
        File.WriteAllText(Path.Combine(_data, GameSettings.FileName), """
            {"ints": {"Invert Look": 1}, "floats": {"Mouse Sensitivity": "fast", "Field Of View": 95},
             "strings": {"Key Bindings": "{\"Jump\":[\"Mouse:Side\"],\"Fly\":[\"Key:Q\"]}"}}
            """);
        using var world = Start();
        var s = GameSettings.Of(world);
        // The unreadable sensitivity falls back to its default of 1, while the 95 that follows it
        // in the same group is still taken.
        Assert.Equal((1f, true, 95f), (s.MouseSensitivity, s.InvertLook, s.FieldOfView));
        Assert.Contains(world.LogRecord.Lines, l => l.Level == Redoubt.Engine.Logging.LogLevel.Error && l.Text.Contains("Mouse Sensitivity"));
        Assert.Single(Directory.GetFiles(_data, GameSettings.FileName + ".damaged-*"));
        // A stored binding of an input the game no longer has is named and left out; the rest holds.
        Assert.Equal(new[] { C("Mouse:Side") }, world.Input.Bindings.Buttons["Jump"]);
        Assert.Contains(s.BindingProblems, p => p.Contains("\"Fly\""));
        // Values out of their range read as the nearest one allowed.
        s.FieldOfView = 300f;
        Assert.Equal(GameSettings.MaxFieldOfView, s.FieldOfView);
    }

    [Fact]
    public void SensitivityScalesTheLookAndInvertTurnsItOver()
    {
        // Each call uses a new player, so the two runs differ only in the settings. It returns the
        // yaw gained over ten frames of constant mouse input and gives the pitch gained through
        // the out parameter.
        float Turn(float sensitivity, bool invert, out float pitch)
        {
            using var f = new PlayerFixture();
            var s = GameSettings.Attach(f.World);
            s.MouseSensitivity = sensitivity;
            s.InvertLook = invert;
            f.Step(10);
            // The starting angles are taken after ten idle frames, so only the turn made by the
            // input is measured.
            float yaw = f.Look.rotationX, before = f.Look.rotationY;
            f.Input.Set("Mouse X", 0.5f);
            f.Input.Set("Mouse Y", 0.5f);
            f.Step(10);
            f.Input.Axes.Clear();
            pitch = f.Look.rotationY - before;
            return f.Look.rotationX - yaw;
        }
        float once = Turn(1f, false, out float up);
        float twice = Turn(2f, true, out float down);
        Assert.True(once > 0.5f, $"the view turned {once}");
        // Equal to two decimal places: doubling the sensitivity doubles the yaw, and inverting
        // must leave the yaw's sign alone.
        Assert.Equal(2f * once, twice, 2);
        Assert.True(up > 0f && down < 0f, $"pitch {up} then {down}");
    }

    [Fact]
    public void TheFieldOfViewReachesTheCameraAndAResetGivesTheDesignBack()
    {
        using var f = new PlayerFixture();
        var s = GameSettings.Attach(f.World);
        var camera = f.World.Find("Camera Object/Main Camera").GetComponent<Camera>();
        var sights = f.World.FindObjectOfType<Ironsights>();
        // The sprint margin is noted before any change, because the setting must move both angles
        // together: at 100 the sprint angle becomes 100 plus this margin.
        float designed = sights.defaultFov, sprintMargin = sights.sprintFov - sights.defaultFov;
        f.Run(1f);
        Assert.Equal(designed, camera.fieldOfView, 1);
        s.FieldOfView = 100f;
        f.Run(1.5f);
        Assert.Equal(100f, camera.fieldOfView, 1);
        Assert.Equal(100f + sprintMargin, sights.sprintFov);
        s.ResetSettings();
        f.Run(1.5f);
        Assert.Equal(designed, camera.fieldOfView, 1);
    }

    [Fact]
    public void TheVolumesReachTheMix()
    {
        using var world = new World();
        var settings = GameSettings.Attach(world);
        AudioSource Source(string name, string group)
        {
            var go = new GameObject(name);
            var source = go.AddComponent<AudioSource>();
            source.clip = world.Assets.Get<AudioClip>("music_menu");
            source.loop = true;
            // A source without a group stands for the effects; the one routed to the Music group
            // follows the music volume instead.
            if (group != null) source.outputGroup = world.Assets.Get<AudioMixerGroup>(group);
            source.Play();
            return source;
        }
        var effect = Source("Shot", null);
        var music = Source("Music", "Music");
        // Last takes the latest recorded voice of the source, so an entry from before the volume
        // change cannot answer for it.
        float Gain(AudioSource source) => world.Audio.Recording.Voices.Last(v => v.Source == source).Gain;
        world.Step(1f / 60f);
        Assert.Equal(1f, Gain(effect), 3);
        Assert.Equal(1f, Gain(music), 3);
        settings.MasterVolume = 0.5f;
        settings.EffectsVolume = 0.6f;
        settings.MusicVolume = 0.2f;
        world.Step(1f / 60f);
        // The master volume multiplies each group's own: 0.5 * 0.6 = 0.3 for the effect and 0.5 *
        // 0.2 = 0.1 for the music.
        Assert.Equal(0.3f, Gain(effect), 3);
        Assert.Equal(0.1f, Gain(music), 3);
    }

    [Fact]
    public void ThePlayersQualityLevelHoldsOverTheGamesOwnChoice()
    {
        using var world = new World();
        var settings = GameSettings.Attach(world);
        var quality = world.Rendering.Quality;
        quality.SetQualityLevel(6); // the device checks choose "Standard"
        Assert.Equal(6, quality.Level);
        settings.QualityLevel = 1;
        // The game's request for 7 does not show while the player's 1 holds, but it is remembered:
        // clearing the choice below yields 7, not the earlier 6.
        quality.SetQualityLevel(7);
        Assert.Equal(1, quality.Level);
        Assert.Equal("Low", quality.Current.Name);
        settings.RenderScale = 0.5f;
        Assert.Equal(0.5f, quality.RenderScale);
        // -1 and 0 mean no choice by the player, so the level returns to the game's and the render
        // scale to that level's own.
        settings.QualityLevel = -1;
        settings.RenderScale = 0f;
        Assert.Equal(7, quality.Level);
        Assert.Equal(quality.Current.RenderScale, quality.RenderScale);
    }
}
