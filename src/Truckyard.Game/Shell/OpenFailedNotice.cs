using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Shell;

/// <summary>
/// A note for the grown-up who passed the check when the address could not be opened (the overlay
/// <c>overlays/openfailed.json</c>): drawn above everything for a few seconds, kept across screens, closed
/// early by a tap on it.
/// </summary>
public sealed class OpenFailedNotice : Behaviour
{
    public const string ObjectName = "OpenFailedNotice";
    public const string Overlay = "openfailed";
    /// <summary>The note in English; it is shown in the family's language (the words "open_failed").</summary>
    public const string Text = "For grown-ups: could not open the browser";

    /// <summary>Game seconds the note stays up.</summary>
    public float seconds = 5;

    double shownAt;

    /// <summary>Shows the note, or keeps the one already up for another full time; null when its file cannot be built.</summary>
    public static OpenFailedNotice? Show(World world)
    {
        if (world.TryFind(ObjectName)?.Get<OpenFailedNotice>() is { IsRemoved: false } up)
        {
            up.shownAt = world.Time.Now;
            return up;
        }
        return world.TryShowOverlay(Overlay)?.Select(r => r.Get<OpenFailedNotice>()).FirstOrDefault(n => n is not null);
    }

    public override void Awake()
    {
        shownAt = World.Time.Now;
        if (GameObject.Get<UIButton>() is { } button) button.Clicked += GameObject.Destroy;
    }

    public override void Update()
    {
        if (World.Time.Now - shownAt >= seconds) GameObject.Destroy();
    }
}
