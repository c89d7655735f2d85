using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>The grown-up's two volumes, "music" and "effects" (0 to 1, default 1), changed while the game runs.</summary>
public static class AudioVolumes
{
    public const string MusicKey = AudioMix.MusicKey, EffectsKey = AudioMix.EffectsKey;

    /// <summary>Reads the volumes again and makes them heard at once, on what plays now as on what plays next.</summary>
    public static void Apply(World world)
    {
        world.Platform.Mix = AudioMix.Read(world.Platform.Settings, world.Log);
        var tree = new List<GameObject>();
        foreach (var root in world.Roots) root.CollectTree(tree);
        foreach (var o in tree)
            if (o.Get<AudioSource>() is { } sound) sound.Remix();
    }
}
