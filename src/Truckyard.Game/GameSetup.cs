using System.Reflection;
using Truckyard.Engine.Content;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;

namespace Truckyard.Game;

/// <summary>Where the game's behaviours live, and a headless game ready to start.</summary>
public static class GameSetup
{
    public static Assembly[] Assemblies => [typeof(GameSetup).Assembly];

    public static ContentLibrary Content(string? root = null) => new(root ?? ContentLibrary.FindRoot(), Assemblies);

    /// <summary>A headless game on the shipped content; the first screen is not started yet.</summary>
    public static HeadlessHost Headless(PlatformServices? platform = null, int seed = 12345, string? contentRoot = null) =>
        new(new Engine.Scenes.World(Content(contentRoot), platform ?? PlatformServices.Headless(), seed));
}
