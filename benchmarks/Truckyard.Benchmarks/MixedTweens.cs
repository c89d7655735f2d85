using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;

namespace Truckyard.Benchmarks;

/// <summary>
/// The tweens every tween benchmark starts, and the yardstick copies: a third each of move, scale and rotate;
/// within each, a third each of no loop, loop and ping-pong; five eases.
/// </summary>
static class MixedTweens
{
    internal static readonly Ease[] Eases = [Ease.Linear, Ease.EaseOutExpo, Ease.EaseOutSine, Ease.EaseOutElastic, Ease.EaseInOutElastic];

    /// <summary>Starts tween number <paramref name="i"/> on <paramref name="o"/>; a <paramref name="shift"/> moves its target, so a second start replaces the first.</summary>
    internal static void Start(GameObject o, int i, float shift = 0)
    {
        var loop = (LoopType)(i / 3 % 3);
        var ease = Eases[i / 9 % Eases.Length];
        // Long enough that the tweens without a loop are all still running when the measuring ends.
        float time = loop == LoopType.None ? 1000 + i % 10 : 0.5f + i % 4 * 0.25f;
        switch (i % 3)
        {
            case 0: o.MoveTo(x: 3 + shift, y: -2, time: time, ease: ease, loop: loop); break;
            case 1: o.ScaleTo(x: 1.5f + shift, y: 1.5f, time: time, ease: ease, loop: loop); break;
            default: o.RotateTo(z: 360 + shift, time: time, ease: ease, loop: loop); break;
        }
    }
}
