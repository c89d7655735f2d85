using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Effects;

/// <summary>
/// A wobble: the object tips 5 degrees from where it stands at once, then swings to a fixed angle and
/// back for ever, so that the swing starts with a visible kick.
/// </summary>
public abstract class Wobble : Behaviour
{
    protected abstract float Target { get; }
    protected abstract float Speed { get; }

    public override void Start()
    {
        GameObject.Rotation += new Vector3(0, 0, 5);
        GameObject.RotateTo(z: Target, speed: Speed, ease: Ease.Linear, loop: LoopType.PingPong);
    }
}
