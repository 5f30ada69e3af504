using System.Globalization;
using Redoubt.Desktop.Cli;
using Redoubt.Desktop.Headless;
using Redoubt.Desktop.Platform;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Core;
using Redoubt.Engine.Input;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Platform;
using Redoubt.Game;
using Redoubt.Game.Settings;

namespace Redoubt.Desktop;

/// <summary>
/// Sets up one running game from the command line: the world, its data folder and log file, the
/// key bindings of <c>content/input.json</c> with the player's changes, the player's settings, the
/// first scene (also "Name@Spawn") and the --set values. Shared by the window and the headless run.
/// A replay starts from the recording's seed, device figures and settings (in memory: a replay
/// writes neither the progress nor the options back).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly FileLogSink _logFile;
    private DataFolderLock _folderLock;

    private GameSession(World world, FileLogSink logFile)
    {
        World = world;
        _logFile = logFile;
    }

    public World World { get; }

    /// <summary>The player's settings (options.json, or the replay's).</summary>
    public GameSettings Settings { get; private set; }

    /// <summary>The progress store as it stood before the first scene loaded (a recording keeps it).</summary>
    public SettingsSnapshot StartSettings { get; private set; }

    /// <summary>The player's options as they stood at start.</summary>
    public SettingsSnapshot StartOptions { get; private set; }

    /// <summary>Sound commands a game run without a sound device remembers.</summary>
    public const int SilentAudioHistory = 256;

    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Redoubt");

    /// <summary>
    /// The window's start-up: every named sound, picture and mesh is made on a background thread
    /// while the menu shows, so the first level's load does not make them. Headless runs make them
    /// as they are asked for, so the memory they measure is their scenes' own.
    /// </summary>
    public static Task PrepareAssetsInBackground()
    {
        GameAssembly.Register();
        return AssetRegistry.PrepareInBackground(typeof(AudioClip), typeof(Redoubt.Engine.Rendering.Texture), typeof(Redoubt.Engine.Rendering.Mesh));
    }

    /// <summary>Builds the world and loads the first scene. Throws ContentException or CommandLineException.</summary>
    public static GameSession Start(RunOptions options, IInputSource input, IAudioBackend audio, bool logToConsole, Recording replay = null)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GameAssembly.Register();
        string dataDir = PrepareDataDirectory(options.DataDir);
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDir,
            ContentDirectory = options.ContentDir,
            Settings = replay?.Settings.ToMemoryStore(),
            InputSource = input,
            AudioBackend = audio,
            RecordLog = true,
            LogToConsole = logToConsole,
            MemoryMb = options.MemoryMb,
            AdService = new Redoubt.Engine.Platform.Ads.StandInAdService(options.AdMode, options.ConsentMode),
            ShaderLevel = options.ShaderLevel,
        });
        // Without a sound device (headless, or a window with none) sounds go to the recording
        // backend, whose history is for tests: each entry holds its audio source, and with it the
        // scene it played in. A game run keeps a short history, and none of an unloaded scene.
        if (world.Audio.Recording is { } silent)
        {
            silent.HistoryLimit = SilentAudioHistory;
            world.Scenes.SceneObjectsCreated += _ => silent.ClearHistory();
        }
        var folderLock = DataFolderLock.TryTake(dataDir);
        FileLogSink logFile = null;
        string logName = DataFolderLock.LogFileName(folderLock != null);
        try
        {
            logFile = new FileLogSink(Path.Combine(dataDir, logName));
            world.Log.AddSink(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log cannot be made; this copy logs to the console only.
        }
        if (folderLock == null)
            world.Log.Warning($"Another copy of the game is running on the data folder {dataDir}: both keep their settings and saves (each write merges key by key and replaces the file whole; the last write of a key wins); this copy's log is {logName}.");
        var session = new GameSession(world, logFile) { _folderLock = folderLock };
        try
        {
            if (world.Content.Directory == null)
                throw new CommandLineException("no content folder found (use --content DIR)");
            LoadBindings(world);
            session.StartSettings = SettingsSnapshot.Of(world.Settings);
            session.Settings = GameSettings.Attach(world, replay?.Options.ToMemoryStore());
            session.StartOptions = SettingsSnapshot.Of(session.Settings.Store);
            session.LoadFirstScene(options.Scene);
            foreach (var (address, value) in options.Sets)
            {
                if (!FieldAddress.TryParse(address, out var a))
                    throw new CommandLineException($"--set expects ObjectPath:Component.field=VALUE, not {MessageText.Quote(address)}");
                LiveFields.Set(world, a, value, "--set " + address);
            }
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    /// <summary>The shipped bindings and, to be changed in the settings, a copy in force.</summary>
    private static void LoadBindings(World world)
    {
        var path = Path.Combine(world.Content.Directory, "input.json");
        if (!File.Exists(path)) return;
        world.Input.DefaultBindings = InputBindings.Load(path);
        world.Input.Bindings = world.Input.DefaultBindings.Clone();
    }

    /// <summary>The data folder, made when missing; one that cannot be made is a command-line error.</summary>
    private static string PrepareDataDirectory(string given)
    {
        string flag = given != null ? "--data-dir" : "the data folder";
        string dir;
        try
        {
            dir = Path.GetFullPath(given ?? DefaultDataDirectory());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{flag}: {MessageText.Quote(given, MessageText.PathLength)} is not a folder path");
        }
        if (File.Exists(dir)) throw new CommandLineException($"{flag}: {MessageText.Quote(dir, MessageText.PathLength)} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{flag}: {MessageText.Quote(dir, MessageText.PathLength)} cannot be made ({e.GetType().Name})");
        }
        return dir;
    }

    private void LoadFirstScene(string scene)
    {
        var scenes = World.Scenes;
        if (scenes.SceneCount == 0) throw new CommandLineException("the build list has no scenes");
        if (string.IsNullOrEmpty(scene))
        {
            scenes.LoadNow(0);
            return;
        }
        string name = scene, spawn = null;
        int at = scene.IndexOf('@');
        if (at >= 0) (name, spawn) = (scene[..at], scene[(at + 1)..]);
        int index = int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : scenes.IndexOf(name);
        if (index < 0 || index >= scenes.SceneCount)
            throw new CommandLineException($"--scene: there is no scene {MessageText.Quote(name)} in the build list ({string.Join(", ", scenes.BuildList)})");
        if (spawn != null)
        {
            // The same path a level portal takes: load, then place the player at the spawn.
            World.Saves.ChangeScene(scenes.NameOf(index) + "@" + spawn);
            World.Scenes.LoadNow(index);
            return;
        }
        scenes.LoadNow(index);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_logFile != null)
        {
            World.Log.RemoveSink(_logFile);
            _logFile.Dispose();
        }
        _folderLock?.Dispose();
    }
}
