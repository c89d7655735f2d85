using System.Numerics;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Tweening;

/// <summary>What a script asks of one tween. Absent values take the defaults: 1 s, no delay, easeOutExpo, no loop.</summary>
public struct TweenRequest
{
    public TweenKind Kind;
    public Vector3 To;
    public Axes Axes;
    /// <summary>Seconds, or, when <see cref="BySpeed"/>, units (or degrees) per second.</summary>
    public float TimeOrSpeed;
    public bool BySpeed;
    public float Delay;
    public Ease Ease;
    public LoopType Loop;
    public NamedPath? Path;
    public UIImage? Fill;
    /// <summary>Name of the controller method to call on completion, if any.</summary>
    public string? OnComplete;
    /// <summary>A plain action to call on completion instead of a named method.</summary>
    public Action? Then;

    public static TweenRequest Default(TweenKind kind) => new()
    {
        Kind = kind,
        TimeOrSpeed = 1,
        Ease = Ease.EaseOutExpo,
        Loop = LoopType.None,
    };

    internal readonly bool SameParameters(in TweenRequest o) =>
        Kind == o.Kind && To == o.To && Axes == o.Axes && TimeOrSpeed == o.TimeOrSpeed && BySpeed == o.BySpeed &&
        Delay == o.Delay && Ease == o.Ease && Loop == o.Loop && Path == o.Path && Fill == o.Fill &&
        string.Equals(OnComplete, o.OnComplete, StringComparison.Ordinal) && Then == o.Then;
}
