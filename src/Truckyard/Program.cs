using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Game;

// Headless for now: runs the screens from the splash and prints each screen as it starts.
var log = new DebugLog { ToConsole = true };
var host = GameSetup.Headless(PlatformServices.Headless(log));
host.ThrowOnScriptError = false;
host.World.StartScreen(0);
host.Run(args.Length > 0 && double.TryParse(args[0], out var s) ? s : 10);
return 0;
