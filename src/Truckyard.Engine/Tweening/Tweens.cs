using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;
using static Truckyard.Engine.Tweening.TweenHot;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// Every tween of the game, as small records in preallocated tables (a hot part the frame walks and a cold
/// part for starting, stopping and replacing). Each record is linked into its owner object's list (so
/// pause, resume and stop touch only that object's tweens) and into a dense list, in start order, that the
/// frame update walks. A stopped record is only marked; its slot is freed when the update next compacts
/// the dense list, so nothing is unlinked from a list while it is walked.
/// </summary>
public sealed class Tweens
{
    static readonly Action<object> RunAction = o => ((Action)o)();

    readonly World world;
    TweenHot[] hot;
    TweenCold[] cold;
    int[] dense;
    int denseCount;
    int[] freeSlots;
    int freeCount;
    int highWater;

    internal Tweens(World world, int capacity = 1024)
    {
        this.world = world;
        hot = new TweenHot[capacity];
        cold = new TweenCold[capacity];
        dense = new int[capacity];
        freeSlots = new int[capacity];
    }

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int ActiveCount { get; private set; }

    public TweenHandle Start(GameObject owner, in TweenSpec spec)
    {
        if (owner.IsDestroyed) return TweenHandle.None;
        Action<object>? call = null;
        object? target = null;
        if (spec.OnComplete is not null)
        {
            var controller = world.Controller ?? throw new InvalidOperationException(
                $"tween on '{owner.Name}' names completion '{spec.OnComplete}' but the screen has no controller");
            call = controller.Methods.Resolve(spec.OnComplete);
            target = controller;
        }
        else if (spec.Then is not null) { call = RunAction; target = spec.Then; }

        int slot = AllocateSlot();
        ref var h = ref hot[slot];
        h.Owner = owner;
        h.State = Delayed;
        h.BeginAt = world.Time.Now + Math.Max(0, spec.Delay);
        h.Kind = spec.Kind;
        h.Ease = spec.Ease;
        h.Loop = spec.Loop;
        h.Axes = spec.Axes;
        h.To = spec.To;
        h.Paused = false;
        h.Special = spec.Path is not null || spec.Kind == TweenKind.Fill;
        ref var c = ref cold[slot];
        c.Spec = spec;
        c.Call = call;
        c.CallTarget = target;
        c.Prev = -1;
        c.Next = owner.TweenHead;
        if (owner.TweenHead >= 0) cold[owner.TweenHead].Prev = slot;
        owner.TweenHead = slot;
        if (denseCount == dense.Length) Array.Resize(ref dense, dense.Length * 2);
        dense[denseCount++] = slot;
        ActiveCount++;
        var handle = new TweenHandle(slot, c.Generation);
        if (spec.Delay <= 0) Begin(slot);
        return handle;
    }

    public bool IsActive(TweenHandle h) =>
        h.Slot >= 0 && h.Slot < highWater && cold[h.Slot].Generation == h.Generation && hot[h.Slot].State is Delayed or Running;

    /// <summary>Drops a tween without calling its completion.</summary>
    public void Kill(TweenHandle h)
    {
        if (IsActive(h)) Kill(h.Slot);
    }

