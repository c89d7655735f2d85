using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Shell;

/// <summary>
/// Put on a screen the game may start at: as the screen wakes, brings in the objects that live for the whole
/// run (<c>overlays/boot.json</c>: the ad controller and the promoted games), once for the life of the
/// world. A later screen that asks again finds them already up.
/// </summary>
public sealed class Boot : Behaviour
{
    public const string Overlay = "boot";

    public override void Awake() => World.ShowOverlayOnce(Overlay);
}
