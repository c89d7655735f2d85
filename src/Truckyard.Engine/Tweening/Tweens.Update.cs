using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;
using static Truckyard.Engine.Tweening.TweenHot;

namespace Truckyard.Engine.Tweening;

/// <summary>The frame update of the tweens: stepping, taking over from a tween of the same kind, completing.</summary>
public sealed partial class Tweens
{
    /// <summary>Game time after which the groups' start times are counted from a new epoch.</summary>
    const double EpochSpan = 32;

    /// <summary>Advances every tween to the current game time and fires completions.</summary>
    internal void Update()
    {
        double now = world.Time.Now;
        frameSequence = nextSequence;
        StepGroups(now);
        // The tweens the groups found near their end, in start order, meet the list's tweens in that order too.
        if (endingCount > 1) SortEndingByStart();
        int n = denseCount;
        int w = 0;
        int e = 0;
        for (int k = 0; k < n; k++)
        {
            int slot = dense[k];
            while (e < endingCount && hot[ending[e]].Sequence < hot[slot].Sequence) StepEnding(ending[e++], now);
            ref var h = ref hot[slot];
            // A tween that took a listed slot during this walk steps from the next frame, as a new one would.
            if (h.State != Dead && h.Sequence < frameSequence) Step(slot, now);
            if (hot[slot].State == Dead) { Release(slot); continue; }
            if (hot[slot].State == Running && Groupable(slot)) { JoinGroup(slot); continue; }
            dense[w++] = slot;
        }
        while (e < endingCount) StepEnding(ending[e++], now);
        endingCount = 0;
        // Tweens listed during the walk (started by completions, or ended) step from the next frame.
        for (int k = n; k < denseCount; k++)
        {
            int slot = dense[k];
            if (hot[slot].State == Dead) { Release(slot); continue; }
            dense[w++] = slot;
        }
        denseCount = w;
    }

    /// <summary>
    /// Steps every group in its packed loop, writing the world's transforms by index, then passes the
    /// written objects' marks on to their children. Calls no script: nothing starts or stops meanwhile.
    /// </summary>
    void StepGroups(double now)
    {
        if (now - epoch > EpochSpan) MoveEpoch(now);
        if (retargetCount > 0) Retarget();
        if (joiningCount > 0) JoinWaiting();
        var store = world.Transforms;
        float at = (float)(now - epoch);
        float nearEnd = (float)(now - epoch + 1e-3);
        int longest = 0;
        for (int i = 0; i < groups.Count; i++) longest = Math.Max(longest, groups[i].Count);
        for (int begin = 0; begin < longest; begin += TweenGroup.Chunk)
        {
            Touch(store, begin);
            for (int i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (g.Count <= begin) continue;
                g.StepChunk(begin, at, nearEnd, store, ref ending, ref endingCount);
            }
        }
        if (longest > 0) store.MarkChildrenOfDirtyParents();
    }

    /// <summary>Kept so that the reads of <see cref="Touch"/> are not left out by the compiler.</summary>
    float touched;

