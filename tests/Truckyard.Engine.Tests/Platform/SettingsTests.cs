using System.Text;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>The settings file is only read: absent and broken files read as absent, and a broken one is never touched.</summary>
public sealed class SettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckyard-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Write(string text)
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        return path;
    }

    [Fact]
    public void A_missing_file_and_a_missing_key_read_as_absent_without_a_word()
    {
        var log = new DebugLog();
        Assert.Null(new JsonSettings(Path.Combine(dir, "none.json"), log).GetInt("removeads"));
        var settings = new JsonSettings(Write("""{ "removeads": 1, "volume": 7 }"""), log);
        Assert.Equal(1, settings.GetInt("removeads"));
        Assert.Null(settings.GetInt("removeAds"));
        Assert.Equal(5, ((ISettings)settings).GetInt("other", 5));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"removeads\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("\u0000\u0001 not json at all")]
    public void A_corrupt_file_reads_as_absent_with_one_error_line_and_stays_byte_for_byte(string text)
    {
        var path = Write(text);
        var bytes = File.ReadAllBytes(path);
        var stamp = File.GetLastWriteTimeUtc(path);
        var log = new DebugLog();
        var settings = new JsonSettings(path, log);
        Assert.Null(settings.GetInt("removeads"));
        Assert.Single(log.Lines);
        Assert.Single(log.Errors);
        Assert.StartsWith("settings: cannot read", log.Errors[0]);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_value_that_is_not_an_integer_is_absent_and_the_others_still_read()
    {
        var log = new DebugLog();
        var settings = new JsonSettings(Write("""{ "removeads": 1.5, "sound": 1 }"""), log);
        Assert.Null(settings.GetInt("removeads"));
        Assert.Equal(1, settings.GetInt("sound"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_file_lives_under_the_config_home()
    {
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", dir);
            Assert.Equal(Path.Combine(dir, "truckyard", "settings.json"), JsonSettings.DefaultPath());
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith(Path.Combine(".config", "truckyard", "settings.json"), JsonSettings.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before); }
    }
}
