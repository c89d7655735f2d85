using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// The part of a tween that the frame update reads and writes for every running tween. Kept to 56 bytes
/// so that 64,000 of them walk through the cache quickly; everything else is in <see cref="TweenCold"/>.
/// </summary>
internal struct TweenHot
{
    public const byte Free = 0, Delayed = 1, Running = 2, Dead = 3;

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
