/*
 * Runs the built game as a child process against damaged settings, screen files, log targets and a
 * dead display, and judges it by exit code, console text and the files left behind. The
 * constructor builds a private folder tree, Place adds the damage for one case, and Snapshot
 * records the tree before and after the run. A case's name ties these steps together: Place and
 * HostileObject both choose what to write by it. Place has to come before the first Snapshot, or
 * the test's own writes would count as changes by the game.
 */
using System.Diagnostics;

namespace Truckyard.Tests;

/// <summary>
/// The game started as a player would start it, with something hostile from outside: a broken or strange
/// settings file, a screen file with values of the wrong kind, a log file that cannot be written, a display
/// that does not answer. Each run ends in a log line and a game that goes on (or the clear exit it names),
/// and no file the game was given is changed.
/// </summary>
public sealed class OutsideInputTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each theory case, so each case gets its own root and sees
    /// no other case's files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-outside-" + Guid.NewGuid().ToString("N")[..8]);
    string Config => Path.Combine(root, "config");
    string Settings => Path.Combine(Config, "truckyard", "settings.json");
    string Content => Path.Combine(root, "content");

    /// <summary>
    /// Works on a copy of the fixture content, so screens.json can be replaced and a scene added
    /// without touching the build output that other tests read.
    /// </summary>
    public OutsideInputTests()
    {
        Directory.CreateDirectory(Path.Combine(Config, "truckyard"));
        CopyTree(Path.Combine(AppContext.BaseDirectory, "Fixtures", "content"), Content);
        // Lists 'hostile' so that --start can name it; Place writes its scene file later.
        // 'presstest' stands second, where the shipped list has its main menu, and is the screen
        // the test expects as fallback.
        File.WriteAllText(Path.Combine(Content, "screens.json"), """{ "screens": [ "windowtest", "presstest", "quick", "hostile" ] }""");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyTree(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// Name is also the key in Place and HostileObject: a name changed only here falls through to
    /// their defaults, and the run gets ordinary input. Line is text to find in the joined output,
    /// and a null Display means that DISPLAY is removed.
    /// </summary>
    public sealed record Case(string Name, int Exit, string Line, string[] Args, string? Display = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// One string holding two arguments; the test splits each entry at its spaces before passing it
    /// on.
    /// </summary>
    const string Hostile = "--start hostile";

    /// <summary>
    /// The headless cases pass --verbose because the test looks for "screen: " on the console,
    /// where the log is shown only with that option. "{root}" is a placeholder, since this static
    /// data exists before any instance has a folder.
    /// </summary>
    public static TheoryData<Case> Cases =>
    [
        new Case("settings with an FF byte", 0, "settings: cannot read", ["--headless", "--verbose"]),
        new Case("settings that lead to /dev/zero", 0, "not a regular file", ["--headless", "--verbose"]),
        new Case("settings that are a FIFO", 0, "not a regular file", ["--headless", "--verbose"]),
        new Case("\"active\": \"yes\"", 0, "'active' must be true or false", ["--headless", "--verbose", Hostile]),
        new Case("\"active\": 1", 0, "'active' must be true or false", ["--headless", "--verbose", Hostile]),
        new Case("an \"order\" beyond 32 bits", 0, "'order' must be a whole number", ["--headless", "--verbose", Hostile]),
        new Case("an \"order\" that is a text", 0, "'order' must be a whole number", ["--headless", "--verbose", Hostile]),
        new Case("\"hitAreas\": 3", 0, "'hitAreas' must be a list", ["--headless", "--verbose", Hostile]),
        new Case("\"fps\": \"x\"", 0, "'fps' must be a number", ["--headless", "--verbose", Hostile]),
        new Case("\"frames\": 5", 0, "'frames' must be a list", ["--headless", "--verbose", Hostile]),
        new Case("\"path\": 3", 0, "'path' must be a list", ["--headless", "--verbose", Hostile]),
        new Case("\"sprite\": false (found by fuzzing)", 0, "sprite must be a JSON object", ["--headless", "--verbose", Hostile]),
        new Case("--log /dev/full", 0, "log: writing '/dev/full' failed", ["--headless", "--verbose", "--log", "/dev/full"]),
        new Case("--log to a folder", 0, "log: cannot write", ["--headless", "--verbose", "--log", "{root}"]),
        new Case("a display that cannot be opened", 3, "no display found", [], Display: ":987"),
    ];

    /// <summary>The object of the hostile screen for each screen-file case.</summary>
    static string? HostileObject(string name) => name switch
    {
        "\"active\": \"yes\"" => """{ "name": "x", "active": "yes" }""",
        "\"active\": 1" => """{ "name": "x", "active": 1 }""",
        "an \"order\" beyond 32 bits" => """{ "name": "x", "rawImage": { "order": 4294967296 } }""",
        "an \"order\" that is a text" => """{ "name": "x", "rawImage": { "order": "top" } }""",
        "\"hitAreas\": 3" => """{ "name": "x", "hitAreas": 3 }""",
        "\"fps\": \"x\"" => """{ "name": "x", "animation": { "frames": ["window/red.svg"], "fps": "x" } }""",
        "\"frames\": 5" => """{ "name": "x", "animation": { "frames": 5 } }""",
        "\"path\": 3" => """{ "name": "x", "path": 3 }""",
        "\"sprite\": false (found by fuzzing)" => """{ "name": "x", "sprite": false }""",
        _ => null,
    };

    /// <summary>
    /// Writes the settings file and the hostile scene for one case; cases that are not about
    /// settings get a readable settings file.
    /// </summary>
    void Place(Case c)
    {
        switch (c.Name)
        {
            // The byte FF never occurs in valid UTF-8. Writing text would encode the character as
            // two valid bytes, so the file is put together from raw bytes.
            case "settings with an FF byte": File.WriteAllBytes(Settings, [.. "{ \"removeads\": 1, \"x\": \""u8, 0xFF, .. "\" }"u8]); break;
            // /dev/zero never reaches an end, so a game that read it like a normal file would not
            // finish.
            case "settings that lead to /dev/zero": File.CreateSymbolicLink(Settings, "/dev/zero"); break;
            case "settings that are a FIFO":
                // Waiting for mkfifo makes sure the pipe exists before the snapshot and the game
                // look at it.
                using (var mk = Process.Start("mkfifo", Settings)) mk.WaitForExit();
                break;
            default: File.WriteAllText(Settings, """{ "removeads": 1 }"""); break;
        }
        // Cases without a hostile object still get a harmless scene, so the 'hostile' entry in
        // screens.json has its file.
        var entry = HostileObject(c.Name) ?? """{ "name": "x" }""";
        File.WriteAllText(Path.Combine(Content, "scenes", "hostile.json"), $$"""{ "objects": [ {{entry}} ] }""");
    }

    /// <summary>Every file the game was given, as kind, bytes and time, so that a change shows.</summary>
    Dictionary<string, string> Snapshot(bool settingsIsFifo)
    {
        // Keyed by full path, so a file added or removed shows up as well as one altered.
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(path);
            // Links are checked first because the later checks follow them: reading the link to
            // /dev/zero would never end.
            if (info.LinkTarget is { } target) all[path] = "link " + target;
            else if (Directory.Exists(path)) all[path] = "folder";
            // Reading a FIFO here would wait for a writer.
            else if (path == Settings && settingsIsFifo) all[path] = "fifo " + info.LastWriteTimeUtc.Ticks;
            else all[path] = info.LastWriteTimeUtc.Ticks + " " + Convert.ToHexString(File.ReadAllBytes(path));
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Hostile_input_ends_in_a_log_line_and_a_running_game_or_the_clear_exit_and_changes_no_file(Case c)
    {
        // The cases rely on Linux devices and mkfifo; elsewhere the test returns early and counts
        // as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        Place(c);
        bool fifo = c.Name == "settings that are a FIFO";
        var before = Snapshot(fifo);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Truckyard.dll"));
        foreach (var a in c.Args)
            foreach (var part in a.Replace("{root}", root, StringComparison.Ordinal).Split(' ')) psi.ArgumentList.Add(part);
        psi.Environment["TRUCKYARD_CONTENT"] = Content;
        psi.Environment["XDG_CONFIG_HOME"] = Config;
        // The cache lies outside root, otherwise files the game caches would appear in the second
        // snapshot as changes.
        psi.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "truckyard-outside-cache");
        // With Wayland out of the way, DISPLAY alone decides whether the game can find a display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (c.Display is { } display) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block the game and look
        // like a hang.
        var output = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        // A game stuck on the FIFO or on endless input is caught here, and is killed before the
        // assertion so that it does not outlive the test.
        bool ended = p.WaitForExit(60_000);
        if (!ended) p.Kill(entireProcessTree: true);
        Assert.True(ended, $"{c.Name}: the game did not end");
        var all = await output + await errors;
        Assert.True(c.Exit == p.ExitCode, $"{c.Name}: exit {p.ExitCode}, not {c.Exit}; it said:\n{all}");
        Assert.Contains(c.Line, all, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", all, StringComparison.Ordinal);
        if (c.Exit == 0)
        {
            // The game went on: it showed a screen, and after a broken screen file that screen is the main menu.
            Assert.Contains("screen: ", all, StringComparison.Ordinal);
            if (HostileObject(c.Name) is not null) Assert.Contains("going to 'presstest' instead", all, StringComparison.Ordinal);
        }
        Assert.Equal(before, Snapshot(fifo));
    }
}
