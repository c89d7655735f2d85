/*
 * Runs JsonSettings against files written into a temporary folder and checks two things together:
 * what GetInt returns and what reached the DebugLog. Most tests place a file, build a JsonSettings
 * on its path, then ask for a key. Where the file is unusable, its state is recorded before
 * JsonSettings is built and compared afterwards, so any write, even one of identical bytes that
 * moves the time stamp, would show. The last test covers the default path instead of file
 * contents.
 */
using System.Text;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>The settings file is only read: absent and broken files read as absent, and a broken one is never touched.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own
    /// folder and cannot see another's settings.json.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckyard-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Encodes by hand so that no byte order mark is added; the file holds just the bytes of the
    /// text.
    /// </summary>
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
        // Keys are matched by case: "removeAds" does not find "removeads".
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
        // Bytes and stamp must be taken before JsonSettings is built, or a write during loading
        // would go unseen.
        var stamp = File.GetLastWriteTimeUtc(path);
        var log = new DebugLog();
        var settings = new JsonSettings(path, log);
        Assert.Null(settings.GetInt("removeads"));
        Assert.Single(log.Lines);
        // One line in all and one error together mean that the error is the only thing logged.
        Assert.Single(log.Errors);
        Assert.StartsWith("settings: cannot read", log.Errors[0]);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
    }

    /// <summary>Puts something at the settings path the way a strange file system might, and returns what to expect in the log.</summary>
    string Place(string what)
    {
        var path = Path.Combine(dir, "settings.json");
        switch (what)
        {
            case "an FF byte":
                // The byte 0xFF can never occur in UTF-8, while the JSON around it is well formed,
                // so only the encoding can be the reason for refusal.
                File.WriteAllBytes(path, [.. "{ \"removeads\": 1, \"name\": \""u8, 0xFF, .. "\" }"u8]);
                return "not UTF-8 text";
            case "a link to /dev/zero":
                // Reading /dev/zero never reaches an end, so a reader that simply read to the end
                // of the file would not come back.
                File.CreateSymbolicLink(path, "/dev/zero");
                return "not a regular file";
            case "a FIFO":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", path)!) mk.WaitForExit();
                Assert.True(File.Exists(path), "mkfifo made nothing");
                return "not a regular file";
            case "a folder":
                Directory.CreateDirectory(path);
                return "a folder, not a file";
            case "a file over the size cap":
                // Still valid JSON, with the padding inside the object: 16 characters, MaxBytes
                // spaces and a closing brace make MaxBytes + 17 bytes, so size alone rules it out.
                File.WriteAllText(path, "{ \"removeads\": 1" + new string(' ', (int)JsonSettings.MaxBytes) + "}");
                return "larger than";
            case "a link into a missing folder":
                File.CreateSymbolicLink(path, Path.Combine(dir, "gone", "settings.json"));
                // An empty answer means no log line at all: a link that leads nowhere counts as a
                // missing file, not a broken one.
                return "";
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>What the path holds, to check afterwards that nothing was changed.</summary>
    static (string kind, string bytes, DateTime stamp) Snapshot(string path, string what)
    {
        var info = new FileInfo(path);
        // Links are sorted out first because the checks below follow them, and reading through the
        // link to /dev/zero would never finish.
        if (info.LinkTarget is { } target) return ("link to " + target, "", info.LastWriteTimeUtc);
        if (Directory.Exists(path)) return ("folder", "", Directory.GetLastWriteTimeUtc(path));
        // A FIFO is not read here either: that would wait for a writer.
        if (what == "a FIFO") return ("fifo", "", info.LastWriteTimeUtc);
        // The bytes are kept as a hex string because tuples compare their parts with Equals, which
        // for two arrays would compare references and not contents.
        return ("file", Convert.ToHexString(File.ReadAllBytes(path)), info.LastWriteTimeUtc);
    }

    [Theory]
    [InlineData("an FF byte")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a FIFO")]
    [InlineData("a folder")]
    [InlineData("a file over the size cap")]
    [InlineData("a link into a missing folder")]
    public async Task A_strange_settings_file_gives_defaults_and_one_line_at_once_and_stays_as_it_was(string what)
    {
        // On other systems the case passes without checking anything, since it needs mkfifo and
        // /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        var expected = Place(what);
        var path = Path.Combine(dir, "settings.json");
        var before = Snapshot(path, what);
        var log = new DebugLog();
        // A FIFO must not hold the start: the read has to be over at once, not when a writer turns up.
        var settings = await Task.Run(() => new JsonSettings(path, log), TestContext.Current.CancellationToken)
            .WaitAsync(TimeSpan.FromSeconds(5), TestContext.Current.CancellationToken);
        Assert.Null(settings.GetInt("removeads"));
        if (expected.Length == 0) Assert.Empty(log.Lines);
        else
        {
            var line = Assert.Single(log.Errors);
            Assert.StartsWith($"settings: cannot read {path} (", line);
            Assert.Contains(expected, line);
            Assert.EndsWith("using defaults and leaving the file as it is", line);
        }
        // Covers the kind as well, so a link or folder replaced by an ordinary file would fail
        // here.
        Assert.Equal(before, Snapshot(path, what));
    }

    [Fact]
    public void A_byte_order_mark_before_the_text_is_no_fault()
    {
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{ \"removeads\": 1 }"u8]);
        var log = new DebugLog();
        Assert.Equal(1, new JsonSettings(path, log).GetInt("removeads"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_value_that_is_not_an_integer_is_absent_and_the_others_still_read()
    {
        var log = new DebugLog();
        var settings = new JsonSettings(Write("""{ "removeads": 1.5, "sound": 1 }"""), log);
        // 1.5 is neither rounded nor cut to 1; the key counts as absent and costs one error, while
        // "sound" in the same file still reads.
        Assert.Null(settings.GetInt("removeads"));
        Assert.Equal(1, settings.GetInt("sound"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void The_file_lives_under_the_config_home()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", dir);
            Assert.Equal(Path.Combine(dir, "truckyard", "settings.json"), JsonSettings.DefaultPath());
            // Setting null removes the variable, which makes DefaultPath fall back to the .config
            // folder.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", null);
            Assert.EndsWith(Path.Combine(".config", "truckyard", "settings.json"), JsonSettings.DefaultPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", before); }
    }
}
