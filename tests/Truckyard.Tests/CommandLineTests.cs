/*
 * Checks how the game's command line is parsed, without starting a game. Run hands
 * GameCommand.Invoke a callback that only records the options it receives, a short list of screen
 * names, and string writers for the output and error text. Options that come back null mean the
 * callback was not called, which is how the tests tell a refusal or a help request from an
 * accepted command line. Parse is the shorter form for tests that don't need the text.
 */
namespace Truckyard.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The validation of --start, its error message and the help text all draw on this list, so the
    /// expected strings below repeat these names in this order.
    /// </summary>
    static readonly string[] Screens = ["splash", "mainmenu", "scene0"];

    static (int code, GameOptions? options, string output, string errors) Run(params string[] args)
    {
        // Stays null unless Invoke accepts the arguments and calls the callback, whose 0 stands
        // for a game that ended well.
        GameOptions? seen = null;
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = GameCommand.Invoke(args, o => { seen = o; return 0; }, Screens, output, errors);
        return (code, seen, output.ToString(), errors.ToString());
    }

    static (int code, GameOptions? options) Parse(params string[] args)
    {
        var (code, options, _, _) = Run(args);
        return (code, options);
    }

    [Fact]
    public void Every_option_lands_in_the_options()
    {
        var (code, o) = Parse("--headless", "--log", "x.log", "--start", "scene0", "--seconds", "2.5", "--verbose", "--seed", "4");
        Assert.Equal(0, code);
        // Whole option values are compared, so this also proves that options not given keep their
        // defaults.
        Assert.Equal(new GameOptions { Headless = true, LogFile = "x.log", Start = "scene0", Seconds = 2.5, Verbose = true, Seed = 4 }, o);
        Assert.Equal(new GameOptions { Screenshots = "shots", Fullscreen = true }, Parse("--screenshots", "shots", "--fullscreen").options);
        Assert.Equal(new GameOptions { Autoplay = true, QuitAfter = 2, Finale = "replay" }, Parse("--autoplay", "--quit-after", "2", "--finale", "replay").options);
        Assert.Equal(new GameOptions { Headless = true, Autoplay = true }, Parse("--headless", "--autoplay").options);
        Assert.Equal(new GameOptions(), Parse().options);
        // The null-forgiving access also relies on --windowed being accepted: a refusal would
        // leave options null and throw here.
        Assert.False(Parse("--windowed").options!.Fullscreen);
        Assert.Equal(new GameOptions { Screenshots = "shots", Moments = true, Fast = true }, Parse("--screenshots", "shots", "--moments", "--fast").options);
    }

    /// <summary>
    /// Each row pairs arguments with text that the first error line must contain; some rows give
    /// only the option or value that has to be named. The rows for --seconds cover the edges: 0 and
    /// -3 are numbers but out of range, while "ten" and "NaN" are refused as not being numbers.
    /// Adding --headless to --quit-after changes nothing, because only --autoplay satisfies it.
    /// </summary>
    public static TheoryData<string[], string> Misuses => new()
    {
        { ["--quit-after", "1"], "--quit-after needs --autoplay" },
        { ["--headless", "--quit-after", "1"], "--quit-after needs --autoplay" },
        { ["--finale", "replay"], "--finale needs --autoplay" },
        { ["--headless", "--autoplay", "--screenshots", "shots"], "--screenshots cannot be used with --headless" },
        { ["--headless", "--screenshots", "shots"], "--screenshots cannot be used with --headless" },
        { ["--headless", "--fullscreen"], "cannot be used with --headless" },
        { ["--seconds", "5"], "--seconds needs --headless" },
        { ["--headless", "--autoplay", "--seconds", "5"], "--seconds cannot be used with --autoplay" },
        { ["--headless", "--seconds", "0"], "--seconds must be more than 0" },
        { ["--headless", "--seconds", "-3"], "--seconds must be more than 0" },
        { ["--headless", "--seconds", "ten"], "--seconds needs a number of seconds such as 12 or 2.5, not 'ten'" },
        { ["--headless", "--seconds", "NaN"], "--seconds needs a number of seconds" },
        { ["--autoplay", "--quit-after", "two"], "--quit-after needs a whole number, not 'two'" },
        { ["--seed", "1.5"], "--seed needs a whole number, not '1.5'" },
        { ["--autoplay", "--quit-after", "0"], "--quit-after must be at least 1" },
        { ["--windowed", "--fullscreen"], "--windowed and --fullscreen cannot both be given" },
        { ["--start", "scene99"], "there is no screen 'scene99'; the screens are: splash, mainmenu, scene0" },
        { ["--start"], "--start" },
        { ["--autoplay", "--finale", "away"], "away" },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_misused_command_line_is_refused_with_its_reason_and_exit_code_2(string[] args, string reason)
    {
        // Null options show that the refusal came before the callback, and the empty output shows
        // that the message went to the error writer alone.
        var (code, o, output, errors) = Run(args);
        Assert.Equal(2, code);
        Assert.Null(o);
        Assert.Equal("", output);
        // Only the first line is checked, so more text may follow it, but the reason itself has to
        // be on that line.
        var first = errors.Split('\n')[0];
        Assert.StartsWith("error: ", first, StringComparison.Ordinal);
        Assert.Contains(reason, first, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option_and_the_screen_names()
    {
        // Help counts as success, with code 0, yet the callback must not run, so asking for help
        // doesn't start a game.
        var (code, o, output, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Null(o);
        foreach (var option in new[] { "--headless", "--autoplay", "--seconds", "--quit-after", "--finale", "--seed", "--start", "--screenshots", "--log", "--verbose", "--windowed", "--fullscreen" })
            Assert.Contains(option, output, StringComparison.Ordinal);
        Assert.Contains("splash, mainmenu, scene0", output, StringComparison.Ordinal);
    }
}
