/*
 * Checks how the guidance settings are read from the platform's settings and what is logged on the
 * way. The theory puts at most one key into in-memory settings, calls GuidanceSettings.Read and
 * compares both the result and the log. The other test goes through a real JSON file and
 * GuidanceSettings.For, which must report a bad value once however often it is asked for the same
 * platform.
 */
using Truckyard.Engine.Platform;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>The settings "hints", "hintdelay" and "touchanswers": missing means on, a bad value is reported and the default used.</summary>
public class GuidanceSettingsTests
{
    /// <summary>
    /// The delay rows stand on both sides of the upper limit: 120 is kept and 121 is not. A
    /// rejected delay becomes the default 5, not the nearest allowed value, so 121 does not turn
    /// into 120.
    /// </summary>
    [Theory]
    // key, integer value or null, text value or null, hints, delay, touch answers, the log line expected (or null)
    [InlineData(null, null, null, true, 5.0, true, null)]
    [InlineData("hints", 0, null, false, 5.0, true, null)]
    [InlineData("hints", 1, null, true, 5.0, true, null)]
    [InlineData("hints", 2, null, true, 5.0, true, "settings: 'hints' is 2, which is not 0 or 1; using 1")]
    [InlineData("hints", null, "off", true, 5.0, true, "settings: 'hints' is \"off\", which is not 0 or 1; using 1")]
    [InlineData("touchanswers", 0, null, true, 5.0, false, null)]
    [InlineData("touchanswers", -1, null, true, 5.0, true, "settings: 'touchanswers' is -1, which is not 0 or 1; using 1")]
    [InlineData("hintdelay", 2, null, true, 2.0, true, null)]
    [InlineData("hintdelay", 120, null, true, 120.0, true, null)]
    [InlineData("hintdelay", 0, null, true, 5.0, true, "settings: 'hintdelay' is 0, which is not whole seconds from 1 to 120; using 5")]
    [InlineData("hintdelay", 121, null, true, 5.0, true, "settings: 'hintdelay' is 121, which is not whole seconds from 1 to 120; using 5")]
    [InlineData("hintdelay", null, "soon", true, 5.0, true, "settings: 'hintdelay' is \"soon\", which is not whole seconds from 1 to 120; using 5")]
    public void Each_setting_is_read_with_missing_meaning_on_and_a_bad_value_reported(string? key, int? number, string? text, bool hints, double delay, bool answers, string? line)
    {
        var log = new DebugLog();
        var settings = new MemorySettings();
        // Whole numbers and texts are kept in separate collections, so a row fills one of them;
        // the row with a null key leaves both empty.
        if (key is not null && number is { } n) settings.Values[key] = n;
        if (key is not null && text is not null) settings.Texts[key] = text;
        var read = GuidanceSettings.Read(PlatformServices.Headless(log, settings));
        Assert.Equal(new GuidanceSettings(hints, delay, answers), read);
        // The whole log is compared, so an accepted value must write nothing and a bad one exactly
        // its one line.
        Assert.Equal(line is null ? [] : [line], log.Lines);
    }

    [Fact]
    public void A_value_in_the_settings_file_that_is_not_a_whole_number_is_reported_and_the_default_used()
    {
        // The fresh Guid keeps runs at the same time out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "truckyard-guidance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, """{ "hintdelay": 2.5, "hints": 1 }""");
            var log = new DebugLog();
            // The file reader and the platform share one log, so the report is counted whichever
            // of them writes it.
            var platform = new PlatformServices { Log = log, Settings = new JsonSettings(file, log), Urls = new RecordingUrlOpener(log) };
            Assert.Equal(new GuidanceSettings(true, 5, true), GuidanceSettings.For(platform));
            Assert.Single(log.Lines, l => l.Contains("'hintdelay'", StringComparison.Ordinal));
            // Read once for the platform: the hand and the answers do not report it twice.
            GuidanceSettings.For(platform);
            Assert.Single(log.Lines, l => l.Contains("'hintdelay'", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
