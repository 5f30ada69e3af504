/*
 * Turns the argument list into a checked RunOptions, or throws a CommandLineException carrying one
 * line for the user. Parse builds a fresh Options, whose constructor registers the options on a
 * root command, and lets System.CommandLine split the words. While it does so, the value parsers
 * made by Value and Repeated pass each word through Convert, which records a bad value as a parse
 * error instead of throwing. Parse then refuses unknown words and errors, copies the values into
 * RunOptions, and has Check test the named paths and the combinations with --replay.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Redoubt.Engine.Content;

namespace Redoubt.Desktop.Cli;

/// <summary>
/// The command line, read with System.CommandLine. Every option converts its own value and says
/// in one line what it expected (the messages the README lists); an unknown word, a missing value
/// or a value that reads as another option is refused the same way. Response files and bundled
/// short flags are off: a value such as "@Spawn" or "-5" is taken as it is written.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Refusals come in a fixed order: unknown words, then the first recorded parse error, then
    /// missing paths and clashes with --replay. Values are read only after the first two have
    /// passed, so the default that Convert returns beside an error never reaches RunOptions.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        var result = o.Root.Parse(args, new ParserConfiguration { EnablePosixBundling = false, ResponseFileTokenReplacer = null });
        // System.CommandLine also reports an unmatched word as an error of its own, in its own
        // wording. Testing the words first keeps the game's message, and means that "--frames x
        // --bogus" complains of "--bogus" rather than of "x".
        if (result.UnmatchedTokens.Count > 0)
            throw new CommandLineException($"unknown option {MessageText.Quote(result.UnmatchedTokens[0])} (see --help)");
        if (result.Errors.Count > 0) throw new CommandLineException(Describe(result.Errors[0]));
        // This initializer overwrites the starting values RunOptions gives itself, so Seed, Ads
        // and Consent need their defaults again here, and the two places must agree. Frames,
        // MemoryMb and ShaderLevel stay null when not given, which keeps "absent" apart from a
        // given 0.
        var run = new RunOptions
        {
            Help = result.GetValue(o.Help),
            Headless = result.GetValue(o.Headless),
            Scene = result.GetValue(o.Scene),
            Frames = result.GetValue(o.Frames),
            Seed = result.GetValue(o.Seed) ?? 1,
            DataDir = result.GetValue(o.DataDir),
            ContentDir = result.GetValue(o.Content),
            InputFile = result.GetValue(o.Input),
            ReportFile = result.GetValue(o.Report),
            WatchEvery = result.GetValue(o.WatchEvery) ?? 0,
            WatchLive = result.GetValue(o.WatchLive),
            StopFile = result.GetValue(o.StopFile),
            ScreenshotFile = result.GetValue(o.Screenshot),
            FrameTimesFile = result.GetValue(o.FrameTimes),
            Overlay = result.GetValue(o.Overlay),
            MemoryMb = result.GetValue(o.MemoryMb),
            ShaderLevel = result.GetValue(o.ShaderLevel),
            RecordFile = result.GetValue(o.Record),
            ReplayFile = result.GetValue(o.Replay),
            Ads = result.GetValue(o.Ads) ?? "off",
            Consent = result.GetValue(o.Consent) ?? "not-required",
        };
        // An absent option reads as null and fails the pattern, so RunOptions keeps its 1/60 and
        // FixedDtGiven stays false. The flag is needed because the number alone cannot tell a
        // given value from the default; the window size below works the same way.
        if (result.GetValue(o.FixedDt) is float dt)
        {
            run.FixedDt = dt;
            run.FixedDtGiven = true;
        }
        if (result.GetValue(o.Windowed) is (int w, int h))
        {
            (run.WindowWidth, run.WindowHeight) = (w, h);
            run.WindowSizeGiven = true;
        }
        run.Watches.AddRange(result.GetValue(o.Watch) ?? Array.Empty<string>());
        run.Sets.AddRange(result.GetValue(o.Set) ?? Array.Empty<(string, string)>());
        // The parse result goes along because run no longer shows what was typed: Seed is 1 both
        // for "--seed 1" and for no --seed at all.
        Check(run, result, o);
        return run;
    }

    /// <summary>What the files and folders named must be, and which options do not go together.</summary>
    private static void Check(RunOptions run, ParseResult result, Options o)
    {
        if (run.ContentDir != null && !Directory.Exists(run.ContentDir))
            throw new CommandLineException($"--content: the folder {MessageText.Quote(run.ContentDir, MessageText.PathLength)} does not exist");
        if (run.InputFile != null && !File.Exists(run.InputFile))
            throw new CommandLineException($"--input: the file {MessageText.Quote(run.InputFile, MessageText.PathLength)} does not exist");
        // The remaining rules concern a recording only. The loop below asks for a result that is
        // not implicit, so an option counts as a clash only when it was really on the command
        // line, even if its value equals the default.
        if (run.ReplayFile == null) return;
        if (!File.Exists(run.ReplayFile))
            throw new CommandLineException($"--replay: the file {MessageText.Quote(run.ReplayFile, MessageText.PathLength)} does not exist");
        // A recording holds its own scene, seed, frame time and input: two answers would be one too many.
        foreach (var (option, name) in new (Option, string)[] { (o.Input, "--input"), (o.Scene, "--scene"), (o.Seed, "--seed"), (o.FixedDt, "--fixed-dt") })
            if (result.GetResult(option) is { Implicit: false })
                throw new CommandLineException($"{name} cannot be given with --replay: the recording holds its own");
    }

    /// <summary>System.CommandLine's own errors in the game's words; the options' own messages pass as they are.</summary>
    private static string Describe(ParseError error)
    {
        // An error may hang on the option itself or on the argument beneath it, so both routes are
        // tried to find the option's name.
        var option = error.SymbolResult as OptionResult ?? (error.SymbolResult as ArgumentResult)?.Parent as OptionResult;
        if (option == null) return error.Message;
        // No value tokens means the option stood alone, as in a command line ending in "--scene".
        // With a token present the message is normally the one Convert recorded, and it passes
        // unchanged.
        if (option.Tokens.Count == 0) return $"{option.Option.Name} needs a value";
        return error.Message;
    }

    /// <summary>The options, each with the parser of its value.</summary>
    private sealed class Options
    {
        public readonly RootCommand Root = new("Redoubt — a first-person shooter.");
        public readonly Option<bool> Help = Flag("--help", "-h");
        public readonly Option<bool> Headless = Flag("--headless");
        public readonly Option<bool> Overlay = Flag("--overlay");
        public readonly Option<string> Scene = Text("--scene");
        public readonly Option<int?> Frames = Whole("--frames", 0);
        /// <summary>
        /// Zero is refused and 1 is accepted. "NaN" parses as a float but fails both comparisons,
        /// so it is refused too.
        /// </summary>
        public readonly Option<float?> FixedDt = Value<float?>("--fixed-dt", (flag, text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f && s <= 1f
                ? s
                : throw new CommandLineException($"{flag} expects seconds between 0 and 1, not {MessageText.Quote(text)}"));
        /// <summary>
        /// The lowest int as the minimum lets every int through, negative seeds included.
        /// </summary>
        public readonly Option<int?> Seed = Whole("--seed", int.MinValue);
        public readonly Option<string> DataDir = Text("--data-dir");
        public readonly Option<string> Content = Text("--content");
        public readonly Option<string> Input = Text("--input");
        public readonly Option<string> Report = Text("--report");
        public readonly Option<string[]> Watch = Repeated("--watch", (_, text) => text);
        /// <summary>
        /// Zero is refused here, so a WatchEvery of 0 in RunOptions means the option was not given.
        /// </summary>
        public readonly Option<int?> WatchEvery = Whole("--watch-every", 1);
        public readonly Option<bool> WatchLive = Flag("--watch-live");
        public readonly Option<string> StopFile = Text("--stop-file");
        public readonly Option<(string, string)[]> Set = Repeated("--set", (flag, text) =>
        {
            // Only the first "=" splits, so a value may hold more of them: "A:B.c=x=y" gives
            // "A:B.c" and "x=y". "A:B.c=" sets an empty value, while "=5" has its sign at index 0
            // and is refused for want of an address.
            int eq = text.IndexOf('=');
            return eq > 0 ? (text[..eq], text[(eq + 1)..]) : throw new CommandLineException($"{flag} expects ObjectPath:Component.field=VALUE, not {MessageText.Quote(text)}");
        });
        public readonly Option<string> Screenshot = Text("--screenshot");
        public readonly Option<string> FrameTimes = Text("--frame-times");
        public readonly Option<(int, int)?> Windowed = Value<(int, int)?>("--windowed", (flag, text) =>
        {
            // "1280x720" splits into two parts and gives (1280, 720); "1280x720x2" gives three and
            // is refused, as is anything under 160 by 120.
            var size = text.Split('x', 'X');
            return size.Length == 2 && int.TryParse(size[0], CultureInfo.InvariantCulture, out int w) &&
                   int.TryParse(size[1], CultureInfo.InvariantCulture, out int h) && w >= 160 && h >= 120
                ? (w, h)
                : throw new CommandLineException($"{flag} expects a size like 1280x720");
        });
        public readonly Option<int?> MemoryMb = Whole("--memory-mb", 1);
        public readonly Option<int?> ShaderLevel = Whole("--shader-level", 0);
        public readonly Option<string> Record = Text("--record");
        public readonly Option<string> Replay = Text("--replay");
        /// <summary>
        /// The words accepted here must stay in step with the switch in RunOptions.AdMode, which
        /// turns a word it does not know into Off without complaint. The same holds for --consent
        /// and ConsentMode.
        /// </summary>
        public readonly Option<string> Ads = OneOf("--ads", "off, fill, nofill, fail-show or slow", "fill", "nofill", "fail-show", "slow", "off");
        public readonly Option<string> Consent = OneOf("--consent", "not-required, required or error", "not-required", "required", "error");

        /// <summary>
        /// The field initializers have run by now, so the options exist. A new option needs its
        /// field, a place on Root here and a line in Parse; without the place on Root its name is
        /// an unknown word.
        /// </summary>
        public Options()
        {
            // The usage text is the game's own (RunOptions.Usage), and there is no version flag.
            Root.Options.Clear();
            foreach (var option in new Option[]
                     {
                         Help, Headless, Overlay, Scene, Frames, FixedDt, Seed, DataDir, Content, Input, Report, Watch, WatchEvery, Set,
                         Screenshot, FrameTimes, Windowed, MemoryMb, ShaderLevel, Record, Replay, Ads, Consent,
                     })
                Root.Options.Add(option);
            // For a program that drives the window from outside (a test with the real pointer).
            Root.Options.Add(WatchLive);
            Root.Options.Add(StopFile);
        }

        /// <summary>
        /// Zero arity means the flag's presence is its value: in "--headless true" the second word
        /// is left unmatched and refused.
        /// </summary>
        private static Option<bool> Flag(string name, params string[] aliases) => new(name, aliases) { Arity = ArgumentArity.Zero };

        private static Option<string> Text(string name) => Value(name, (_, text) => text);

        /// <summary>
        /// The nullable result keeps "not given" apart from 0. A number too large for an int fails
        /// TryParse and gets the same message as a word.
        /// </summary>
        private static Option<int?> Whole(string name, int min) => Value<int?>(name, (flag, text) =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= min
                ? v
                : throw new CommandLineException($"{flag} expects a whole number of at least {min}, not {MessageText.Quote(text)}"));

        /// <summary>
        /// The comparison is case-sensitive: "Fill" is refused where "fill" passes.
        /// </summary>
        private static Option<string> OneOf(string name, string listed, params string[] allowed) => Value(name, (flag, text) =>
            allowed.Contains(text) ? text : throw new CommandLineException($"{flag} expects {listed}, not {MessageText.Quote(text)}"));

        /// <summary>An option of one value; given again, the last one counts (a script may add a flag to override one).</summary>
        private static Option<T> Value<T>(string name, Func<string, string, T> read) => new(name)
        {
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r =>
            {
                T value = default;
                // Each value is converted, not just the last: "--frames 3 --frames 5" gives 5, but
                // "--frames x --frames 5" is still refused for its "x".
                for (int i = 0; i < r.Tokens.Count; i++) value = Convert(r, name, read, i);
                return value;
            },
        };

        /// <summary>An option that may be given many times, each with one value.</summary>
        private static Option<T[]> Repeated<T>(string name, Func<string, string, T> read) => new(name)
        {
            Arity = ArgumentArity.OneOrMore,
            AllowMultipleArgumentsPerToken = false,
            CustomParser = r =>
            {
                // One entry for each time the option was given, in command-line order, which Parse
                // keeps when it fills Watches and Sets.
                var values = new T[r.Tokens.Count];
                for (int i = 0; i < values.Length; i++) values[i] = Convert(r, name, read, i);
                return values;
            },
        };

        private static T Convert<T>(ArgumentResult r, string name, Func<string, string, T> read, int token)
        {
            if (token < 0) return default;
            var text = r.Tokens[token].Value;
            // "--scene --frames 3": the value is missing, whatever System.CommandLine makes of the next word.
            if (text.StartsWith("--", StringComparison.Ordinal))
            {
                // The test covers any text starting with two dashes, so a file named "--a" has to
                // be written as "./--a". A single dash passes, which lets "--seed -5" through.
                r.AddError($"{name} needs a value");
                return default;
            }
            try
            {
                return read(name, text);
            }
            catch (CommandLineException e)
            {
                // Recording the message lets System.CommandLine finish the line, so Parse can
                // choose which problem to report. Other exception types are not caught here, so a
                // value reader should signal a bad value with CommandLineException.
                r.AddError(e.Message);
                return default;
            }
        }
    }
}
