using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Shell;

/// <summary>
/// Sits on the object that carries the background sound. The first copy survives every screen change
/// and keeps its sound going; a later copy (the screen entered again) removes its whole object.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    public static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    public override void Awake()
    {
        // A copy left from a world that no longer runs does not count as the live one.
        if (instance is { } live && (live.IsRemoved || live.GameObject.IsDestroyed || live.World != World)) instance = null;
        if (instance is not null && instance != this)
        {
            // The screen's start code may sound this copy before it goes at the end of the frame.
            if (GameObject.Get<AudioSource>() is { } doomed) doomed.Volume = 0;
            GameObject.Destroy();
            return;
        }
        instance = this;
        World.KeepAcrossScreens(GameObject);
    }
}
