using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// A tween's state and settings, by slot. A running tween on a transform is stepped from the packed lanes of
/// its <see cref="TweenGroup"/>, so the frame reads this record only for the others (delayed, paused, on a
/// path or a fill) and for a tween about to end; everything touched only at a start or an end is in
/// <see cref="TweenCold"/>.
/// </summary>
internal struct TweenHot
{
    public const byte Free = 0, Delayed = 1, Running = 2, Dead = 3;
    /// <summary>
    /// Where a tween is walked: in the list of the ordinary step, in a group's lanes, nowhere (paused out of a
    /// group), or waiting to join its group at the start of the next update.
    /// </summary>
    public const byte InList = 0, InGroup = 1, Parked = 2, Joining = 3;

    public GameObject? Owner;
    /// <summary>Game time at which the delay ends (and, once running, at which the tween began, moved on by pauses).</summary>
    public double BeginAt;
    /// <summary>1 / duration in seconds; 0 for a tween of no duration, which ends on its first step.</summary>
    public double InvDuration;
    public Vector3 From, To;
    public byte State;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType Loop;
    public Axes Axes;
    public bool Paused;
    /// <summary>A path or a fill amount: applied through the plan instead of the transform.</summary>
    public bool Special;
    public byte Where;
    /// <summary>The group and lane while <see cref="Where"/> is <see cref="InGroup"/>.</summary>
    public int Group, Lane;
    /// <summary>Start order: tweens ending in the same frame complete in the order they were started.</summary>
    public int Sequence;
}

/// <summary>
/// A tween's place in its owner's list and the generation its handles carry: kept apart and small, because
/// replacing a tween walks and unlinks the owner's others without needing anything else of them.
/// </summary>
internal struct TweenLink
{
    /// <summary>Neighbours in the owner object's list of tweens.</summary>
    public int Prev, Next;
    public int Generation;
}

/// <summary>The part of a tween touched only when it starts, ends, pauses or is compared with a new one.</summary>
internal struct TweenCold
{
    public TweenRequest Plan;
    public double PausedAt;
    public Action<object>? Call;
    public object? CallTarget;
}
