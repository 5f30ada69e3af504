using System.Globalization;
using Redoubt.Engine.Content;

namespace Redoubt.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class RunOptions
{
    public const string Usage = """
        Redoubt — a first-person shooter.

        Usage: Redoubt.Desktop [options]

          --scene NAME|INDEX     start in this scene (also Name@Spawn); default: the menu (index 0)
          --headless             no window and no sound device; runs --frames frames and exits
          --frames N             frames to run (headless: default 300; windowed: run N frames, then exit)
          --fixed-dt S           frame time in seconds: of a headless run (default 1/60); in a window,
                                 every frame steps this long (scripted input then plays as headless)
          --seed N               seed of the world's random source (default 1)
          --data-dir DIR         folder for settings, saves and logs (default: the user's data folder)
          --content DIR          use this content folder instead of the shipped one
          --input FILE           scripted input (JSON, see the README); in a window it replaces the devices
          --report FILE          write a JSON report of the run, headless or windowed (see the README)
          --watch EXPR           report a value: ObjectPath, or ObjectPath:Component.field (repeatable)
          --watch-every N        also sample every watch every N frames into "samples"
          --watch-live           print the watches after every frame, one JSON line on standard output
                                 (windowed only: for a program that drives the window from outside)
          --stop-file FILE       end the run after the frame in which FILE exists, as after the last of
                                 --frames (windowed only)
          --set EXPR=VALUE       set ObjectPath:Component.field to VALUE before the first frame (repeatable)
          --screenshot FILE      save the window to FILE after the last frame (windowed only)
          --frame-times FILE     write the window's frame times (median, 90th percentile: whole frame, logic,
                                 the sun's shadow pass) and draw calls to FILE as JSON (windowed only)
          --overlay              start with the F3 debug overlay on (windowed only)
          --windowed WxH         open a window of this size (default 1280x720)
          --memory-mb N          report this much device memory to the quality selection
          --shader-level N       report this graphics shader level
          --record FILE          record the run's input, frame by frame, to FILE (an input script; F9 in a window
                                 saves the run so far beside the log)
          --replay FILE          play a recorded run back (headless or in a window): its scene, seed, frame time
                                 and input
          --ads MODE             advertising stand-in: off (the default: no ads), fill, nofill, fail-show or slow
          --consent MODE         the stand-in's consent answer: not-required (default), required or error
          --help                 show this text
        """;

    public bool Help { get; set; }
    public bool Headless { get; set; }
    public string Scene { get; set; }
    public int? Frames { get; set; }
    public float FixedDt { get; set; } = 1f / 60f;

    /// <summary>--fixed-dt was given: a window steps every frame by <see cref="FixedDt"/> instead of the real frame time.</summary>
    public bool FixedDtGiven { get; set; }
    public int Seed { get; set; } = 1;
    public string DataDir { get; set; }
    public string ContentDir { get; set; }
    public string InputFile { get; set; }
    public string ReportFile { get; set; }
    public List<string> Watches { get; } = new();
    public int WatchEvery { get; set; }

    /// <summary>--watch-live: a window prints the watches after every frame (for a program driving it).</summary>
    public bool WatchLive { get; set; }

    /// <summary>--stop-file: a window ends after the frame in which this file exists.</summary>
    public string StopFile { get; set; }
    public List<(string Address, string Value)> Sets { get; } = new();
    public string ScreenshotFile { get; set; }

    /// <summary>--frame-times: the window's frame-time report goes here when the run ends.</summary>
    public string FrameTimesFile { get; set; }
    public bool Overlay { get; set; }
    /// <summary>--windowed was given: its size wins over the stored window settings for this run.</summary>
    public bool WindowSizeGiven { get; set; }

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public int? MemoryMb { get; set; }
    public int? ShaderLevel { get; set; }
    /// <summary>--record: the file the run's input is recorded to.</summary>
    public string RecordFile { get; set; }

    /// <summary>--replay: a recording to play back.</summary>
    public string ReplayFile { get; set; }

    public string Ads { get; set; } = "off";
    public string Consent { get; set; } = "not-required";

    /// <summary>The advertising stand-in's behaviour that --ads names.</summary>
    public Redoubt.Engine.Platform.Ads.AdStandInMode AdMode => Ads switch
    {
        "fill" => Redoubt.Engine.Platform.Ads.AdStandInMode.Fill,
        "nofill" => Redoubt.Engine.Platform.Ads.AdStandInMode.NoFill,
        "fail-show" => Redoubt.Engine.Platform.Ads.AdStandInMode.FailShow,
        "slow" => Redoubt.Engine.Platform.Ads.AdStandInMode.Slow,
        _ => Redoubt.Engine.Platform.Ads.AdStandInMode.Off,
    };

    /// <summary>The stand-in's consent answer that --consent names.</summary>
    public Redoubt.Engine.Platform.Ads.ConsentMode ConsentMode => Consent switch
    {
        "required" => Redoubt.Engine.Platform.Ads.ConsentMode.Required,
        "error" => Redoubt.Engine.Platform.Ads.ConsentMode.Error,
        _ => Redoubt.Engine.Platform.Ads.ConsentMode.NotRequired,
    };

    /// <summary>Reads the command line (<see cref="CommandLine"/>); a mistake is a <see cref="CommandLineException"/>.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args) => CommandLine.Parse(args);
}
