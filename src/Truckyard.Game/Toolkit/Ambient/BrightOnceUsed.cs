using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// A copy of a control's picture that rides on the control and shows once its job is done: after the control has
/// been pressable and is no longer (a flag run up its pole), the copy covers it with the control's own alpha, so a
/// finished control stays bright instead of washed out like one that still waits. With <see cref="waiting"/> it
/// also covers the control before it has been pressable, for a thing whose waiting look would not say what it is.
/// It takes no presses.
/// </summary>
public sealed class BrightOnceUsed : Behaviour
{
    /// <summary>Also bright while the control waits to become pressable for the first time.</summary>
    public bool waiting;

    bool wasLive;

    public override void Start() => Update();

    public override void Update()
    {
        if (GameObject.Get<SpriteRenderer>() is null) return;
        var control = GameObject.Parent;
        float alpha = 0;
        if (control?.Get<SpriteButton>() is { } button && control.Get<SpriteRenderer>() is not null)
        {
            if (button.Enabled) wasLive = true;
            else if (wasLive || waiting) alpha = control.Color.A;
        }
        GameObject.Color = new Rgba(1, 1, 1, alpha);
    }
}
