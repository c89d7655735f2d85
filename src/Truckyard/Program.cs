using System.CommandLine;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;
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
    public bool Autoplay { get; init; }
    public int? QuitAfter { get; init; }
    public string Finale { get; init; } = "home";
    public int? Seed { get; init; }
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
        var autoplay = new Option<bool>("--autoplay") { Description = "The built-in player plays the game through the pointer (in the window: an attract mode)" };
        var quitAfter = new Option<int?>("--quit-after") { Description = "Quit after the finale has been reached N times (default 1 when autoplaying)", HelpName = "N" };
        var finale = new Option<string>("--finale") { Description = "Which finale control the automatic player taps: home or replay", HelpName = "home|replay", DefaultValueFactory = _ => "home" };
        finale.AcceptOnlyFromAmong("home", "replay");
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source and of the automatic player", HelpName = "N" };

        var root = new RootCommand("Truckyard: construction trucks for small hands.")
        {
            headless, logFile, start, screenshots, windowed, fullscreen, autoplay, quitAfter, finale, seed,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(windowed) && r.GetValue(fullscreen)) r.AddError("--windowed and --fullscreen cannot both be given");
            if (r.GetValue(quitAfter) is < 1) r.AddError("--quit-after must be at least 1");
        });
        root.SetAction(r => run(new GameOptions
        {
            Headless = r.GetValue(headless),
            LogFile = r.GetValue(logFile),
            Start = r.GetValue(start),
            Screenshots = r.GetValue(screenshots),
            Fullscreen = r.GetValue(fullscreen),
            Autoplay = r.GetValue(autoplay),
            QuitAfter = r.GetValue(quitAfter),
            Finale = r.GetValue(finale) ?? "home",
            Seed = r.GetValue(seed),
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
        // The automatic player prints its own line per screen; its log goes to --log only.
        using var log = new DebugLog { ToConsole = !options.Autoplay };
        // A log file that cannot be written says so once on the console; the game goes on without it.
        if (options.LogFile is { } file) log.WriteTo(file);
        if (!options.Headless && !WindowHost.DisplayAvailable())
        {
            log.Error(WindowHost.NoDisplayMessage);
            return 3;
        }

        var platform = CreatePlatform(options, log);
        var world = options.Seed is { } s ? new World(GameSetup.Content(), platform, s) : new World(GameSetup.Content(), platform);
        // Every way out of the game (rate us, promotion tiles, ads) waits behind a grown-up's check.
        ParentalGate.Install(world);
        // The game teaches itself: the hint hand, the answers to touches and the grown-up's way home.
        Guidance.Install(world);
        var first = FirstScreen(world, options.Start);

        var player = options.Autoplay ? new AutoPlayer(options.Seed ?? 1, options.Finale) : null;
        int quitAfter = options.QuitAfter ?? 1;

        if (options.Headless)
        {
            var host = new Engine.Hosting.HeadlessHost(world) { ThrowOnScriptError = false };
            if (!StartAt(world, first)) return 1;
            if (player is null)
            {
                host.RunUntil(() => world.QuitRequested, options.QuitAfter is null ? HeadlessSeconds : double.MaxValue);
                return 0;
            }
            var result = AutoPlayRun.Run(host, player, quitAfter, maxGameSeconds: 3600.0 * quitAfter, print: Console.WriteLine);
            Console.WriteLine($"played {result.GameSeconds:0.0} s of game time in {result.WallSeconds:0.000} s of wall time; finale reached {result.FinalesReached} time(s)");
            return result.FinalesReached >= quitAfter ? 0 : 1;
        }

        var tour = player is null ? null : new Tour(world, quitAfter);

        using var window = new WindowHost(world, new WindowSettings
        {
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = options.Screenshots,
            NextScreenHint = NextScreen,
            Driver = player is null ? null : tour!.Drive(player),
        });
        if (!window.Open()) return 3;
        if (!StartAt(world, first)) return 1;
        window.Run();
        window.Close();
        if (tour is null) return 0;
        Console.WriteLine($"played {world.Time.Now:0.0} s of game time in {tour.Wall.Elapsed.TotalSeconds:0.0} s of wall time; finale reached {tour.Finales} time(s)");
        return tour.Finales >= quitAfter ? 0 : 1;
    }

    /// <summary>The automatic player's run in the window: a line per screen, and quitting after the last wanted finale.</summary>
    sealed class Tour(World world, int quitAfter)
    {
        readonly AutoPlayTour seen = new(world, Console.WriteLine);

        public int Finales => seen.Finales;
        public System.Diagnostics.Stopwatch Wall { get; } = System.Diagnostics.Stopwatch.StartNew();

        public Func<World, Engine.Input.FrameInput> Drive(AutoPlayer player) => w =>
        {
            // The last wanted finale: stop playing, let it be seen for a moment, then close the window.
            if (seen.Finales >= quitAfter)
            {
                if (w.Time.Now - seen.FinaleSince > 3) w.RequestQuit();
                return Engine.Input.FrameInput.Idle(w.Camera.WorldToScreen(System.Numerics.Vector2.Zero));
            }
            return player.Next(w);
        };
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
            Pictures = new SkiaImageDecoder(),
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
