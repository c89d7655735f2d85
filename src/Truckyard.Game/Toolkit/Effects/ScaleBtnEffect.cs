using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>A springy swell to 1.1 and back that says "tap me".</summary>
public sealed class ScaleBtnEffect : Behaviour
{
    public override void Start() =>
        GameObject.ScaleTo(x: 1.1f, y: 1.1f, time: 0.5f, ease: Ease.EaseOutElastic, loop: LoopType.PingPong);
}
