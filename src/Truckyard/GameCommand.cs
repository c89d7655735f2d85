/*
 * Turns the argument array into a GameOptions record and hands it to a run callback, or refuses
 * the command line before that callback is reached. Invoke builds the root command through Create,
 * parses, and stops with Misuse if the parse collected errors; otherwise the library calls the
 * action Create set, and its result becomes the exit code. Library checks, the value parsers Whole
 * and Seconds, and the validator CheckTogether all report into that one parse result. Options are
 * built anew for each Create and shared by its validator and action through capture, so nothing
 * carries over between calls.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Truckyard.Engine.Content;

namespace Truckyard;

/// <summary>
/// The command line: every option, its help text, which options go together, and how it lands in
/// <see cref="GameOptions"/>. A command line the game cannot honour exactly is refused with a one-line
/// reason and exit code 2; nothing is ignored silently.
/// </summary>
static class GameCommand
{
    /// <summary>Exit code of a command line that was refused.</summary>
    public const int Misuse = 2;

    /// <summary>Longest --seconds a headless run accepts: a day of game time.</summary>
    public const double MaxSeconds = 86_400;

    /// <summary>Parses the arguments and runs the game, or explains on <paramref name="error"/> why it will not.</summary>
    public static int Invoke(string[] args, Func<GameOptions, int> run, IReadOnlyList<string>? screens = null, TextWriter? output = null, TextWriter? error = null)
    {
        error ??= Console.Error;
        var parsed = Create(run, screens).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // Messages are compared as text, so the same complaint raised twice prints once.
            foreach (var e in parsed.Errors.Select(e => e.Message).Distinct()) error.WriteLine("error: " + e);
            error.WriteLine("Run with --help to see every option.");
            return Misuse;
        }
        // The library answers --help here by itself, without calling the run callback.
        return parsed.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = error });
    }

    /// <summary>The names of the shipped screens, or none when the content cannot be found or read.</summary>
    public static IReadOnlyList<string> ShippedScreens()
    {
        // An empty list is a working answer: the help falls back to naming the file, and the
        // --start check in Create is skipped. Exceptions outside the filter still reach the
        // caller.
        try { return ScreenList.Load(Path.Combine(ContentLibrary.FindRoot(), "screens.json")).Names; }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException) { return []; }
    }

    /// <summary>A whole number, or a plain message saying what was expected.</summary>
    static int? Whole(ArgumentResult r, string option)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Accepts a sign and surrounding spaces but no decimal point or group separator, so "-3"
        // passes here while "3.0" and 2147483648 (one past the int range) are refused. Ranges are
        // left to CheckTogether.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        // The added error is what refuses the command line; null alone would look like an option
        // that was not given.
        r.AddError($"{option} needs a whole number, not '{text}'");
        return null;
    }

    /// <summary>A number of seconds such as 12 or 2.5, or a plain message saying what was expected.</summary>
    static double? Seconds(ArgumentResult r, string option)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The invariant culture makes 2.5 read alike on every machine, and "1,5" is refused. "1e3"
        // gives 1000. "NaN" parses, and so does "1e999" (as infinity), which is why IsFinite is
        // needed. Negative numbers pass here and meet their limits in CheckTogether.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n)) return n;
        r.AddError($"{option} needs a number of seconds such as 12 or 2.5, not '{text}'");
        return null;
    }

    /// <summary>
    /// Null screens means reading the shipped list from disk; an empty list means no names are
    /// known, so --start goes unchecked here.
    /// </summary>
    public static RootCommand Create(Func<GameOptions, int> run, IReadOnlyList<string>? screens = null)
    {
        screens ??= ShippedScreens();
        var names = screens.Count > 0 ? string.Join(", ", screens) : "the names in content/screens.json";

        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, with no sound" };
        var logFile = new Option<string?>("--log") { Description = "Also write the full debug log to this file", HelpName = "FILE" };
        var verbose = new Option<bool>("--verbose") { Description = "Write the full debug log to the console too (warnings and errors are always shown)" };
        var start = new Option<string?>("--start") { Description = $"Begin at this screen, one of: {names}", HelpName = "SCREEN" };
        var screenshots = new Option<string?>("--screenshots") { Description = "Save a PNG of each screen, named after it, once it has settled (window only)", HelpName = "DIR" };
        var moments = new Option<bool>("--moments") { Description = "With --screenshots: also save each screen at every task's praise, at its party's height and once it has settled with \"next\" waiting" };
        var fast = new Option<bool>("--fast") { Description = "Step the window by a fixed 1/60 s as fast as it can draw: the same pictures, sooner (window only)" };
        var shotEvery = new Option<double?>("--shot-every") { CustomParser = r => Seconds(r, "--shot-every"), Description = "With --screenshots: also save SCREEN-SSS.png every N game seconds of each screen, to look at it mid-task", HelpName = "N" };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen (F11 switches at any time)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in player plays the game through the pointer (in the window: an attract mode)" };
        var quitAfter = new Option<int?>("--quit-after") { CustomParser = r => Whole(r, "--quit-after"), Description = "With --autoplay: quit after the finale has been reached N times (default 1)", HelpName = "N" };
        // The default gives this option a value even when it is not typed, so the rule tying it to
        // --autoplay has to ask Given rather than look at the value.
        var finale = new Option<string>("--finale") { Description = "With --autoplay: which finale control the automatic player taps, home or replay", HelpName = "home|replay", DefaultValueFactory = _ => "home" };
        finale.AcceptOnlyFromAmong("home", "replay");
        var seed = new Option<int?>("--seed") { CustomParser = r => Whole(r, "--seed"), Description = "Seed of the game's random source, the test ad networks and the automatic player", HelpName = "N" };
        var seconds = new Option<double?>("--seconds") { CustomParser = r => Seconds(r, "--seconds"), Description = $"With --headless and no --autoplay: let N seconds of game time pass, then quit (default {GameOptions.DefaultHeadlessSeconds.ToString(CultureInfo.InvariantCulture)})", HelpName = "N" };

        // An option has to be in this list to be recognised when parsing; creating it above is not
        // enough.
        var root = new RootCommand("Truckyard: construction trucks for small hands.")
        {
            headless, autoplay, start, seconds, quitAfter, finale, seed, logFile, verbose, screenshots, shotEvery, moments, fast, windowed, fullscreen,
        };
        root.Validators.Add(r =>
        {
            // A value that did not parse has its own error already; the rules below need every value.
            try { CheckTogether(r); }
            catch (InvalidOperationException) { }
        });
        void CheckTogether(CommandResult r)
        {
            // Tells whether the option was typed, not what it holds: a result made from a default
            // is implicit and does not count, while "--fast false" does.
            bool Given(Option o) => r.GetResult(o) is { Implicit: false };
            bool isHeadless = r.GetValue(headless), isAutoplay = r.GetValue(autoplay);
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot both be given");
            // An absent option is null, which never matches "< 1", so only a typed 0 or negative
            // number is refused.
            if (r.GetValue(quitAfter) is < 1) r.AddError("--quit-after must be at least 1");
            if (Given(quitAfter) && !isAutoplay) r.AddError("--quit-after needs --autoplay: without the automatic player nobody reaches the finale by themselves");
            if (Given(finale) && !isAutoplay) r.AddError("--finale needs --autoplay: it says which control the automatic player taps");
            if (Given(moments) && !Given(screenshots)) r.AddError("--moments needs --screenshots: it says which pictures to save besides the settled ones");
            if (Given(fast) && isHeadless) r.AddError("--fast cannot be used with --headless: a headless run is as fast as it can be already");
            if (Given(shotEvery) && !Given(screenshots)) r.AddError("--shot-every needs --screenshots: it says how often to save a picture there");
            if (r.GetValue(shotEvery) is <= 0) r.AddError("--shot-every must be more than 0");
            if (Given(screenshots) && isHeadless) r.AddError("--screenshots cannot be used with --headless: a headless run draws no pictures to save");
            if (isHeadless && (Given(windowed) || Given(fullscreen))) r.AddError("--windowed and --fullscreen cannot be used with --headless: there is no window");
            if (Given(seconds))
            {
                if (!isHeadless) r.AddError("--seconds needs --headless: the window runs until it is closed");
                else if (isAutoplay) r.AddError("--seconds cannot be used with --autoplay: the automatic player plays until the finale (see --quit-after)");
                // Zero is refused, 86400 passes and 86400.5 does not.
                if (r.GetValue(seconds) is not (> 0 and <= MaxSeconds)) r.AddError($"--seconds must be more than 0 and at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}");
            }
            // Case matters in the comparison. With no known names the question is left to
            // Program.FirstScreen, which checks against the loaded content and also ends in
            // Misuse.
            if (r.GetValue(start) is { } asked && screens.Count > 0 && !screens.Contains(asked, StringComparer.Ordinal))
                r.AddError($"--start: there is no screen '{asked}'; the screens are: {names}");
        }
        // Options left out stay null in the record, and Program.Run fills in defaults such as one
        // finale or ten seconds. --windowed is not copied, since a window is what Fullscreen =
        // false already means; it only takes part in the checks above.
        root.SetAction(r => run(new GameOptions
        {
            Headless = r.GetValue(headless),
            LogFile = r.GetValue(logFile),
            Verbose = r.GetValue(verbose),
            Start = r.GetValue(start),
            Screenshots = r.GetValue(screenshots),
            Moments = r.GetValue(moments),
            Fast = r.GetValue(fast),
            ShotEvery = r.GetValue(shotEvery),
            Fullscreen = r.GetValue(fullscreen),
            Autoplay = r.GetValue(autoplay),
            QuitAfter = r.GetValue(quitAfter),
            Finale = r.GetValue(finale) ?? "home",
            Seed = r.GetValue(seed),
            Seconds = r.GetValue(seconds),
        }));
        return root;
    }
}
