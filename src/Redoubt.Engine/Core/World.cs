using Redoubt.Engine.Animation;
using Redoubt.Engine.Audio;
using Redoubt.Engine.Content;
using Redoubt.Engine.Input;
using Redoubt.Engine.Logging;
using Redoubt.Engine.Navigation;
using Redoubt.Engine.Physics;
using Redoubt.Engine.Platform;
using Redoubt.Engine.Platform.Ads;
using Redoubt.Engine.Randomness;
using Redoubt.Engine.Rendering;
using Redoubt.Engine.Timing;
using Redoubt.Engine.UI;

namespace Redoubt.Engine.Core;

/// <summary>
/// One running game: its objects, clocks, random source, log and services. The desktop program
/// makes one; every test makes its own. Game code reaches the running world through
/// <see cref="Current"/>, which is bound to the thread that created or steps the world.
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World _current;

    private long _nextOrder;
    private float _physicsAccumulator;
    private bool _disposed;

    /// <summary>The engine's own components and named assets are known before the first world runs.</summary>
    static World() => ComponentRegistry.RegisterAssembly(typeof(World).Assembly);

    public World(WorldOptions options = null)
    {
        options ??= new WorldOptions();
        Options = options;
        _current = this;
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Log = new Logger(() => Clock.FrameCount);
        if (options.RecordLog) Log.AddSink(LogRecord = new RecordingLogSink());
        if (options.LogToConsole) Log.AddSink(new ConsoleLogSink());
        Sequences = new SequenceRunner(this);
        MainLoop = new MainLoopQueue();
        Instances = new SingleInstances(this);
        Assets = new AssetRegistry(this);
        Content = new ContentLibrary(this, options.ContentDirectory);
        Settings = options.Settings ?? (options.DataDirectory != null
            ? new FileSettingsStore(Path.Combine(options.DataDirectory, FileSettingsStore.DefaultFileName), Log)
            : new MemorySettingsStore());
        Input = new InputSystem(options.InputSource);
        Scenes = new SceneManager(this);
        Saves = new SaveSlots(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this, options.AudioBackend);
        Rendering = new RenderWorld(this);
        UI = new UiSystem(this);
        Device = new DeviceInfo(options.MemoryMb, options.ShaderLevel);
        Ads = options.AdService ?? new StandInAdService();
        Urls = options.UrlOpener ?? new UrlOpener();
    }

    /// <summary>The world running on this thread.</summary>
    public static World Current
    {
        get => _current;
        private set => _current = value;
    }

    public WorldOptions Options { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public Logger Log { get; }

    /// <summary>Every log line, when the world was made with <see cref="WorldOptions.RecordLog"/>.</summary>
    public RecordingLogSink LogRecord { get; }

    public SequenceRunner Sequences { get; }

    public MainLoopQueue MainLoop { get; }

    public SingleInstances Instances { get; }

    public AssetRegistry Assets { get; }

    public ContentLibrary Content { get; }

    public ISettingsStore Settings { get; }

    public InputSystem Input { get; }

    public SceneManager Scenes { get; }

    public SaveSlots Saves { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public AnimationSystem Animation { get; }

    public AudioSystem Audio { get; }

    public RenderWorld Rendering { get; }

    public UiSystem UI { get; }

    /// <summary>The machine's memory and graphics level, as the quality checks see them.</summary>
    public DeviceInfo Device { get; }

    /// <summary>The advertising service (the desktop's stand-in unless the options give another).</summary>
    public IAdService Ads { get; }

    /// <summary>Opens web addresses (https only, no shell).</summary>
    public UrlOpener Urls { get; }

    /// <summary>Set by the quit operation; the program ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Binds this world to the calling thread (for tests that build objects by hand).</summary>
    public World MakeCurrent()
    {
        Current = this;
        return this;
    }

    internal long NextOrder() => ++_nextOrder;

    /// <summary>
    /// Runs one frame: queue, input, physics steps, Start and Update, sequences, animators and
    /// agents, LateUpdate, destroys and scene loads, settings written, then the sound mix.
    /// </summary>
    public void Step(float deltaTime)
    {
        Current = this;
        // While a full-window ad covers it, the game waits as a phone's game does in the
        // background: no game time passes and nothing but the main-loop work and the sound runs.
        bool covered = Ads.CoversGame;
        Clock.BeginFrame(covered ? 0f : deltaTime);

        MainLoop.Drain(this);
        Guarded("input", static w => w.Input.BeginFrame(w.Clock.FrameCount));
        if (covered)
        {
            Guarded("audio", static w => w.Audio.Mix());
            AdvanceAds(deltaTime);
            return;
        }

        RunPhysicsSteps();

        RunStarts();
        RunHook(_update, HookFlags.Update);

        Sequences.ResumeFramePass();

        Guarded("animation", static w => w.Animation.Advance(w.Clock.FrameTime));
        Guarded("navigation", static w => w.Navigation.Advance(w.Clock.FrameTime));
        Guarded("rendering", static w => w.Rendering.Advance(w.Clock.FrameTime));

        RunHook(_lateUpdate, HookFlags.LateUpdate);

        Guarded("destroy", static w =>
        {
            w.ProcessTimedDestroys();
            w.ProcessDestroys();
        });
        Guarded("scene load", static w => w.Scenes.ApplyPendingLoad());
        Guarded("settings", static w => w.Settings.Flush());

        Guarded("audio", static w => w.Audio.Mix());
        AdvanceAds(deltaTime);
    }

    /// <summary>
    /// The ad service's clock follows the frames' real time, at the end of the frame: what it
    /// reports reaches the main loop in the next frame, never inside this one.
    /// </summary>
    private void AdvanceAds(float deltaTime)
    {
        float real = float.IsFinite(deltaTime) && deltaTime > 0f ? Math.Min(deltaTime, Timing.Clock.MaximumFrameTime) : 0f;
        try
        {
            Ads.Advance(real);
        }
        catch (Exception e)
        {
            Log.Error("ads: " + e.Message);
        }
    }

    /// <summary>Runs several frames of the same length (tests and the headless runner).</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>The immediate-mode UI pass; the renderer calls it after the frame, also while paused.</summary>
    public void RunGuiPass()
    {
        Current = this;
        UI.BeginGui();
        RunHook(_gui, HookFlags.OnGui);
        // A full-window ad or the consent form draws over everything.
        Guarded("ads", static w => w.Ads.OnGui());
        UI.EndGui();
    }

    private void RunPhysicsSteps()
    {
        if (Clock.TimeScale <= 0f || Clock.FrameTime <= 0f) return;
        _physicsAccumulator += Clock.FrameTime;
        int steps = 0;
        Clock.InPhysicsStep = true;
        try
        {
            // A step is taken when the accumulated time reaches it (with a little slack for rounding).
            while (_physicsAccumulator >= Clock.PhysicsStep * 0.9999f && steps < 12)
            {
                float step = Clock.PhysicsStep;
                RunHook(_fixedUpdate, HookFlags.FixedUpdate);
                Guarded("physics step", static w => w.Physics.Step(w.Clock.PhysicsStep));
                Sequences.ResumeFixedStepPass();
                _physicsAccumulator -= step;
                steps++;
            }
            if (steps == 12) _physicsAccumulator = 0f; // far behind: drop the debt rather than spiral
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }
    }

    /// <summary>Logs an exception from a hook or sequence with the object's path; the game goes on.</summary>
    public void ReportException(Component source, string where, Exception e)
    {
        string who = source == null ? "" : $"{source.GameObject?.Path ?? "?"} ({source.GetType().Name}) ";
        Log.Error($"{who}{where}: {e.GetType().Name}: {e.Message}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Settings.Flush();
        Audio.Dispose();
        Physics.Dispose();
        if (Current == this) Current = null;
    }
}
