using Raylib_cs;
using Redoubt.Desktop.Audio;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Platform;
using Redoubt.Desktop.Rendering;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;

namespace Redoubt.Desktop;

/// <summary>
/// The game in a window: opens it (resizable; fullscreen, size, vertical sync and frame limit as
/// the player's settings say), the sound device (or the recording backend when there is none) and
/// the devices under the key bindings in force; then each frame it captures or frees the cursor,
/// steps the world, runs the GUI pass and draws the 3D view, the UI and the F3 overlay (with its
/// navigation view in the 3D pass; --overlay starts with it on). F11 or Alt+Enter toggles
/// fullscreen, F12 saves a screenshot, F9 saves the run so far as a recording (every windowed run
/// is recorded as it goes); --frames N with --screenshot FILE saves the last frame and exits.
/// --replay plays a recording in the window at its own frame times and screen size. A program that
/// drives the window from outside (a test moving the real pointer) follows it with --watch-live and
/// ends it with --stop-file.
/// </summary>
public static class WindowedRunner
{
    public static int Run(RunOptions options)
    {
        // The surfaces' pictures are painted while the window opens and the level loads.
        Engine.Rendering.Surfaces.SurfaceLooks.StartPainting();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Redoubt");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("redoubt: could not open a window (no display?); use --headless, or run under xvfb-run");
            return 1;
        }
        // Esc is the game's ("Main Menu"), not raylib's quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        GameSession.PrepareAssetsInBackground();
        try
        {
            var audio = RaylibAudioBackend.TryOpen(out string soundProblem);
            var replay = options.ReplayFile != null ? Headless.Recording.Load(options.ReplayFile) : null;
            replay?.ApplyTo(options);
            using var session = GameSession.Start(options, input: null, audio: audio, logToConsole: true, replay);
            var world = session.World;
            if (audio == null) world.Log.Warning($"Sound: {soundProblem}; the game runs on without sound.");
            var (major, minor) = GraphicsVersion(Rlgl.GetVersion());
            world.Device.ReportGraphics(major, minor);
            var device = new RaylibInputDevice();
            // A scripted run (--input) plays its script in the window too, for screenshots of play.
            var script = replay?.Input ?? (options.InputFile != null ? Headless.ScriptedInput.Load(options.InputFile) : null);
            script?.CheckNames(world);
            replay?.WarnIfOtherContent(world, options.ReplayFile);
            if (replay != null) Raylib.SetWindowSize(replay.Screen.Width, replay.Screen.Height);
            var recording = new Headless.RunRecording(options, script ?? BindDevices(world, device));
            world.Input.Source = recording.Recorder;
            // A screenshot shows the surfaces' pictures however slow the machine: wait for their painting.
            if (options.ScreenshotFile != null) Engine.Rendering.Surfaces.SurfaceLooks.StartPainting().Wait();
            return Loop(options, session, device, script, replay, recording);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The devices under the bindings in force (the shipped ones with the player's changes, edited live by the settings).</summary>
    private static IInputSource BindDevices(World world, RaylibInputDevice device)
    {
        var bindings = world.Input.Bindings ?? InputBindings.Load(Path.Combine(world.Content.Directory, "input.json"));
        foreach (var unknown in device.UnknownControls(bindings))
            world.Log.Warning($"content/input.json: {unknown} is not a control of this keyboard, mouse or gamepad");
        return new BoundInputSource(bindings, device, () => world.Clock.UnscaledFrameTime);
    }

    private static int Loop(RunOptions options, GameSession session, RaylibInputDevice device, Headless.ScriptedInput script,
        Headless.Recording replay, Headless.RunRecording recording)
    {
        var world = session.World;
        var settings = session.Settings;
        var window = new WindowSettings(settings, options.WindowSizeGiven || replay != null);
        var cursor = new CursorPolicy();
        var overlay = new DebugOverlay { Visible = options.Overlay || settings.ShowOverlay };
        bool overlaySetting = settings.ShowOverlay;
        using var navigation = new NavOverlay();
        overlay.Sections.Add(navigation.Describe);
        var npcs = new NpcOverlay();
        using var renderer = new WorldRenderer { Overlay = new WorldOverlays(navigation, npcs) };
        // A software renderer (the virtual screen's) pays four times over for every pixel of a
        // multisampled world: it draws the world into a picture of its own and only the UI is smoothed.
        string gpu = GlDriver.RendererName();
        renderer.SingleSampleWorld = GlDriver.IsSoftware(gpu);
        renderer.DepthPrepass = renderer.SingleSampleWorld;
        using var ui = new UiRenderer(renderer.Textures, FontDirectory(world));
        // Said once the renderer's shaders are built: from here the window takes input frame by frame.
        world.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, graphics {GraphicsName(Rlgl.GetVersion())}.");
        if (renderer.SingleSampleWorld) world.Log.Info($"Graphics drawn in software ({gpu}): the 3D view is not multisampled.");
        world.Scenes.SceneLoaded += (_, _) => renderer.ForgetDeadRenderers();
        int frame = 0;
        var times = options.FrameTimesFile != null ? new FrameTimes() : null;
        renderer.TimeShadowPass = times != null && GlDriver.CanFinish;
        var report = options.ReportFile != null ? new Headless.RunReport(options.Watches) : null;
        // A screenshot without a frame count is taken once the scene has settled for a second (or when the stop file comes).
        int? frames = options.Frames ?? (options.ScreenshotFile != null && options.StopFile == null ? 60 : null);
        var live = options.WatchLive ? new Headless.RunReport(options.Watches) : null;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested)
        {
            bool altEnter = Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter) window.ToggleFullscreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) settings.ShowOverlay = !overlay.Visible;
            // The overlay follows its setting when the setting changes (F3 above, or the settings menu).
            if (settings.ShowOverlay != overlaySetting) overlay.Visible = overlaySetting = settings.ShowOverlay;
            navigation.Visible = overlay.Visible;
            npcs.Visible = overlay.Visible;
            bool pictureWanted = Raylib.IsKeyPressed(KeyboardKey.F12);
            if (Raylib.IsKeyPressed(KeyboardKey.F9)) SaveRecording(session, recording);
            window.Apply(world.Rendering.Quality);

            bool focused = Raylib.IsWindowFocused();
            device.Focused = focused;
            switch (cursor.Update(world.Input.CursorFree, focused))
            {
                case CursorChange.Capture:
                    Raylib.DisableCursor();
                    device.SkipMouseDeltaAfterCapture();
                    break;
                case CursorChange.Release:
                    Raylib.EnableCursor();
                    break;
            }
            device.MouseCaptured = cursor.Captured;
            device.Sample();

            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            int next = world.Clock.FrameCount + 1;
            // A replay lays the game out on the screen it was recorded on, whatever this window's size.
            (int Width, int Height) screen = replay != null ? script.Screen(next) ?? replay.Screen : (width, height);
            world.Rendering.SetScreenSize(screen.Width, screen.Height);
            float dt = Raylib.GetFrameTime();
            overlay.CountFrame(dt);
            float step = replay != null ? script.FrameTime(next, replay.FrameTime)
                : options.FixedDtGiven ? script?.FrameTime(next, options.FixedDt) ?? options.FixedDt
                : dt;
            recording.BeforeFrame(world, step);
            double logicStart = times?.Now ?? 0;
            world.Step(step);
            double logicMs = times != null ? times.Now - logicStart : 0;
            world.RunGuiPass();
            if (report != null && options.WatchEvery > 0 && world.Clock.FrameCount % options.WatchEvery == 0) report.Sample(world);

            Raylib.BeginDrawing();
            renderer.Draw(world, width, height);
            ui.Draw(world);
            npcs.DrawLabels(world, ui);
            overlay.Draw(world, renderer, ui, cursor.Captured);
            frame++;
            bool last = frames.HasValue && frame >= frames.Value || options.StopFile != null && File.Exists(options.StopFile);
            if (last && options.ScreenshotFile != null) Screenshots.Save(options.ScreenshotFile);
            if (pictureWanted) SavePicture(world);
            Raylib.EndDrawing();
            times?.Add(logicMs, renderer.ShadowPassMs, renderer.DrawCalls, renderer.ShadowDrawCalls);
            if (last) break;
            // After the frame's input events are in: a driving program that reads frame N knows the game has seen what it sent before N.
            if (live != null) Console.Out.WriteLine("live " + live.LiveLine(world, focused));
        }
        // Written as a headless run writes it, so a windowed run (a real pointer, say) can be checked.
        if (report != null) ReportFile.Write(options.ReportFile, report.ToJson(world, frame));
        if (options.RecordFile != null) ReportFile.Write(options.RecordFile, recording.ToJson(session), "--record");
        if (times != null)
        {
            var quality = world.Rendering.Quality;
            ReportFile.Write(options.FrameTimesFile, times.ToJson(world.Scenes.ActiveSceneName ?? "", quality.Level, quality.Current.Name,
                Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), renderer.TimeShadowPass, world.Rendering.StaticBatches), "--frame-times");
        }
        return 0;
    }

    /// <summary>F9: the run so far into <c>recordings/</c> in the data folder, to play again with --replay.</summary>
    private static void SaveRecording(GameSession session, Headless.RunRecording recording)
    {
        var world = session.World;
        var folder = Path.Combine(world.Options.DataDirectory ?? ".", "recordings");
        var path = Path.Combine(folder, "Redoubt " + DateTime.Now.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture) + ".json");
        try
        {
            ReportFile.Write(path, recording.ToJson(session), "F9");
            world.Log.Info($"Recording of {recording.Recorder.LastFrame} frames saved to {path} (play it with --replay)");
        }
        catch (CommandLineException e)
        {
            world.Log.Warning("Recording not saved: " + e.Message);
        }
    }

    /// <summary>"OpenGl43" is (4, 3); ES versions and unknown names count as 3.0.</summary>
    private static (int Major, int Minor) GraphicsVersion(GlVersion version)
    {
        var name = version.ToString();
        if (!name.StartsWith("OpenGl", StringComparison.Ordinal)) return (3, 0);
        var digits = name[6..];
        if (digits.Length != 2 || !char.IsDigit(digits[0]) || !char.IsDigit(digits[1])) return (3, 0);
        return (digits[0] - '0', digits[1] - '0');
    }

    /// <summary>The typeface's folder: the content's own, else the shipped content's (a test's small content folder has none).</summary>
    private static string FontDirectory(World world)
    {
        var own = world.Content.Directory != null ? Path.Combine(world.Content.Directory, "fonts") : null;
        if (own != null && File.Exists(Path.Combine(own, TypeFaces.RegularFile))) return own;
        var shipped = Engine.Content.ContentLibrary.FindShippedContent();
        var fallback = shipped != null ? Path.Combine(shipped, "fonts") : null;
        if (fallback == null || !File.Exists(Path.Combine(fallback, TypeFaces.RegularFile)))
        {
            world.Log.Warning("content/fonts: the typeface is missing; text is drawn in the small built-in font.");
            return null;
        }
        return fallback;
    }

    /// <summary>"OpenGl33" reads "OpenGL 3.3".</summary>
    private static string GraphicsName(GlVersion version)
    {
        var name = version.ToString();
        if (!name.StartsWith("OpenGl", StringComparison.Ordinal)) return name;
        var digits = name[6..];
        bool es = digits.StartsWith("Es", StringComparison.Ordinal);
        if (es) digits = digits[2..];
        return (es ? "OpenGL ES " : "OpenGL ") + (digits.Length == 2 ? digits[0] + "." + digits[1] : digits);
    }

    private static void SavePicture(World world)
    {
        try
        {
            var path = Screenshots.Save(Screenshots.NewPicturePath(world.Options.DataDirectory ?? ".", DateTime.Now));
            world.Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Screenshot not saved: {e.Message}");
        }
    }
}
