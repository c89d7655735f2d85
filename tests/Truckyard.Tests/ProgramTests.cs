/*
 * Checks what the command line promises to a caller: exit codes, what goes to standard output,
 * standard error or the log file, and how --verbose changes that. Each run goes through
 * GameProcess.Run, which supplies fixture content and temporary settings, and has DISPLAY removed
 * so that no window opens on a developer's desktop.
 */
namespace Truckyard.Tests;

/// <summary>The game's executable, started as the player would start it.</summary>
public class ProgramTests
{
    [Fact]
    public void Without_a_display_the_game_says_how_to_get_one_and_fails()
    {
        // Both variables have to go, since either could lead the game to a real display on the
        // machine running the tests.
        var (code, output, errors) = GameProcess.Run(psi => { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); });
        Assert.NotEqual(0, code);
        // The streams are joined, so the message may come on either one, but it must be the only
        // non-empty line.
        var line = Assert.Single((output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_without_autoplay_lets_the_seconds_pass_says_so_in_one_line_and_logs_to_the_file()
    {
        var log = GameProcess.TempFile(".log");
        try
        {
            var (code, output, errors) = GameProcess.Run(psi => psi.Environment.Remove("DISPLAY"), "--headless", "--start", "presstest", "--seconds", "2.5", "--log", log);
            Assert.Equal(0, code);
            Assert.Equal("", errors);
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("'presstest'", line, StringComparison.Ordinal);
            Assert.Contains("2.5 s of game time", line, StringComparison.Ordinal);
            Assert.Contains(log, line, StringComparison.Ordinal);
            // Without --verbose the screen change is missing from the single console line, yet the
            // log file must have it.
            Assert.Contains("screen: presstest", File.ReadAllText(log), StringComparison.Ordinal);
        }
        finally { File.Delete(log); }
    }

    [Fact]
    public void The_console_shows_errors_and_keeps_the_debug_log_for_verbose()
    {
        // The settings text lacks its closing brace, so it is not valid JSON at all; the game must
        // report that and still finish with 0.
        var quiet = GameProcess.Run(GameProcess.FixtureContent, """{"promobase": 7""", psi => psi.Environment.Remove("DISPLAY"), "--headless", "--start", "presstest", "--seconds", "1");
        Assert.Equal(0, quiet.code);
        Assert.DoesNotContain("screen: presstest", quiet.output + quiet.errors, StringComparison.Ordinal);
        Assert.StartsWith("error: settings: cannot read", quiet.errors, StringComparison.Ordinal);
        // The one line left on standard output is the closing summary, which is not part of the
        // debug log.
        Assert.Single(quiet.output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var verbose = GameProcess.Run(psi => psi.Environment.Remove("DISPLAY"), "--headless", "--start", "presstest", "--seconds", "1", "--verbose");
        Assert.Contains("screen: presstest", verbose.output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_misused_command_line_exits_2_before_anything_starts()
    {
        var (code, output, errors) = GameProcess.Run(psi => psi.Environment.Remove("DISPLAY"), "--headless", "--quit-after", "1");
        Assert.Equal(2, code);
        // Empty output shows that the run never got as far as its summary line.
        Assert.Equal("", output);
        Assert.StartsWith("error: --quit-after needs --autoplay", errors, StringComparison.Ordinal);
    }
}
