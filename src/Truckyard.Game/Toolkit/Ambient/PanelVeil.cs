using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A veil over the screen behind a panel that slides in from the side: it darkens as the panel comes in and
/// clears as it leaves, so the screen behind reads as "not now". It takes no taps; the panel's own controls do.
/// </summary>
public sealed class PanelVeil : Behaviour
{
    /// <summary>The sliding panel.</summary>
    public GameObject? panel;
    /// <summary>How far from the centre (in x) the panel is when it is wholly out of sight.</summary>
    public float outside = 10.6f;

    public override void Update()
    {
        if (panel is null || GameObject.Get<SpriteRenderer>() is null) return;
        float k = Math.Clamp(1 - MathF.Abs(panel.Position.X) / outside, 0, 1);
        GameObject.Color = new Rgba(1, 1, 1, k);
    }
}
