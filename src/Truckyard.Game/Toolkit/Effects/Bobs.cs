using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>A bob: one ping-pong move of 0.2 units from where the object stands when the effect starts.</summary>
public abstract class BobEffect : Behaviour
{
    protected abstract float Dx { get; }
    protected abstract float Dy { get; }

    public override void Start()
    {
        var p = GameObject.Position;
        GameObject.MoveTo(x: p.X + Dx, y: p.Y + Dy, z: 0, time: 0.5f, ease: Ease.EaseOutSine, loop: LoopType.PingPong);
    }
}

/// <summary>Points down: bobs 0.2 below and back.</summary>
public sealed class DownArrowEffect : BobEffect
{
    protected override float Dx => 0;
    protected override float Dy => -0.2f;
}

/// <summary>Bobs up and back.</summary>
public sealed class UpArrowEffect : BobEffect
{
    protected override float Dx => 0;
    protected override float Dy => 0.2f;
}

/// <summary>Bobs to the right (+x) and back.</summary>
public sealed class LeftArrowEffect : BobEffect
{
    protected override float Dx => 0.2f;
    protected override float Dy => 0;
}

/// <summary>Bobs to the left (-x) and back.</summary>
public sealed class RightArrowEffect : BobEffect
{
    protected override float Dx => -0.2f;
    protected override float Dy => 0;
}
