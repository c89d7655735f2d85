using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Tweening;

namespace Truckyard.Game.Toolkit.Ambient;

/// <summary>
/// Spins clockwise for ever: three whole turns at 45 degrees a second, then round again from the
/// start angle, which looks the same, so a wheel or fan never jumps.
/// </summary>
public sealed class LoopRotate : Behaviour
{
    public override void Start() =>
        GameObject.RotateTo(z: -1080, speed: 45, ease: Ease.Linear, loop: LoopType.Loop);
}
