using System.Runtime.CompilerServices;

namespace Truckyard.Engine.Tweening;

/// <summary>One tween slot per tween kind, kept on each object, so a new tween finds the one it replaces without a walk.</summary>
[InlineArray(4)]
internal struct TweenSlots
{
    int slot;

    public static TweenSlots None
    {
        get
        {
            var s = new TweenSlots();
            ((Span<int>)s).Fill(-1);
            return s;
        }
    }
}
