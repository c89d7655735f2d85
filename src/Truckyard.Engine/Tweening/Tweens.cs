using Truckyard.Engine.Scenes;
using static Truckyard.Engine.Tweening.TweenHot;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// Every tween of the game, as records in preallocated tables (settings and state, and a cold part for
/// starting, stopping and replacing). Each record is linked into its owner object's list (so pause, resume
/// and stop touch only that object's tweens). A running, unpaused tween on a transform is also a lane of the
/// <see cref="TweenGroup"/> of its kind, ease, loop and axes, which the frame update steps in packed loops
/// writing the world's packed transforms by index; every other tween (delayed, on a path or a fill, a move
/// under a parent, or of no duration) is in a list, in start order, that the update walks one by one. A
/// stopped record is only marked and put on that list; its slot is freed when the update next compacts the
/// list, so nothing is unlinked from a list while it is walked.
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
    int nextSequence;
    /// <summary>The first sequence number of the tweens started during the current update.</summary>
    int frameSequence;
    string? lastCompletionName;
    Behaviours.SceneController? lastCompletionController;
    Action<object>? lastCompletion;

    readonly TweenGroup?[] groupByKey = new TweenGroup?[TweenGroup.Keys];
    readonly List<TweenGroup> groups = [];
    /// <summary>Game time from which the groups count their start times (moved on now and then to keep floats fine).</summary>
    double epoch;
    int[] ending = new int[64];
    int endingCount;
    /// <summary>Tweens started since the last update that will join their groups then (a start only notes them).</summary>
    int[] joining = new int[64];
    int joiningCount;
    /// <summary>Tweens that replaced a running one since the last update, whose lanes that update rewrites.</summary>
    int[] retargeting = new int[64];
    int retargetCount;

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
            // Scripts start many tweens naming the same method: the last name looked up answers without a lookup.
            if (!ReferenceEquals(plan.OnComplete, lastCompletionName) || controller != lastCompletionController)
            {
                lastCompletion = controller.Completion(plan.OnComplete);
                lastCompletionName = plan.OnComplete;
                lastCompletionController = controller;
            }
            call = lastCompletion;
            target = controller;
        }
        else if (plan.Then is not null) { call = RunAction; target = plan.Then; }

        if (plan.Delay <= 0)
        {
            ref var running = ref owner.RunningTweens[(int)plan.Kind];
            if (running.Slot >= 0) return Replace(owner, ref running, plan, call, target);
        }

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
        h.Where = Parked;
        h.Sequence = nextSequence++;
        ref var c = ref cold[slot];
        c.Plan = plan;
        c.Call = call;
        c.CallTarget = target;
        ref var l = ref links[slot];
        l.Prev = -1;
        l.Next = owner.TweenHead;
        if (owner.TweenHead >= 0) links[owner.TweenHead].Prev = slot;
        owner.TweenHead = slot;
        ActiveCount++;
        var handle = new TweenHandle(slot, l.Generation);
        if (plan.Delay <= 0)
        {
            // A tween replacing one of its group takes the other's lane: no lane moves.
            Begin(slot, true, out int freedGroup, out int freedLane);
            if (freedLane >= 0) RemoveLane(freedGroup, freedLane);
            if (h.State == Running && Groupable(slot)) QueueJoin(slot);
        }
        // Not in a group and not already listed as ended by its own start (the same tween ran already).
        if (h.Where == Parked) AddToList(slot);
        return handle;
    }

    /// <summary>
    /// A tween with no delay replacing the running one of its kind: it takes the other's slot (a new generation,
    /// so the other's handles end), its place at the head of the object's list and, in the same group, its lane.
    /// The same tween started again is dropped instead. A tween a group will step (the usual case) is settled
    /// from the object's own record and written without reading the old tween's records; its lane is rewritten
    /// by the next update, before any group steps (<see cref="Retarget"/>).
    /// </summary>
    TweenHandle Replace(GameObject owner, ref RunningTween running, in TweenRequest plan, Action<object>? call, object? target)
    {
        int slot = running.Slot;
        uint digest = RunningTween.DigestOf(plan.To, plan.Axes, plan.Ease, plan.Loop);
        if (running.Digest == digest && hot[slot].To == plan.To && cold[slot].Plan.SameParameters(plan)) return TweenHandle.None;
        ref var l = ref links[slot];
        int generation = ++l.Generation;
        if (l.Prev >= 0)
        {
            // Newest first in the object's list, as a new tween would be.
            links[l.Prev].Next = l.Next;
            if (l.Next >= 0) links[l.Next].Prev = l.Prev;
            l.Prev = -1;
            l.Next = owner.TweenHead;
            links[owner.TweenHead].Prev = slot;
            owner.TweenHead = slot;
        }
        var (from, invDuration) = StartValues(owner, plan);
        bool special = plan.Path is not null || plan.Kind == TweenKind.Fill;
        ref var h = ref hot[slot];
        h.BeginAt = world.Time.Now;
        h.Ease = plan.Ease;
        h.Loop = plan.Loop;
        h.Axes = plan.Axes;
        h.To = plan.To;
        h.From = from;
        h.InvDuration = invDuration;
        h.Special = special;
        h.Sequence = nextSequence++;
        h.Paused = false;
        ref var c = ref cold[slot];
        c.Plan = plan;
        c.Call = call;
        c.CallTarget = target;
        running.Digest = digest;
        var handle = new TweenHandle(slot, generation);
        // As Groupable, from what is known without reading the old records.
        if (!special && invDuration >= 1.0 / 4096 && (plan.Kind != TweenKind.Move || owner.Parent is null))
        {
            if (retargetCount == retargeting.Length) Array.Resize(ref retargeting, retargetCount * 2);
            retargeting[retargetCount++] = slot;
            return handle;
        }
        bool groupable = Groupable(slot);
        if (h.Where == InGroup)
        {
            var g = groups[h.Group];
            if (groupable && g.Kind == h.Kind && g.Ease == h.Ease && g.Loop == h.Loop && g.Axes == h.Axes)
            {
                RewriteLane(slot, g);
                return handle;
            }
            LeaveGroup(slot);
        }
        // Listed tweens join a group at the list's next walk, waiting ones when they join; one out of every list
        // (it was paused) goes back.
        if (h.Where == Parked)
        {
            if (groupable) QueueJoin(slot); else AddToList(slot);
        }
        return handle;
    }

    void RewriteLane(int slot, TweenGroup g)
    {
        ref var h = ref hot[slot];
        g.Retarget(h.Lane, (float)(h.BeginAt - epoch), (float)h.InvDuration, h.From, h.To);
    }

    /// <summary>
    /// The tweens that replaced a running one since the last update take their place: a lane of the same group
    /// is rewritten, one of another group moves, one that was paused out of its group joins one. A tween
    /// stopped, paused, listed or waiting to join since then is placed by those instead.
    /// </summary>
    void Retarget()
    {
        for (int k = 0; k < retargetCount; k++)
        {
            int slot = retargeting[k];
            ref var h = ref hot[slot];
            if (h.State != Running || h.Paused) continue;
            if (h.Where == InGroup)
            {
                var g = groups[h.Group];
                if (!Groupable(slot)) { LeaveGroup(slot); AddToList(slot); }
                else if (g.Kind == h.Kind && g.Ease == h.Ease && g.Loop == h.Loop && g.Axes == h.Axes) RewriteLane(slot, g);
                else { LeaveGroup(slot); JoinGroup(slot); }
            }
            else if (h.Where == Parked)
            {
                if (Groupable(slot)) JoinGroup(slot); else AddToList(slot);
            }
        }
        retargetCount = 0;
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
            if (!hot[i].Paused)
            {
                hot[i].Paused = true;
                cold[i].PausedAt = world.Time.Now;
                // A paused tween needs no step at all: out of its group, it waits on its owner's list only.
                if (hot[i].Where == InGroup) LeaveGroup(i);
                else if (hot[i].Where == Joining) hot[i].Where = Parked;
            }
    }

    public void ResumeAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = links[i].Next)
            if (hot[i].Paused)
            {
                hot[i].Paused = false;
                hot[i].BeginAt += world.Time.Now - cold[i].PausedAt;
                if (hot[i].Where != Parked) continue;
                if (Groupable(i)) QueueJoin(i); else AddToList(i);
            }
    }

    /// <summary>An object got or lost a parent: a move under a parent goes through the world matrix, so it leaves its group.</summary>
    internal void ParentChanged(GameObject owner)
    {
        int i = owner.RunningTweens[(int)TweenKind.Move].Slot;
        if (i < 0 || owner.Parent is null || hot[i].Owner != owner || hot[i].Where != InGroup) return;
        LeaveGroup(i);
        AddToList(i);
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
            if (dense.Length < hot.Length) Array.Resize(ref dense, hot.Length);
        }
        return highWater++;
    }

    /// <summary>A running tween the groups can step: unpaused, on a transform, with a duration, and a move only on a root.</summary>
    bool Groupable(int slot)
    {
        ref var h = ref hot[slot];
        // Start times are floats: a tween longer than about an hour stays with the ordinary step.
        return !h.Paused && !h.Special && h.InvDuration >= 1.0 / 4096 &&
               (h.Kind != TweenKind.Move || h.Owner!.Parent is null);
    }

    void JoinGroup(int slot) => JoinGroup(slot, -1, -1);

    void QueueJoin(int slot)
    {
        if (joiningCount == joining.Length) Array.Resize(ref joining, joining.Length * 2);
        joining[joiningCount++] = slot;
        hot[slot].Where = Joining;
    }

    /// <summary>The tweens started since the last update join their groups (or the list, if they no longer can).</summary>
    void JoinWaiting()
    {
        for (int k = 0; k < joiningCount; k++)
        {
            int slot = joining[k];
            // Stopped, paused or already placed since: its entry here is stale.
            if (hot[slot].Where != Joining) continue;
            if (Groupable(slot)) JoinGroup(slot); else AddToList(slot);
        }
        joiningCount = 0;
    }

    /// <summary>Puts a tween in its group: into <paramref name="freeLane"/> if that lane is of the same group, else at the end.</summary>
    void JoinGroup(int slot, int freeGroup, int freeLane)
    {
        ref var h = ref hot[slot];
        int key = TweenGroup.Key(h.Kind, h.Ease, h.Loop, h.Axes);
        var g = groupByKey[key];
        if (g is null)
        {
            g = groupByKey[key] = new TweenGroup(groups.Count, h.Kind, h.Ease, h.Loop, h.Axes);
            groups.Add(g);
        }
        h.Where = InGroup;
        h.Group = g.Id;
        float start = (float)(h.BeginAt - epoch);
        int target = h.Owner!.TransformSlot;
        if (freeLane >= 0 && freeGroup == g.Id)
        {
            g.Set(freeLane, start, (float)h.InvDuration, target, slot, h.From, h.To);
            h.Lane = freeLane;
            return;
        }
        if (freeLane >= 0) RemoveLane(freeGroup, freeLane);
        h.Lane = g.Add(start, (float)h.InvDuration, target, slot, h.From, h.To);
    }

    void LeaveGroup(int slot)
    {
        ref var h = ref hot[slot];
        RemoveLane(h.Group, h.Lane);
        h.Where = Parked;
    }

    void RemoveLane(int group, int lane)
    {
        int moved = groups[group].RemoveAt(lane);
        if (moved >= 0) hot[moved].Lane = lane;
    }

    void AddToList(int slot)
    {
        if (denseCount == dense.Length) Array.Resize(ref dense, dense.Length * 2);
        dense[denseCount++] = slot;
        hot[slot].Where = InList;
    }

    /// <summary>Unlinks a record from its owner and marks it; it goes on the list, whose walk frees its slot.</summary>
    void Kill(int slot)
    {
        ref var h = ref hot[slot];
        if (h.State is Free or Dead) return;
        if (h.Where == InGroup) LeaveGroup(slot);
        if (h.Where is Parked or Joining) AddToList(slot);
        ref var l = ref links[slot];
        var owner = h.Owner!;
        if (l.Prev >= 0) links[l.Prev].Next = l.Next; else owner.TweenHead = l.Next;
        if (l.Next >= 0) links[l.Next].Prev = l.Prev;
        l.Prev = l.Next = -1;
        ref var running = ref owner.RunningTweens[(int)h.Kind];
        if (running.Slot == slot) running.Slot = -1;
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
