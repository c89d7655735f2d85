using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>A slow breathing of the object's width, down to 0.98 and back.</summary>
public sealed class ArrowEffect : Behaviour
{
    public override void Start() =>
        GameObject.ScaleTo(x: 0.98f, speed: 0.1f, ease: Ease.Linear, loop: LoopType.PingPong);
}
