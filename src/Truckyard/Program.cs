using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;
using Truckyard.Window;

namespace Truckyard;

static class Program
{
    static int Main(string[] args) => GameCommand.Invoke(args, Run);

    internal static int Run(GameOptions options)
    {
        // The console shows warnings, errors and the lines a run is for; the full log with --verbose or in --log FILE.
        using var log = new DebugLog { ToConsole = true, Verbose = options.Verbose };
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
        // The parents' corner on the menu and the play-time reminder, both behind the grown-up's check.
        Truckyard.Game.Shell.Corner.GrownUps.Install(world);
        if (FirstScreen(world, options.Start) is not { } first) return GameCommand.Misuse;

        var player = options.Autoplay ? new AutoPlayer(options.Seed ?? 1, options.Finale) { NextAfter = options.Moments ? 5 : 0, LookFirst = options.Moments ? 2 : 0, PressAfter = options.Moments ? ScreenshotTaker.LiveMomentAfter + 0.4 : 0 } : null;
        int quitAfter = options.QuitAfter ?? 1;

        if (options.Headless)
        {
            var host = new Engine.Hosting.HeadlessHost(world) { ThrowOnScriptError = false };
            int started = 0;
            world.ScreenStarted += _ => started++;
            if (!StartAt(world, first)) return 1;
            if (player is null)
            {
                double seconds = options.Seconds ?? GameOptions.DefaultHeadlessSeconds;
                host.RunUntil(() => world.QuitRequested, seconds);
                Console.WriteLine(HeadlessSummary(first, world, started, options.LogFile));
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
            Moments = options.Moments,
            FixedStep = options.Fast ? 1f / 60 : null,
            TargetFps = options.Fast ? 0 : 60,
            ShotEvery = options.ShotEvery,
            NextScreenHint = NextScreen,
            FirstScreen = first,
            Driver = player is null ? null : tour!.Drive(player),
        });
        if (!window.Open()) return 3;
        if (!StartAt(world, first)) return 1;
        Play(window, log);
        window.Close();
        if (tour is null) return 0;
        Console.WriteLine($"played {world.Time.Now:0.0} s of game time in {tour.Wall.Elapsed.TotalSeconds:0.0} s of wall time; finale reached {tour.Finales} time(s)");
        return tour.Finales >= quitAfter ? 0 : 1;
    }

    /// <summary>
    /// The window's frames until the game ends. Once the first screen shows with all its art, one line says how
    /// long the start took, counted from the process's own start: what a child waits through.
    /// </summary>
    static void Play(WindowHost window, DebugLog log)
    {
        bool noted = false;
        while (window.Frame())
        {
            if (noted || window.FirstCompleteFrame is not { } opened) continue;
            noted = true;
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            var started = DateTime.Now - self.StartTime;
            log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"start: first complete frame {started.TotalMilliseconds:0} ms after the process started, {opened.TotalMilliseconds:0} ms after the window opened"));
        }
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
        var settings = new JsonSettings(JsonSettings.DefaultPath(), log);
        var words = GrownUpWords.Choose(settings, Environment.GetEnvironmentVariable);
        if (options.Headless) return new PlatformServices { Log = log, Settings = settings, Urls = new RecordingUrlOpener(log), Mix = AudioMix.Read(settings, log), Words = words };
        return new PlatformServices
        {
            Log = log,
            Settings = settings,
            Mix = AudioMix.Read(settings, log),
            Urls = new SystemUrlOpener(log),
            Network = new SystemNetwork(),
            // A redirect may lead to the moved promotion server's port, besides 80 and 443.
            Web = new HttpWebClient(allowedPort: HttpWebClient.PortOf(settings.GetString(Game.Ads.Promotion.cpManager.BaseSetting))),
            Pictures = new SkiaImageDecoder(),
            Words = words,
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

    /// <summary>The screen to begin with: the one asked for, else the first of the list; null when the one asked for does not exist.</summary>
    static string? FirstScreen(World world, string? asked)
    {
        var screens = world.Content.Screens;
        if (asked is null) return screens.NameAt(0);
        if (screens.IndexOf(asked) >= 0) return asked;
        world.Log.Error($"--start: there is no screen '{asked}'; the screens are: {string.Join(", ", screens.Names)}");
        return null;
    }

    /// <summary>The one line a headless run without the automatic player prints: what it did and where to look.</summary>
    internal static string HeadlessSummary(string first, World world, int screens, string? logFile)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var where = logFile is null ? "--log FILE or --verbose shows its log" : $"its log is in {logFile}";
        return string.Create(inv, $"headless: began at '{first}' and let {world.Time.Now:0.0} s of game time pass without playing (--autoplay plays); {screens} screen(s) started, last '{world.CurrentScreen}'; {where}");
    }

    /// <summary>The loading screen's target is the screen whose art is worth preparing while it shows.</summary>
    static string? NextScreen(string started) =>
        started == ScreenNames.Loading ? GameManager.Instance.sceneNumber : null;
}
