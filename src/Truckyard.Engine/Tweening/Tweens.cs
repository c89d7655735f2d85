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
public sealed partial class Tweens
{
    static readonly Action<object> RunAction = o => ((Action)o)();

    readonly World world;
    TweenHot[] hot;
    TweenCold[] cold;
    TweenLink[] links;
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
        links = new TweenLink[capacity];
        dense = new int[capacity];
        freeSlots = new int[capacity];
    }

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int ActiveCount { get; private set; }

    public TweenHandle Start(GameObject owner, in TweenRequest plan)
    {
        if (owner.IsDestroyed) return TweenHandle.None;
        Action<object>? call = null;
        object? target = null;
        if (plan.OnComplete is not null)
        {
            var controller = world.Controller ?? throw new InvalidOperationException(
                $"tween on '{owner.Name}' names completion '{plan.OnComplete}' but the screen has no controller");
            call = controller.Completion(plan.OnComplete);
            target = controller;
        }
        else if (plan.Then is not null) { call = RunAction; target = plan.Then; }

        int slot = AllocateSlot();
        ref var h = ref hot[slot];
        h.Owner = owner;
        h.State = Delayed;
        h.BeginAt = world.Time.Now + Math.Max(0, plan.Delay);
        h.Kind = plan.Kind;
        h.Ease = plan.Ease;
        h.Loop = plan.Loop;
        h.Axes = plan.Axes;
        h.To = plan.To;
        h.Paused = false;
        h.Special = plan.Path is not null || plan.Kind == TweenKind.Fill;
        ref var c = ref cold[slot];
        c.Plan = plan;
        c.Call = call;
        c.CallTarget = target;
        ref var l = ref links[slot];
        l.Prev = -1;
        l.Next = owner.TweenHead;
        if (owner.TweenHead >= 0) links[owner.TweenHead].Prev = slot;
        owner.TweenHead = slot;
        if (denseCount == dense.Length) Array.Resize(ref dense, dense.Length * 2);
        dense[denseCount++] = slot;
        ActiveCount++;
        var handle = new TweenHandle(slot, l.Generation);
        if (plan.Delay <= 0) Begin(slot);
        return handle;
    }

    public bool IsActive(TweenHandle h) =>
        h.Slot >= 0 && h.Slot < highWater && links[h.Slot].Generation == h.Generation && hot[h.Slot].State is Delayed or Running;

    /// <summary>Drops a tween without calling its completion.</summary>
    public void Kill(TweenHandle h)
    {
        if (IsActive(h)) Kill(h.Slot);
    }

    public void PauseAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = links[i].Next)
            if (!hot[i].Paused) { hot[i].Paused = true; cold[i].PausedAt = world.Time.Now; }
    }

    public void ResumeAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = links[i].Next)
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
        for (int i = owner.TweenHead; i >= 0; i = links[i].Next)
            if (kind is null || hot[i].Kind == kind) n++;
        return n;
    }

    /// <summary>The parameters of the tweens on an object, newest first (for tests and tools).</summary>
    public IEnumerable<(TweenRequest Plan, bool Running, bool Paused)> On(GameObject owner)
    {
        var list = new List<(TweenRequest, bool, bool)>();
        for (int i = owner.TweenHead; i >= 0; i = links[i].Next)
            list.Add((cold[i].Plan, hot[i].State == Running, hot[i].Paused));
        return list;
    }

    int AllocateSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (highWater == hot.Length)
        {
            Array.Resize(ref hot, hot.Length * 2);
            Array.Resize(ref cold, hot.Length);
            Array.Resize(ref links, hot.Length);
            Array.Resize(ref freeSlots, hot.Length);
        }
        return highWater++;
    }

    /// <summary>Unlinks a record from its owner and marks it; the dense walk frees its slot.</summary>
    void Kill(int slot)
    {
        ref var h = ref hot[slot];
        if (h.State is Free or Dead) return;
        ref var l = ref links[slot];
        var owner = h.Owner!;
        if (l.Prev >= 0) links[l.Prev].Next = l.Next; else owner.TweenHead = l.Next;
        if (l.Next >= 0) links[l.Next].Prev = l.Prev;
        l.Prev = l.Next = -1;
        if (owner.RunningTweens[(int)h.Kind] == slot) owner.RunningTweens[(int)h.Kind] = -1;
        h.State = Dead;
        l.Generation++;
        ActiveCount--;
    }

    void Release(int slot)
    {
        hot[slot].State = Free;
        hot[slot].Owner = null;
        ref var c = ref cold[slot];
        c.Call = null;
        c.CallTarget = null;
        c.Plan = default;
        freeSlots[freeCount++] = slot;
    }
}
