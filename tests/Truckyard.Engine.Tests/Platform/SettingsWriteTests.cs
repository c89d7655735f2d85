/*
 * Changes settings on disk through both SettingsFileWriter.Write, which takes a batch of values,
 * and JsonSettings.Set, which changes one. Both return null on success and a text describing the
 * problem otherwise. Most tests prepare a file, make a change, then read the result back from
 * disk, often through a fresh JsonSettings so that values held in memory cannot hide a failed
 * write. Leftovers then shows whether a helper file stayed behind in the folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>Changing a setting: the file is replaced whole or not at all, keeps what it does not change, and a file the game cannot read is left alone.</summary>
public sealed class SettingsWriteTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("truckyard-settings-write-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PathOf(string name = "settings.json") => Path.Combine(dir, name);

    /// <summary>
    /// Lists files directly in the folder other than settings.json; subfolders are not searched or
    /// reported.
    /// </summary>
    string[] Leftovers() => Directory.GetFiles(dir).Select(Path.GetFileName).Where(n => n != "settings.json").ToArray()!;

    /// <summary>
    /// A type of its own, so that Assert.Throws cannot mistake a real I/O error for the simulated
    /// cut.
    /// </summary>
    sealed class PowerCut : Exception;

    [Fact]
    public void A_power_cut_between_writing_and_renaming_leaves_the_old_file_whole_and_the_next_change_still_lands()
    {
        var path = PathOf();
        var old = """{ "removeads": 1, "music": 3 }""";
        File.WriteAllText(path, old);

        // The hook throws once the new text is written but before it takes the old file's name.
        // The exception must reach the caller, and music must still be 3 on disk.
        Assert.Throws<PowerCut>(() => SettingsFileWriter.Write(path, new Dictionary<string, double> { ["music"] = 0 }, beforeRename: () => throw new PowerCut()));
        Assert.Equal(old, File.ReadAllText(path));

        // The next start finds the old file and writes over what the cut left behind.
        var settings = new JsonSettings(path, new DebugLog());
        Assert.Equal(3, settings.GetInt("music"));
        Assert.Null(settings.Set("music", 0));
        Assert.Equal(0, settings.GetInt("music"));
        // The line above reads the instance that made the change; this one loads the file again
        // and proves that the 0 was saved.
        Assert.Equal(0, new JsonSettings(path, new DebugLog()).GetInt("music"));
        Assert.Equal(1, new JsonSettings(path, new DebugLog()).GetInt("removeads"));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void Keys_the_game_does_not_know_and_the_other_values_are_kept_as_they_were()
    {
        var path = PathOf();
        File.WriteAllText(path, """
            // set by a grown-up
            { "removeads": 1, "promobase": "http://127.0.0.1:9/", "future": { "colours": [1, 2.5, "red"], "on": true }, "hints": 1, }
            """);
        // One existing key is changed and two are added. The input has a comment and a trailing
        // comma, which the writer must accept.
        Assert.Null(SettingsFileWriter.Write(path, new Dictionary<string, double> { ["hints"] = 0, ["hintdelay"] = 8, ["music"] = 0.25 }));

        // Parse with default options rejects comments and trailing commas, so this also checks
        // that the output is strict JSON.
        var written = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var expected = JsonNode.Parse("""
            { "removeads": 1, "promobase": "http://127.0.0.1:9/", "future": { "colours": [1, 2.5, "red"], "on": true }, "hints": 0, "hintdelay": 8, "music": 0.25 }
            """);
        // DeepEquals ignores the order of an object's keys, so the new ones may land anywhere.
        Assert.True(JsonNode.DeepEquals(expected, written), written.ToJsonString());
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void A_missing_file_and_its_missing_folder_are_made()
    {
        var path = Path.Combine(dir, "config", "truckyard", "settings.json");
        Assert.Null(new JsonSettings(path, new DebugLog()).Set("removeads", 1));
        Assert.Equal(1, new JsonSettings(path, new DebugLog()).GetInt("removeads"));
    }

    /// <summary>
    /// An empty file is in the list on purpose: unlike a missing file, it counts as unreadable and
    /// is not filled in.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not finished", Encoding.UTF8.GetBytes("""{ "removeads": 1, """) },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2]") },
        { "not UTF-8", [(byte)'{', 0xFF, (byte)'}'] },
        { "empty", [] },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_file_the_game_cannot_read_is_never_written_over(string what, byte[] bytes)
    {
        var path = PathOf();
        File.WriteAllBytes(path, bytes);
        var stamp = File.GetLastWriteTimeUtc(path);

        var problem = new JsonSettings(path, new DebugLog()).Set("removeads", 1);

        Assert.True(problem is not null, what);
        Assert.Contains("left as it is", problem);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void A_folder_in_the_files_place_is_reported_and_left_alone()
    {
        var path = PathOf();
        Directory.CreateDirectory(path);
        var settings = new JsonSettings(path, new DebugLog());
        Assert.NotNull(settings.Set("removeads", 1));
        // The change holds for this run only.
        Assert.Equal(1, settings.GetInt("removeads"));
        Assert.True(Directory.Exists(path));
        // A new instance finds no value, since the change never reached the disk.
        Assert.Null(new JsonSettings(path, new DebugLog()).GetInt("removeads"));
    }
}