    public void PauseAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = cold[i].Next)
            if (!hot[i].Paused) { hot[i].Paused = true; cold[i].PausedAt = world.Time.Now; }
    }

    public void ResumeAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = cold[i].Next)
            if (hot[i].Paused)
            {
                hot[i].Paused = false;
                hot[i].BeginAt += world.Time.Now - cold[i].PausedAt;
            }
    }

    public void StopAll(GameObject owner)
    {
        while (owner.TweenHead >= 0) Kill(owner.TweenHead);
    }

    public int CountOn(GameObject owner, TweenKind? kind = null)
    {
        int n = 0;
        for (int i = owner.TweenHead; i >= 0; i = cold[i].Next)
            if (kind is null || hot[i].Kind == kind) n++;
        return n;
    }

    /// <summary>The parameters of the tweens on an object, newest first (for tests and tools).</summary>
    public IEnumerable<(TweenSpec Spec, bool Running, bool Paused)> On(GameObject owner)
    {
        var list = new List<(TweenSpec, bool, bool)>();
        for (int i = owner.TweenHead; i >= 0; i = cold[i].Next)
            list.Add((cold[i].Spec, hot[i].State == Running, hot[i].Paused));
        return list;
    }

    /// <summary>Advances every tween to the current game time and fires completions.</summary>
    internal void Update()
    {
        double now = world.Time.Now;
        int n = denseCount;
        int w = 0;
        for (int k = 0; k < n; k++)
        {
            int slot = dense[k];
            ref var h = ref hot[slot];
            if (h.State == Running && !h.Paused && !h.Special)
            {
                // The common case, inlined: a running tween that does not end this frame calls no script,
                // so nothing can start, stop or move tweens under the walk.
                float t = h.InvDuration == 0 ? 1 : (float)((now - h.BeginAt) * h.InvDuration);
                if (t < 0) t = 0;
                float u = h.Loop switch
                {
                    LoopType.None => t,
                    LoopType.Loop => t - MathF.Floor(t),
                    _ => PingPong(t),
                };
                if (h.Loop != LoopType.None || t < 1 - 1e-6f)
                {
                    h.Owner!.ApplyTween(h.Kind, h.Axes, h.From, h.To, EaseCurves.Evaluate(h.Ease, u));
                    // Written only once compaction has begun, so a steady frame leaves the list's memory clean.
                    if (w != k) dense[w] = slot;
                    w++;
                    continue;
                }
            }
            if (h.State != Dead) Step(slot, now);
            if (hot[slot].State == Dead) { Release(slot); continue; }
            dense[w++] = slot;
        }
        // Tweens started by completions during the walk were appended after n; they step from the next frame.
        for (int k = n; k < denseCount; k++)
        {
            int slot = dense[k];
            if (hot[slot].State == Dead) { Release(slot); continue; }
            dense[w++] = slot;
        }
        denseCount = w;
    }

    void Step(int slot, double now)
    {
        ref var h = ref hot[slot];
        if (h.Paused) return;
        if (h.State == Delayed)
        {
            if (now + 1e-9 < h.BeginAt) return;
            Begin(slot);
            if (h.State != Running) return;
        }
        float t = h.InvDuration == 0 ? 1 : (float)((now - h.BeginAt) * h.InvDuration);
        if (t < 0) t = 0;
        switch (h.Loop)
        {
            case LoopType.None:
                if (t >= 1 - 1e-6f)
                {
                    Apply(slot, 1);
                    var call = cold[slot].Call;
                    var target = cold[slot].CallTarget;
                    // Ended before its completion runs: the completion may start, stop or replace tweens,
                    // and this one can never complete a second time.
                    Kill(slot);
                    if (call is not null && !Ended(target)) world.RunScript(call, target!);
                    return;
                }
                Apply(slot, EaseCurves.Evaluate(h.Ease, t));
                return;
            case LoopType.Loop:
                Apply(slot, EaseCurves.Evaluate(h.Ease, t - MathF.Floor(t)));
                return;
            default:
                Apply(slot, EaseCurves.Evaluate(h.Ease, PingPong(t)));
                return;
        }
    }

    /// <summary>Position within a there-and-back cycle: 0 to 1 on the way out, 1 to 0 on the way back.</summary>
    static float PingPong(float t)
    {
        float c = t - 2 * MathF.Floor(t / 2);
        return c <= 1 ? c : 2 - c;
    }

    /// <summary>The tween starts for real: it takes over from a running tween of its kind and reads its start values.</summary>
    void Begin(int slot)
    {
        ref var h = ref hot[slot];
        ref var spec = ref cold[slot].Spec;
        var owner = h.Owner!;
        for (int i = owner.TweenHead; i >= 0;)
        {
            int next = cold[i].Next;
            if (i != slot && hot[i].State == Running && hot[i].Kind == h.Kind)
            {
                if (cold[i].Spec.SameParameters(spec)) { Kill(slot); return; }
                Kill(i);
            }
            i = next;
        }
        h.State = Running;
        h.From = h.Kind switch
        {
            TweenKind.Move => owner.Position,
            TweenKind.Scale => owner.Scale,
            TweenKind.Rotate => owner.Rotation,
            _ => new Vector3(spec.Fill!.FillAmount, 0, 0),
        };
        float duration = spec.BySpeed ? Distance(h, spec) / Math.Max(1e-6f, spec.TimeOrSpeed) : spec.TimeOrSpeed;
        h.InvDuration = duration > 0 ? 1.0 / duration : 0;
    }

    /// <summary>A completion named on a controller whose screen has gone (a surviving object's tween) is not called.</summary>
    static bool Ended(object? target) => target is SceneController c && (c.IsRemoved || c.Owner is not { IsDestroyed: false });

    static float Distance(in TweenHot h, in TweenSpec spec)
    {
        if (spec.Path is { } path) return path.Length;
        var d = Vector3.Zero;
        if ((h.Axes & Axes.X) != 0) d.X = h.To.X - h.From.X;
        if ((h.Axes & Axes.Y) != 0) d.Y = h.To.Y - h.From.Y;
        if ((h.Axes & Axes.Z) != 0) d.Z = h.To.Z - h.From.Z;
        // A turn at a speed is measured along its largest axis, as degrees per second.
        return h.Kind == TweenKind.Rotate ? MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))) : d.Length();
    }

    void Apply(int slot, float e)
    {
        ref var h = ref hot[slot];
        if (!h.Special) { h.Owner!.ApplyTween(h.Kind, h.Axes, h.From, h.To, e); return; }
        ref var spec = ref cold[slot].Spec;
        if (spec.Fill is { } fill) fill.FillAmount = h.From.X + (h.To.X - h.From.X) * e;
        else h.Owner!.Position = spec.Path!.At(e);
    }

    int AllocateSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (highWater == hot.Length)
        {
            Array.Resize(ref hot, hot.Length * 2);
            Array.Resize(ref cold, hot.Length);
            Array.Resize(ref freeSlots, hot.Length);
        }
        return highWater++;
    }

    /// <summary>Unlinks a record from its owner and marks it; the dense walk frees its slot.</summary>
    void Kill(int slot)
    {
        ref var h = ref hot[slot];
        if (h.State is Free or Dead) return;
        ref var c = ref cold[slot];
        var owner = h.Owner!;
        if (c.Prev >= 0) cold[c.Prev].Next = c.Next; else owner.TweenHead = c.Next;
        if (c.Next >= 0) cold[c.Next].Prev = c.Prev;
        c.Prev = c.Next = -1;
        h.State = Dead;
        c.Generation++;
        ActiveCount--;
    }

    void Release(int slot)
    {
        hot[slot].State = Free;
        hot[slot].Owner = null;
        ref var c = ref cold[slot];
        c.Call = null;
        c.CallTarget = null;
        c.Spec = default;
        freeSlots[freeCount++] = slot;
    }
}
