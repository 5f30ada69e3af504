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
          --set EXPR=VALUE       set ObjectPath:Component.field to VALUE before the first frame (repeatable)
          --screenshot FILE      save the window to FILE after the last frame (windowed only)
          --overlay              start with the F3 debug overlay on (windowed only)
          --windowed WxH         open a window of this size (default 1280x720)
          --memory-mb N          report this much device memory to the quality selection
          --shader-level N       report this graphics shader level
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
    public List<(string Address, string Value)> Sets { get; } = new();
    public string ScreenshotFile { get; set; }
    public bool Overlay { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public int? MemoryMb { get; set; }
    public int? ShaderLevel { get; set; }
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

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{flag} needs a value");
                return args[++i];
            }
            int Int(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < min)
                    throw new CommandLineException($"{flag} expects a whole number of at least {min}, not {MessageText.Quote(text)}");
                return v;
            }
            switch (flag)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = Int(0); break;
                case "--fixed-dt":
                    var dt = Value();
                    if (!float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > 1f)
                        throw new CommandLineException($"--fixed-dt expects seconds between 0 and 1, not {MessageText.Quote(dt)}");
                    o.FixedDt = s;
                    o.FixedDtGiven = true;
                    break;
                case "--seed": o.Seed = Int(int.MinValue); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--input": o.InputFile = Value(); break;
                case "--report": o.ReportFile = Value(); break;
                case "--watch": o.Watches.Add(Value()); break;
                case "--watch-every": o.WatchEvery = Int(1); break;
                case "--set":
                    var set = Value();
                    int eq = set.IndexOf('=');
                    if (eq <= 0) throw new CommandLineException($"--set expects ObjectPath:Component.field=VALUE, not {MessageText.Quote(set)}");
                    o.Sets.Add((set[..eq], set[(eq + 1)..]));
                    break;
                case "--screenshot": o.ScreenshotFile = Value(); break;
                case "--overlay": o.Overlay = true; break;
                case "--windowed":
                    var size = Value().Split('x', 'X');
                    if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out int w) ||
                        !int.TryParse(size[1], CultureInfo.InvariantCulture, out int h) || w < 160 || h < 120)
                        throw new CommandLineException("--windowed expects a size like 1280x720");
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    break;
                case "--memory-mb": o.MemoryMb = Int(1); break;
                case "--shader-level": o.ShaderLevel = Int(0); break;
                case "--ads":
                    o.Ads = Value();
                    if (o.Ads is not ("fill" or "nofill" or "fail-show" or "slow" or "off"))
                        throw new CommandLineException($"--ads expects off, fill, nofill, fail-show or slow, not {MessageText.Quote(o.Ads)}");
                    break;
                case "--consent":
                    o.Consent = Value();
                    if (o.Consent is not ("not-required" or "required" or "error"))
                        throw new CommandLineException($"--consent expects not-required, required or error, not {MessageText.Quote(o.Consent)}");
                    break;
                default:
                    throw new CommandLineException($"unknown option {MessageText.Quote(flag)} (see --help)");
            }
        }
        if (o.ContentDir != null && !Directory.Exists(o.ContentDir))
            throw new CommandLineException($"--content: the folder {MessageText.Quote(o.ContentDir, MessageText.PathLength)} does not exist");
        if (o.InputFile != null && !File.Exists(o.InputFile))
            throw new CommandLineException($"--input: the file {MessageText.Quote(o.InputFile, MessageText.PathLength)} does not exist");
        return o;
    }
}
