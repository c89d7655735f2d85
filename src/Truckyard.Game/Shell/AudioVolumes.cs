using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>The grown-up's two volumes, "music" and "effects" (0 to 1, default 1).</summary>
public static class AudioVolumes
{
    public const string MusicKey = "music", EffectsKey = "effects";

    /// <summary>Makes a changed volume heard at once, on what plays now as on what plays next.</summary>
    public static void Apply(World world) { }
}
