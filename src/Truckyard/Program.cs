using System.CommandLine;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Game.Shell;
using Truckyard.Window;

namespace Truckyard;

/// <summary>What the command line asked for. A new option is a property here and one entry in <see cref="GameCommand"/>.</summary>
sealed record GameOptions
{
    public bool Headless { get; init; }
    public string? LogFile { get; init; }
    public string? Start { get; init; }
    public string? Screenshots { get; init; }
    public bool Fullscreen { get; init; }
}

/// <summary>The command line: every option, its help text and how it lands in <see cref="GameOptions"/>.</summary>
static class GameCommand
{
    public static RootCommand Create(Func<GameOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, with no sound" };
        var logFile = new Option<string?>("--log") { Description = "Also write the debug log to this file", HelpName = "FILE" };
        var start = new Option<string?>("--start") { Description = "Begin at this screen (a name from content/screens.json)", HelpName = "SCREEN" };
        var screenshots = new Option<string?>("--screenshots") { Description = "Save a PNG of each screen, named after it, once it has settled", HelpName = "DIR" };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen (F11 switches at any time)" };

        var root = new RootCommand("Truckyard: construction trucks for small hands.")
        {
            headless, logFile, start, screenshots, windowed, fullscreen,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot both be given");
        });
        root.SetAction(r => run(new GameOptions
        {
            Headless = r.GetValue(headless),
            LogFile = r.GetValue(logFile),
            Start = r.GetValue(start),
            Screenshots = r.GetValue(screenshots),
            Fullscreen = r.GetValue(fullscreen),
        }));
        return root;
    }
}

static class Program
{
    /// <summary>Game seconds the headless host runs for.</summary>
    const double HeadlessSeconds = 10;

    static int Main(string[] args) => GameCommand.Create(Run).Parse(args).Invoke();

    internal static int Run(GameOptions options)
    {
        using var log = new DebugLog { ToConsole = true };
        if (options.LogFile is { } file)
        {
            try { log.WriteTo(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"log: cannot write '{file}': {e.Message}"); }
        }
        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            log.Error(WindowHost.NoDisplayMessage);
            return 3;
        }

        var platform = CreatePlatform(options, log);
        var world = new World(GameSetup.Content(), platform);
        // Every way out of the game (rate us, promotion tiles, ads) waits behind a grown-up's check.
        ParentalGate.Install(world);
        var first = FirstScreen(world, options.Start);

        if (options.Headless)
        {
            var host = new Engine.Hosting.HeadlessHost(world) { ThrowOnScriptError = false };
            if (!StartAt(world, first)) return 1;
            host.RunUntil(() => world.QuitRequested, HeadlessSeconds);
            return 0;
        }

        using var window = new WindowHost(world, new WindowSettings
        {
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = options.Screenshots,
            NextScreenHint = NextScreen,
        });
        if (!window.Open()) return 3;
        if (!StartAt(world, first)) return 1;
        window.Run();
        window.Close();
        return 0;
    }

    /// <summary>The platform of the real game; the one place it is put together.</summary>
    internal static PlatformServices CreatePlatform(GameOptions options, DebugLog log)
    {
        if (options.Headless) return PlatformServices.Headless(log, new JsonSettings(JsonSettings.DefaultPath(), log));
        return new PlatformServices
        {
            Log = log,
            Settings = new JsonSettings(JsonSettings.DefaultPath(), log),
            Urls = new SystemUrlOpener(log),
            Network = new SystemNetwork(),
            Web = new HttpWebClient(),
        };
    }

    static bool StartAt(World world, string screen)
    {
        try
        {
            world.StartScreen(screen);
            return true;
        }
        catch (ContentException e)
        {
            foreach (var f in e.Faults) world.Log.Error(f);
            world.Log.Error($"cannot start at '{screen}': its screen file is broken or missing");
            return false;
        }
    }

    /// <summary>The screen to begin with: the one asked for if it exists, else the first of the list.</summary>
    static string FirstScreen(World world, string? asked)
    {
        var screens = world.Content.Screens;
        if (asked is null) return screens.NameAt(0);
        if (screens.IndexOf(asked) >= 0) return asked;
        world.Log.Error($"--start: there is no screen '{asked}' in screens.json; starting at '{screens.NameAt(0)}'");
        return screens.NameAt(0);
    }

    /// <summary>The loading screen's target is the screen whose art is worth preparing while it shows.</summary>
    static string? NextScreen(string started) =>
        started == ScreenNames.Loading ? GameManager.Instance.sceneNumber : null;
}
