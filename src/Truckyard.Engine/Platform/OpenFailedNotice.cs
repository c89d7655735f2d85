using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Platform;

/// <summary>
/// A note for the grown-up who passed the check when the address could not be opened: drawn above
/// everything for a few seconds, kept across screens, closed early by a tap on it.
/// </summary>
public sealed class OpenFailedNotice : Behaviour
{
    public const string ObjectName = "OpenFailedNotice";
    /// <summary>The note in English; it is shown in the family's language (the words "open_failed").</summary>
    public const string Text = "For grown-ups: could not open the browser";

    /// <summary>Game seconds the note stays up.</summary>
    public float seconds = 5;

    double shownAt;

    /// <summary>Shows the note, or keeps the one already up for another full time.</summary>
    public static OpenFailedNotice Show(World world, ParentalGateArt? art = null)
    {
        if (world.TryFind(ObjectName)?.Get<OpenFailedNotice>() is { IsRemoved: false } up)
        {
            up.shownAt = world.Time.Now;
            return up;
        }
        art ??= new ParentalGateArt();
        var root = world.CreateObject(ObjectName);
        root.LocalPosition = new Vector3(0, -3.2f, 0);
        var size = new Vector2(8.4f, 1.3f);
        root.Add(new UIImage { Art = File.Exists(world.Content.ArtPath(art.Panel)) ? art.Panel : null, Size = size, SortingOrder = ParentalGate.Order + 10 });
        root.Add(new HitArea { Size = size });
        root.Add(new UIButton()).Clicked += root.Destroy;
        var label = world.CreateObject(ObjectName + "_text", root);
        label.Add(new TextLabel { Text = world.Platform.Words["open_failed"], FontSize = 0.36f, Width = 8f, Color = new Rgba(0.55f, 0.12f, 0.1f, 1), SortingOrder = ParentalGate.Order + 11 });
        world.KeepAcrossScreens(root);
        var notice = root.Add(new OpenFailedNotice());
        notice.shownAt = world.Time.Now;
        return notice;
    }

    public override void Update()
    {
        if (World.Time.Now - shownAt >= seconds) GameObject.Destroy();
    }
}
