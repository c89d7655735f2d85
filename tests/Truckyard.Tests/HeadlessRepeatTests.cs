namespace Truckyard.Tests;

/// <summary>A headless autoplay run of the shipped game is a function of its seed and options.</summary>
public class HeadlessRepeatTests
{
    static string PlayedLog(int seed)
    {
        var log = GameProcess.TempFile(".log");
        try
        {
            var (code, output, errors) = GameProcess.Run(GameProcess.ShippedContent, psi => psi.Environment.Remove("DISPLAY"),
                "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--log", log);
            Assert.True(code == 0, $"the run with seed {seed} did not reach the finale: {output} {errors}");
            return File.ReadAllText(log);
        }
        finally { File.Delete(log); }
    }

    [Fact]
    public void Two_runs_with_the_same_seed_write_the_same_log_and_another_seed_writes_another()
    {
        var first = PlayedLog(5);
        // Network A's initialisation is reported from a pool thread; its follow-up must still land at one place in the log.
        Assert.Contains("Loading the interstitial ad1.", first, StringComparison.Ordinal);
        Assert.Equal(first, PlayedLog(5));
        var other = PlayedLog(6);
        Assert.NotEqual(first, other);
        Assert.Equal(other, PlayedLog(6));
    }
}
