/*
 * Turns the argument list into one CommandLine object. Parse builds a nested Parser, whose
 * constructor registers the fixed options and then the scenes' declared ones. The library runs the
 * validators while parsing, and Parse then copies the accepted values into the properties. Numeric
 * options stay strings until that copy, so the conversions rely on Parse having returned early on
 * any error. When Help is set or Errors is not empty, the remaining properties still hold their
 * defaults, so a caller looks at those two first.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Skyreach.Game.Shared;

namespace Skyreach.Desktop;

/// <summary>
/// The executable's options, parsed by System.CommandLine: the window and run options below, plus every option a
/// scene declares with <see cref="LaunchOptionAttribute"/> (handed to the scenes through <see cref="LaunchOptions"/>).
/// Anything else is an error (exit status 2), with a suggestion when it looks like a misspelt option.
/// </summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse writes this and Fullscreen together, so they stay opposites. Since true is also the
    /// value when neither option is given, only ModeGiven tells a choice from the default.
    /// </summary>
    public bool Windowed { get; private set; } = true;
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    /// <summary>--windowed or --fullscreen was given (else the stored setting decides).</summary>
    public bool ModeGiven { get; private set; }
    /// <summary>--width or --height was given (else the stored window size decides).</summary>
    public bool SizeGiven { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// -1 means that --frames was not given. A given 0 is a different, accepted value, because the
    /// validator allows 0 and up.
    /// </summary>
    public int Frames { get; private set; } = -1;
    public string? Screenshot { get; private set; }
    /// <summary>Seconds of game time after which the screenshot is taken and the run ends (instead of the last frame).</summary>
    public float? ScreenshotAt { get; private set; }
    /// <summary>Real seconds after which the screenshot is taken and the run ends (a frozen screen, say).</summary>
    public float? ScreenshotReal { get; private set; }
    public string? Stats { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Holds the opposite of --no-vsync, so it stays true unless that option is given.
    /// </summary>
    public bool VSync { get; private set; } = true;
    public bool PassTimes { get; private set; }
    public bool PassFragments { get; private set; }
    public bool FixedStep { get; private set; }
    public bool Mute { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>The mission autopilot flies the flight; the outcome is printed (and a headless run then ends).</summary>
    public bool Autopilot { get; private set; }
    /// <summary>--report-buttons: print each button's window position as it comes into view.</summary>
    public bool ReportButtons { get; private set; }
    /// <summary>--report-ui-pixels: print the screen pixels each interface element covers, at exit.</summary>
    public bool ReportUiPixels { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The declared scene options given, by name without the dashes.</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The library's messages come first, then the spelling suggestions. Once there is an entry
    /// here, no option value has been copied into this object.
    /// </summary>
    public List<string> Errors { get; } = new();

    /// <summary>The scene options the parser accepts: those of the game's scenes and of this executable.</summary>
    public static IReadOnlyList<LaunchOptionAttribute> SceneOptions { get; } =
        LaunchOptionAttribute.Collect(typeof(Skyreach.Game.Content.GameScenes).Assembly, typeof(CommandLine).Assembly);

    /// <summary>The generated help text.</summary>
    public static string Usage
    {
        get
        {
            var p = new Parser();
            var w = new StringWriter();
            // Parsing a lone --help makes the library choose its help action, and invoking that
            // writes into the StringWriter instead of the console. The text therefore follows the
            // registered options, scene options included, with no second list to maintain.
            p.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = w, Error = w });
            return w.ToString().TrimEnd() + Environment.NewLine + Environment.NewLine
                + "Keys: F11 full screen, F12 screenshot to the pictures folder.";
        }
    }

    /// <summary>
    /// Tries the outcomes in a fixed order: help, then errors, then values. It prints nothing and
    /// leaves exit codes to the caller.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var p = new Parser();
        var r = p.Root.Parse(args);
        var c = new CommandLine();
        // This comes before the error check, so a command line for which the library picks help
        // shows help even if other arguments on it are wrong.
        if (r.Action is HelpAction) { c.Help = true; return c; }
        // The return at the end of this block guards the conversions below: int.Parse and
        // float.Parse would throw on text that a validator has refused.
        if (r.Errors.Count > 0)
        {
            foreach (var e in r.Errors) c.Errors.Add(e.Message);
            c.Errors.AddRange(Suggestions(r));
            return c;
        }

        // the last of --windowed and --fullscreen wins
        foreach (var t in r.Tokens)
        {
            // The tokens are walked in the order typed, which the parsed values of two separate
            // options would not show. With "--fullscreen --windowed" the second pass undoes the
            // first and leaves Windowed true, Fullscreen false and ModeGiven true.
            if (t.Type != TokenType.Option) continue;
            if (t.Value == "--windowed") { c.Windowed = true; c.Fullscreen = false; c.ModeGiven = true; }
            else if (t.Value == "--fullscreen") { c.Fullscreen = true; c.Windowed = false; c.ModeGiven = true; }
        }
        // Null means the option was not given, so the default survives. Either dimension alone
        // sets SizeGiven: "--width 800" gives 800 by 720 and counts as a chosen size.
        if (r.GetValue(p.Width) is { } w) { c.Width = Whole(w); c.SizeGiven = true; }
        if (r.GetValue(p.Height) is { } h) { c.Height = Whole(h); c.SizeGiven = true; }
        if (r.GetValue(p.Frames) is { } f) c.Frames = Whole(f);
        c.DataDir = r.GetValue(p.DataDir);
        c.Language = r.GetValue(p.Language);
        c.Scene = r.GetValue(p.Scene);
        c.Screenshot = r.GetValue(p.Screenshot);
        // Uses the same number style and culture as the validator in Parser, so text accepted
        // there converts here. The invariant culture keeps "2.5" at two and a half on systems that
        // write decimals with a comma. Change both places together.
        if (r.GetValue(p.ScreenshotAt) is { } at) c.ScreenshotAt = float.Parse(at, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (r.GetValue(p.ScreenshotReal) is { } real) c.ScreenshotReal = float.Parse(real, NumberStyles.Float, CultureInfo.InvariantCulture);
        c.Stats = r.GetValue(p.Stats);
        c.Headless = r.GetValue(p.Headless);
        c.VSync = !r.GetValue(p.NoVSync);
        c.PassTimes = r.GetValue(p.PassTimesOption);
        c.PassFragments = r.GetValue(p.PassFragmentsOption);
        c.FixedStep = r.GetValue(p.FixedStepOption);
        c.Mute = r.GetValue(p.Mute);
        c.Verbose = r.GetValue(p.VerboseOption);
        c.Autopilot = r.GetValue(p.AutopilotOption);
        c.ReportButtons = r.GetValue(p.ReportButtonsOption);
        c.ReportUiPixels = r.GetValue(p.ReportUiPixelsOption);
        foreach (var (decl, option) in p.Declared)
        {
            // The library can supply an implicit result for an option nobody typed. Skipping those
            // as well as missing results keeps Extra to options really given, so scenes can still
            // apply their own defaults.
            if (r.GetResult(option) is not { Implicit: false }) continue;
            // The value stays text, checked but not converted. An option given without a value, as
            // the Flag kind permits, reads as null and is stored as "true", while an explicit "0"
            // stays "0".
            c.Extra[decl.Name] = r.GetValue(option) ?? "true";
        }
        return c;
    }

    /// <summary>
    /// Expects text that a WholeOption validator has already accepted, and throws on anything else.
    /// </summary>
    static int Whole(string v) => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The library's "did you mean" lines for unmatched tokens (empty when nothing is close).</summary>
    static IEnumerable<string> Suggestions(ParseResult r)
    {
        // As an iterator this runs only while Parse's AddRange enumerates it. Errors that leave no
        // unmatched token, such as a width out of range, give no suggestions.
        if (r.UnmatchedTokens.Count == 0 || r.Action is not ParseErrorAction action) yield break;
        // With help off and corrections on, the captured output is kept close to the lines the
        // loop below can read, without the whole option list.
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var w = new StringWriter();
        r.Invoke(new InvocationConfiguration { Output = w, Error = w });
        // the library writes "'X' was not matched. Did you mean one of the following?" and one candidate a line;
        // keep the groups of option-like tokens and put each on one line
        string? token = null;
        var candidates = new List<string>();
        // Ends the current group, yielding at most one line such as "'--widht' is not an option;
        // did you mean --width?". It is an iterator too, so the reset after the yield happens only
        // when a caller enumerates it to the end; a bare call would do nothing. Groups without
        // candidates, or whose token does not start with a dash, are dropped but still reset.
        IEnumerable<string> Flush()
        {
            if (token is not null && token.StartsWith('-') && candidates.Count > 0)
                yield return $"'{token}' is not an option; did you mean {string.Join(" or ", candidates)}?";
            token = null;
            candidates.Clear();
        }
        foreach (var raw in w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // q is the index of the closing quote. For "'--widht' was not matched" it is 8, and
            // the range 1..8 cuts out --widht without its quotes.
            int q = raw.IndexOf("' was not matched", StringComparison.Ordinal);
            if (raw.StartsWith('\'') && q > 0)
            {
                // The previous group must go out before token is overwritten, because Flush reads
                // token and then clears it along with the candidates.
                foreach (var line in Flush()) yield return line;
                token = raw[1..q];
            }
            else if (token is not null && raw.StartsWith('-')) candidates.Add(raw);
            else foreach (var line in Flush()) yield return line;
        }
        // No header line follows the last group, so without this its suggestion would be lost.
        foreach (var line in Flush()) yield return line;
    }

    /// <summary>The option set: built anew for each parse (options keep no state, but the tree is cheap).</summary>
    sealed class Parser
    {
        public readonly RootCommand Root = new("Skyreach: an arcade flight game.");
        public readonly Option<bool> WindowedOption = new("--windowed") { Description = "play in a window (default)" };
        public readonly Option<bool> FullscreenOption = new("--fullscreen") { Description = "play full screen (F11 switches at any time)" };
        /// <summary>
        /// Whole numbers are string options so that the validator can word its own message and null
        /// can mean "not given". The range applies to typed values only.
        /// </summary>
        public readonly Option<string> Width = WholeOption("--width", "window width in pixels (default 1280)", 160, 16384, "W");
        public readonly Option<string> Height = WholeOption("--height", "window height in pixels (default 720)", 120, 16384, "H");
        public readonly Option<string> DataDir = new("--data-dir") { Description = "folder for saves and settings (default ~/.local/share/skyreach)", HelpName = "DIR" };
        public readonly Option<string> Language = new("--lang") { Description = "language of the game's texts (default: from the system)", HelpName = "en|zh" };
        public readonly Option<string> Scene = new("--scene") { Description = "start in the named scene (development)", HelpName = "NAME" };
        public readonly Option<string> Frames = WholeOption("--frames", "quit after N frames", 0, int.MaxValue, "N");
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "write a PNG of the last frame before quitting", HelpName = "FILE" };
        public readonly Option<string> ScreenshotAt = new("--screenshot-at") { Description = "take the screenshot after S seconds of game time, then quit", HelpName = "S" };
        public readonly Option<string> ScreenshotReal = new("--screenshot-real") { Description = "take the screenshot after S real seconds, then quit", HelpName = "S" };
        public readonly Option<string> Stats = new("--stats") { Description = "at exit write frame statistics as JSON", HelpName = "FILE" };
        public readonly Option<bool> Headless = new("--headless") { Description = "no window and no sound; fixed 1/60 s frames as fast as possible" };
        public readonly Option<bool> NoVSync = new("--no-vsync") { Description = "do not wait for the display between frames" };
        public readonly Option<bool> FixedStepOption = new("--fixed-step") { Description = "every frame steps 1/60 s of game time however long it took, so timed runs of two builds fly through the same views frame by frame" };
        public readonly Option<bool> PassFragmentsOption = new("--pass-fragments") { Description = "with the pass timing, also count the fragments each part draws (depth-tested, into the --stats file); the counting costs a little per fragment" };
        public readonly Option<bool> PassTimesOption = new("--pass-times") { Description = "time each part of the frame (sky, terrain, sea, city, ..., present) into the --stats file; waits for the GPU at each part, so frames get slower" };
        public readonly Option<bool> Mute = new("--mute") { Description = "do not open the sound device" };
        public readonly Option<bool> VerboseOption = new("--verbose") { Description = "print every log line to the console (the log file always has them)" };
        /// <summary>
        /// Arity zero means the option takes no value, so a following word is not read as its true
        /// or false.
        /// </summary>
        public readonly Option<bool> ReportButtonsOption = new("--report-buttons") { Description = "print where each button that comes into view sits in the window (tests that click them)", Arity = ArgumentArity.Zero };
        public readonly Option<bool> ReportUiPixelsOption = new("--report-ui-pixels") { Description = "at exit print how many screen pixels each interface element covers per frame, largest first", Arity = ArgumentArity.Zero };
        public readonly Option<bool> AutopilotOption = new("--autopilot") { Description = "the mission autopilot flies the flight and prints its outcome (headless: the run ends once the outcome is decided)", Arity = ArgumentArity.Zero };
        /// <summary>
        /// Pairs each scene declaration with the option made for it. Parse walks this list to fill
        /// Extra, so an option missing here would be accepted but never handed on.
        /// </summary>
        public readonly List<(LaunchOptionAttribute decl, Option<string> option)> Declared = new();

        /// <summary>
        /// The field initialisers have run by now, so each fixed option exists. Those are
        /// registered first, because the scene options are checked against their names.
        /// </summary>
        public Parser()
        {
            // The loop variable is new on each pass, so each validator's message names its own
            // option.
            foreach (var seconds in new[] { ScreenshotAt, ScreenshotReal })
                seconds.Validators.Add(res =>
                {
                    // The finite check is needed because float.TryParse accepts "NaN" and turns
                    // "1e99" into infinity. "0" and "2.5" pass, while "-1" and "abc" are refused.
                    if (res.GetValueOrDefault<string>() is { } v
                        && !(float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0f))
                        res.AddError($"{seconds.Name} wants seconds (0 or more), not '{v}'");
                });
            Language.Validators.Add(res =>
            {
                // The match is exact and case-sensitive, so "EN" is refused.
                if (res.GetValueOrDefault<string>() is { } v && v is not ("en" or "zh")) res.AddError($"--lang wants en or zh, not '{v}'");
            });
            // A new option field must also be listed here: the root command knows only what is
            // added to it, and the name check below is built from the same array.
            var own = new Option[] { WindowedOption, FullscreenOption, Width, Height, DataDir, Language, Scene, Frames, Screenshot, ScreenshotAt, ScreenshotReal, Stats, Headless, NoVSync, PassTimesOption, PassFragmentsOption, FixedStepOption, Mute, VerboseOption, AutopilotOption, ReportButtonsOption, ReportUiPixelsOption };
            foreach (var o in own) Root.Options.Add(o);
            var ownNames = own.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var d in SceneOptions)
            {
                // Registering the name again would put two options with one name on the root
                // command. A skipped declaration does not reach Declared, so its value is found in
                // the typed property and not in Extra.
                if (ownNames.Contains("--" + d.Name)) continue; // read by scenes, parsed here (the executable passes it on)
                // Each kind becomes a string option, which lets Declared hold them in one list.
                // Kinds without a case of their own take any text unchecked.
                var o = d.Kind switch
                {
                    LaunchOptionKind.Whole => WholeOption("--" + d.Name, d.Description, d.Min, d.Max, d.ValueName),
                    LaunchOptionKind.Number => NumberOption("--" + d.Name, d.Description, d.ValueName),
                    LaunchOptionKind.Flag => new Option<string>("--" + d.Name) { Description = d.Description, Arity = ArgumentArity.ZeroOrOne, HelpName = "0|1" },
                    _ => new Option<string>("--" + d.Name) { Description = d.Description, HelpName = d.ValueName },
                };
                Root.Options.Add(o);
                Declared.Add((d, o));
            }
        }

        /// <summary>A whole number in [min, max]; the message names the range.</summary>
        static Option<string> WholeOption(string name, string description, int min, int max, string valueName)
        {
            var o = new Option<string>(name) { Description = description, HelpName = valueName };
            o.Validators.Add(res =>
            {
                // Null is no value to judge, so it passes here.
                var v = res.GetValueOrDefault<string>();
                if (v is null) return;
                // Text that is not a number, a number too big for int and one outside the range
                // all fall through to the same error. For --width, "abc", "99999999999" and "159"
                // are refused, while "160" passes.
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return;
                // Names only limits that mean something. A full int range mentions none, --frames
                // with "-1" gives "from 0 up", and --width gives "from 160 to 16384".
                res.AddError(min == int.MinValue && max == int.MaxValue
                    ? $"{name} wants a whole number, not '{v}'"
                    : max == int.MaxValue ? $"{name} wants a whole number from {min} up, not '{v}'"
                    : $"{name} wants a whole number from {min} to {max}, not '{v}'");
            });
            return o;
        }

        /// <summary>
        /// Differs from the seconds validator in that negative numbers are accepted. Declared
        /// limits are not passed in, so only the form of the number is checked.
        /// </summary>
        static Option<string> NumberOption(string name, string description, string valueName)
        {
            var o = new Option<string>(name) { Description = description, HelpName = valueName };
            o.Validators.Add(res =>
            {
                var v = res.GetValueOrDefault<string>();
                // The "and" binds tighter than the "or": either there is no value, or it must both
                // parse and be finite.
                if (v is null || float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return;
                res.AddError($"{name} wants a number, not '{v}'");
            });
            return o;
        }
    }
}
