using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Shell;

/// <summary>
/// Sits on the object that carries the background sound. The first copy survives every screen change
/// and keeps its sound going; a later copy removes its whole object.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    /// <summary>The running world's live copy.</summary>
    public static BgSoundController? instance => Engine.Scenes.World.Current?.FirstCopy<BgSoundController>();

    public static BgSoundController? Instance => instance;

    public override void Awake()
    {
        if (World.KeepFirstCopy(this)) return;
        // A screen's start code may sound this copy before it goes at the end of the frame.
        if (GameObject.Get<AudioSource>() is { } doomed) doomed.Volume = 0;
    }
}
