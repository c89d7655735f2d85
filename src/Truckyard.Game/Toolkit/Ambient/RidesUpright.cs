using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A picture in the middle of a control that turns round (a heart on a spinning ring of stars): each frame it takes
/// the control's place, growth and alpha, but not its turn, so it stays upright. While the control cannot be pressed
/// it is washed out with it. It is its own object, not the control's child, and takes no presses.
/// </summary>
public sealed class RidesUpright : Behaviour
{
    /// <summary>The turning control it sits on.</summary>
    public GameObject? control;

    static readonly Vector3 NotYetShade = new(0.68f, 0.7f, 0.76f);
    Vector3 offset, scale;

    public override void Start()
    {
        if (control is null) return;
        offset = GameObject.Position - control.Position;
        scale = GameObject.Scale;
        Update();
    }

    public override void Update()
    {
        if (control is null || control.IsDestroyed || GameObject.Get<SpriteRenderer>() is null) return;
        var grown = control.Scale;
        GameObject.Scale = scale * grown;
        GameObject.Position = control.Position + offset * grown;
        float alpha = control.Get<SpriteRenderer>() is null ? 1 : control.Color.A;
        var shade = control.Get<SpriteButton>() is { Enabled: false } && alpha > 0 ? NotYetShade : Vector3.One;
        GameObject.Color = new Rgba(shade.X, shade.Y, shade.Z, alpha);
    }
}
