using System.Runtime.CompilerServices;
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Scenes;

/// <summary>Tweens as scripts write them: <c>Find("truck").MoveTo(x: 3.18f, speed: 1, ease: Ease.Linear, onComplete: nameof(btn))</c>.</summary>
public sealed partial class GameObject
{
    /// <summary>Moves the world position; only the given axes change.</summary>
    public TweenHandle MoveTo(float? x = null, float? y = null, float? z = null, float? time = null, float? speed = null,
        float delay = 0, Ease ease = Ease.EaseOutExpo, LoopType loop = LoopType.None, string? onComplete = null, Action? then = null) =>
        StartTween(TweenKind.Move, x, y, z, time, speed, delay, ease, loop, onComplete, then);

    public TweenHandle ScaleTo(float? x = null, float? y = null, float? z = null, float? time = null, float? speed = null,
        float delay = 0, Ease ease = Ease.EaseOutExpo, LoopType loop = LoopType.None, string? onComplete = null, Action? then = null) =>
        StartTween(TweenKind.Scale, x, y, z, time, speed, delay, ease, loop, onComplete, then);

    /// <summary>Turns to Euler angles in degrees; only the given axes change.</summary>
    public TweenHandle RotateTo(float? x = null, float? y = null, float? z = null, float? time = null, float? speed = null,
        float delay = 0, Ease ease = Ease.EaseOutExpo, LoopType loop = LoopType.None, string? onComplete = null, Action? then = null) =>
        StartTween(TweenKind.Rotate, x, y, z, time, speed, delay, ease, loop, onComplete, then);

    /// <summary>Moves along the named path of the screen, from its first point to its last.</summary>
    public TweenHandle MoveAlong(string pathObject, float? time = null, float? speed = null, float delay = 0,
        Ease ease = Ease.EaseOutExpo, LoopType loop = LoopType.None, string? onComplete = null, Action? then = null)
    {
        var plan = Plan(TweenKind.Move, null, null, null, time, speed, delay, ease, loop, onComplete, then);
        plan.Path = World.Find(pathObject).Require<NamedPath>();
        plan.Axes = Axes.X | Axes.Y | Axes.Z;
        return World.Tweens.Start(this, plan);
    }

    /// <summary>Tweens the fill amount of this object's UI image.</summary>
    public TweenHandle FillTo(float to, float? time = null, float delay = 0, Ease ease = Ease.EaseOutExpo, string? onComplete = null, Action? then = null)
    {
        var plan = Plan(TweenKind.Fill, to, null, null, time, null, delay, ease, LoopType.None, onComplete, then);
        plan.Fill = Require<UIImage>();
        return World.Tweens.Start(this, plan);
    }

    public void PauseTweens() => World.Tweens.PauseAll(this);
    public void ResumeTweens() => World.Tweens.ResumeAll(this);
    public void StopTweens() => World.Tweens.StopAll(this);

    /// <summary>
    /// One tween step: the given axes go from <paramref name="from"/> towards <paramref name="to"/> by
    /// <paramref name="e"/>; the others keep what they are now. Writes the fields directly, as the frame
    /// update does this for every running tween.
    /// </summary>
    /// <summary>
    /// Where a tween of <paramref name="kind"/> on <paramref name="axes"/> starts from: the local values of a
    /// scale or turn, the world position of a move; only the given axes are read (the others come back as 0,
    /// and no tween uses them).
    /// </summary>
    internal Vector3 TweenStart(TweenKind kind, Axes axes) => kind switch
    {
        TweenKind.Move => Parent is null ? transforms.Get(TransformStore.PositionPart, TransformSlot, axes) : Position,
        TweenKind.Scale => transforms.Get(TransformStore.ScalePart, TransformSlot, axes),
        _ => transforms.Get(TransformStore.EulerPart, TransformSlot, axes),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void ApplyTween(TweenKind kind, Axes axes, in Vector3 from, in Vector3 to, float e)
    {
        if (kind == TweenKind.Move && Parent is not null)
        {
            var p = Position;
            Blend(ref p, axes, from, to, e);
            Position = p;
            return;
        }
        int part = kind == TweenKind.Scale ? TransformStore.ScalePart : kind == TweenKind.Rotate ? TransformStore.EulerPart : TransformStore.PositionPart;
        var v = transforms.Get(part, TransformSlot);
        Blend(ref v, axes, from, to, e);
        transforms.Set(part, TransformSlot, v);
        MarkDirty();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Blend(ref Vector3 v, Axes axes, in Vector3 from, in Vector3 to, float e)
    {
        // A finished tween lands exactly on its target, so scripts can compare a stop position exactly.
        if (e == 1f)
        {
            if ((axes & Axes.X) != 0) v.X = to.X;
            if ((axes & Axes.Y) != 0) v.Y = to.Y;
            if ((axes & Axes.Z) != 0) v.Z = to.Z;
            return;
        }
        if (axes == (Axes.X | Axes.Y | Axes.Z)) { v = from + (to - from) * e; return; }
        if ((axes & Axes.X) != 0) v.X = from.X + (to.X - from.X) * e;
        if ((axes & Axes.Y) != 0) v.Y = from.Y + (to.Y - from.Y) * e;
        if ((axes & Axes.Z) != 0) v.Z = from.Z + (to.Z - from.Z) * e;
    }

    TweenHandle StartTween(TweenKind kind, float? x, float? y, float? z, float? time, float? speed, float delay,
        Ease ease, LoopType loop, string? onComplete, Action? then) =>
        World.Tweens.Start(this, Plan(kind, x, y, z, time, speed, delay, ease, loop, onComplete, then));

    static TweenRequest Plan(TweenKind kind, float? x, float? y, float? z, float? time, float? speed, float delay,
        Ease ease, LoopType loop, string? onComplete, Action? then)
    {
        var plan = TweenRequest.Default(kind);
        plan.To = new Vector3(x ?? 0, y ?? 0, z ?? 0);
        plan.Axes = (x.HasValue ? Axes.X : 0) | (y.HasValue ? Axes.Y : 0) | (z.HasValue ? Axes.Z : 0);
        if (speed.HasValue) { plan.BySpeed = true; plan.TimeOrSpeed = speed.Value; }
        else if (time.HasValue) plan.TimeOrSpeed = time.Value;
        plan.Delay = delay;
        plan.Ease = ease;
        plan.Loop = loop;
        plan.OnComplete = onComplete;
        plan.Then = then;
        return plan;
    }
}
