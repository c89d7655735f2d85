/*
 * Checks the Linux packaging from the repository itself: the metadata files go through their
 * validators, and the install script runs against a scratch prefix. The installed game is then
 * started with the command from its own menu entry, watched through its log until the main menu
 * appears, and uninstalled. External programs are started through Run, which returns the exit code
 * and the collected output.
 */
using System.Diagnostics;

namespace Truckyard.Tests;

/// <summary>The game as a parent installs it: the desktop files, the install script, and the installed game started from its menu entry.</summary>
[Collection(Window.WindowCollection.Name)]
public class PackagingTests(Window.VirtualDisplay display)
{
    /// <summary>
    /// Base name of the metainfo file, the desktop entry and the icons, so it has to match the file
    /// names in packaging and those the install script writes.
    /// </summary>
    const string Id = "com.truckyard.game";

    /// <summary>
    /// Climbs from the test build folder to the first folder holding Truckyard.slnx; past the file
    /// system root Parent is null and the method throws.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Truckyard.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    static string Packaging(string file) => Path.Combine(RepositoryRoot(), "packaging", "linux", file);

    /// <summary>
    /// Returns standard output followed by standard error, not interleaved. setUp runs last before
    /// the start, so it can override the inherited environment; callers that leave out the middle
    /// parameters must name args.
    /// </summary>
    static (int code, string output) Run(string file, Action<ProcessStartInfo>? setUp = null, int timeoutMs = 300_000, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        setUp?.Invoke(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(entireProcessTree: true); Assert.Fail($"{file} did not finish"); }
        // Result waits until the pipes close, which needs every process that inherited them to
        // end; the shell script below waits for the game for that reason too.
        return (p.ExitCode, output.Result + errors.Result);
    }

    public static TheoryData<string, string[]> Validators => new()
    {
        { "appstreamcli", ["validate", "--no-net", Packaging(Id + ".metainfo.xml")] },
        { "desktop-file-validate", [Packaging(Id + ".desktop")] },
    };

    [Theory, MemberData(nameof(Validators))]
    public void The_desktop_files_pass_their_validators(string tool, string[] args)
    {
        var (code, output) = Run(tool, args: args);
        Assert.True(code == 0, $"{tool} failed:\n{output}");
        // A validator can print warnings and still exit with 0, so the text is checked as well, in
        // any letter case.
        Assert.DoesNotContain("warning", output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_installed_game_starts_from_its_menu_entry_reaches_the_menu_and_uninstalls_cleanly()
    {
        var scratch = Directory.CreateTempSubdirectory("truckyard-install-").FullName;
        var prefix = Path.Combine(scratch, "prefix");
        var config = Path.Combine(scratch, "config", "truckyard");
        Directory.CreateDirectory(config);
        // Promotion goes to a closed port on this machine, never out.
        File.WriteAllText(Path.Combine(config, "settings.json"), """{"promobase": "http://127.0.0.1:9/"}""");
        try
        {
            // Install and uninstall must get the same PREFIX, or the second would look for the
            // files elsewhere.
            void Prefix(ProcessStartInfo psi) => psi.Environment["PREFIX"] = prefix;
            var install = Path.Combine(RepositoryRoot(), "tools", "install.sh");
            var (code, output) = Run("bash", Prefix, args: [install]);
            Assert.True(code == 0, "install failed:\n" + output);

            var desktop = File.ReadAllLines(Path.Combine(prefix, "share", "applications", Id + ".desktop"));
            // Exactly one Exec line is allowed; the range cuts off the five characters of "Exec="
            // and leaves the command.
            var exec = Assert.Single(desktop, l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
            foreach (var size in new[] { "48x48", "128x128", "256x256" })
                Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", size, "apps", Id + ".png")), size);

            // The menu entry's command, as a desktop would run it, in the window tests' own display.
            Needs.Met(display.SkipReason);
            var log = Path.Combine(scratch, "game.log");
            // The script starts the game in the background and polls its log 360 times at 0.5 s,
            // so for about 180 s, which stays under the 200 s limit of Run. It stops early when
            // the menu is logged or the game has died, then kills the game and waits for it. The
            // exit code is dropped because the last command is only an echo; the log decides.
            var (_, gameOutput) = Run("sh", psi =>
            {
                psi.Environment["DISPLAY"] = display.Name;
                psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
                psi.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
                // An inherited value would point the game at other content than the content just
                // installed.
                psi.Environment.Remove("TRUCKYARD_CONTENT");
            }, 200_000, "-c",
                $"{exec} --log '{log}' & game=$!; " +
                $"for i in $(seq 1 360); do grep -q 'screen: mainmenu' '{log}' 2>/dev/null && break; kill -0 $game 2>/dev/null || break; sleep 0.5; done; " +
                "kill $game 2>/dev/null; wait $game; echo \"game ended: $?\"");
            var logged = File.Exists(log) ? File.ReadAllText(log) : "(no log file)";
            Assert.True(logged.Contains("screen: mainmenu", StringComparison.Ordinal),
                $"the installed game did not reach the menu; it said:\n{gameOutput}\nits log:\n{logged}");

            (code, output) = Run("bash", Prefix, args: [install, "--uninstall"]);
            Assert.True(code == 0, "uninstall failed:\n" + output);
            // Only files are looked for: empty folders may stay, but the prefix folder itself must
            // still exist or the enumeration throws.
            Assert.Empty(Directory.EnumerateFiles(prefix, "*", SearchOption.AllDirectories));
        }
        finally { Directory.Delete(scratch, recursive: true); }
    }
}