    /// <summary>
    /// Reads the transforms a round of chunks will write, one value a cache line, in address order, before the
    /// round writes them in the groups' order (each group every few objects), and then each group's lanes of
    /// the round the same way. The processor sees plain streams and fetches ahead; the loops then find their
    /// lines in the cache instead of waiting for each. With hundreds of thousands of tweens this takes about
    /// 40 % off the update's time; when everything is in the cache anyway it costs a few hundredths of a
    /// nanosecond a tween.
    /// </summary>
    void Touch(TransformStore store, int begin)
    {
        int lo = int.MaxValue, hi = -1, lanes = 0, writes = 0;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count <= begin) continue;
            int last = Math.Min(g.Count, begin + TweenGroup.Chunk) - 1;
            lo = Math.Min(lo, g.TargetAt(begin));
            hi = Math.Max(hi, g.TargetAt(last));
            lanes += last - begin + 1;
            writes |= g.Writes;
        }
        // Lanes join in start order, so a round's targets are mostly near each other; when they are not (lanes
        // moved by removals, objects made in another order), reading the whole range would cost more than it saves.
        if (hi < lo || hi - lo > 4 * lanes) return;
        float sum = 0;
        for (int a = 0; a < 9; a++)
        {
            if ((writes & (1 << a)) == 0) continue;
            // Sixteen floats to a 64-byte line.
            var axis = store.Axes[a];
            for (int i = lo; i <= hi; i += 16) sum += axis[i];
        }
        var d = store.Dirty;
        for (int i = lo; i <= hi; i += 64) sum += d[i];
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Count > begin) sum += groups[i].TouchLanes(begin);
        touched += sum;
    }

    void MoveEpoch(double now)
    {
        epoch = now;
        foreach (var g in groups)
            for (int k = 0; k < g.Count; k++) g.SetStart(k, (float)(hot[g.SlotAt(k)].BeginAt - epoch));
    }

    /// <summary>A grouped tween near its end: stepped exactly, so it ends on the same frame it always did.</summary>
    void StepEnding(int slot, double now)
    {
        // An earlier completion of this frame may have stopped or paused it, or a tween started since may have
        // taken its slot (that one steps from the next frame).
        if (hot[slot].State == Running && hot[slot].Where == InGroup && hot[slot].Sequence < frameSequence) Step(slot, now);
    }

    void SortEndingByStart()
    {
        if (endingCount > 32) { ending.AsSpan(0, endingCount).Sort(new ByStart(hot)); return; }
        // Usually a few: an insertion sort.
        for (int i = 1; i < endingCount; i++)
        {
            int x = ending[i];
            int key = hot[x].Sequence;
            int j = i - 1;
            while (j >= 0 && hot[ending[j]].Sequence > key) { ending[j + 1] = ending[j]; j--; }
            ending[j + 1] = x;
        }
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
    void Begin(int slot) => Begin(slot, false, out _, out _);

    /// <summary>
    /// As <see cref="Begin(int)"/>; with <paramref name="keepLane"/>, a replaced tween's lane is left in its group
    /// for the new tween to take over (<paramref name="freedGroup"/>, <paramref name="freedLane"/>, or -1).
    /// </summary>
    void Begin(int slot, bool keepLane, out int freedGroup, out int freedLane)
    {
        freedGroup = freedLane = -1;
        ref var h = ref hot[slot];
        ref var plan = ref cold[slot].Plan;
        var owner = h.Owner!;
        // At most one tween of a kind runs on an object, and the object keeps its slot.
        ref var running = ref owner.RunningTweens[(int)h.Kind];
        int i = running.Slot;
        if (i >= 0 && i != slot && hot[i].State == Running && hot[i].Owner == owner)
        {
            // The hot fields settle most comparisons without reading the other tween's full parameters.
            if (hot[i].To == h.To && hot[i].Axes == h.Axes && hot[i].Ease == h.Ease && hot[i].Loop == h.Loop &&
                cold[i].Plan.SameParameters(plan)) { Kill(slot); return; }
            if (keepLane && hot[i].Where == InGroup)
            {
                freedGroup = hot[i].Group;
                freedLane = hot[i].Lane;
                hot[i].Where = Parked;
            }
            Kill(i);
        }
        running = new RunningTween { Slot = slot, Digest = RunningTween.DigestOf(h.To, h.Axes, h.Ease, h.Loop) };
        h.State = Running;
        TakeStartValues(slot);
    }

    /// <summary>A tween beginning reads where its object is now and works out its duration.</summary>
    void TakeStartValues(int slot)
    {
        ref var h = ref hot[slot];
        (h.From, h.InvDuration) = StartValues(h.Owner!, cold[slot].Plan);
    }

    /// <summary>Where a tween of <paramref name="plan"/> starting now on <paramref name="owner"/> starts from, and 1 / its duration.</summary>
    static (Vector3 From, double InvDuration) StartValues(GameObject owner, in TweenRequest plan)
    {
        // Only the axes the tween moves are read: a start touches one line of the transforms for each.
        var from = plan.Kind == TweenKind.Fill ? new Vector3(plan.Fill!.FillAmount, 0, 0) : owner.TweenStart(plan.Kind, plan.Axes);
        float duration = plan.BySpeed ? Distance(from, plan) / Math.Max(1e-6f, plan.TimeOrSpeed) : plan.TimeOrSpeed;
        return (from, duration > 0 ? 1.0 / duration : 0);
    }

    /// <summary>A completion named on a controller whose screen has gone (a surviving object's tween) is not called.</summary>
    static bool Ended(object? target) => target is SceneController c && (c.IsRemoved || c.Owner is not { IsDestroyed: false });

    static float Distance(Vector3 from, in TweenRequest plan)
    {
        if (plan.Path is { } path) return path.Length;
        var d = Vector3.Zero;
        if ((plan.Axes & Axes.X) != 0) d.X = plan.To.X - from.X;
        if ((plan.Axes & Axes.Y) != 0) d.Y = plan.To.Y - from.Y;
        if ((plan.Axes & Axes.Z) != 0) d.Z = plan.To.Z - from.Z;
        // A turn at a speed is measured along its largest axis, as degrees per second.
        return plan.Kind == TweenKind.Rotate ? MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))) : d.Length();
    }

    void Apply(int slot, float e)
    {
        ref var h = ref hot[slot];
        if (!h.Special) { h.Owner!.ApplyTween(h.Kind, h.Axes, h.From, h.To, e); return; }
        ref var plan = ref cold[slot].Plan;
        if (plan.Fill is { } fill) fill.FillAmount = e == 1f ? h.To.X : h.From.X + (h.To.X - h.From.X) * e;
        else h.Owner!.Position = plan.Path!.At(e);
    }

    readonly struct ByStart(TweenHot[] hot) : IComparer<int>
    {
        public int Compare(int a, int b) => hot[a].Sequence.CompareTo(hot[b].Sequence);
    }
}
