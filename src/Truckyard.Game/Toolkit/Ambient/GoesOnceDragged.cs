using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A drawn hint on a toy screen that has no script to hide it (a hand and an arrow from a rock to the crusher):
/// once the child has grabbed any of the screen's free draggable things it fades away in a moment and stays away,
/// so it no longer competes with what the child does next. It takes no presses.
/// </summary>
public sealed class GoesOnceDragged : Behaviour
{
    /// <summary>Seconds the fade takes.</summary>
    public float seconds = 0.4f;

    readonly List<Drag.Drag> toys = [];
    bool going;
    float alpha = 1;

    public override void Start()
    {
        var tree = new List<GameObject>();
        foreach (var root in World.Roots)
        {
            tree.Clear();
            root.CollectTree(tree);
            foreach (var o in tree)
                if (o.Get<Drag.Drag>() is { } drag) toys.Add(drag);
        }
    }

    public override void Update()
    {
        if (GameObject.Get<SpriteRenderer>() is null || alpha <= 0) return;
        if (!going)
            foreach (var toy in toys)
                if (toy.IsGrabbed) { going = true; break; }
        if (!going) return;
        alpha = Math.Max(0, alpha - Time.Delta / Math.Max(seconds, 0.01f));
        GameObject.Color = GameObject.Color with { A = alpha };
    }
}
