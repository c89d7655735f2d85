using System.Numerics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// Every tween of the game, as small records in one preallocated table. Each record is linked into its
/// owner object's list (so pause, resume and stop touch only that object's tweens) and into a dense list
/// that the frame update walks. A stopped record is only marked; its slot is freed when the update next
/// compacts the dense list, so nothing is unlinked from a list while it is walked.
/// </summary>
public sealed class Tweens
{
    const byte Free = 0, Delayed = 1, Running = 2, Dead = 3;

    struct Record
    {
        public GameObject? Owner;
        public int Prev, Next, Generation;
        public byte State;
        public bool Paused;
        public double PausedAt, BeginAt;
        public TweenSpec Spec;
        public Vector3 From;
        public float Duration;
        public Action<object>? Call;
        public object? CallTarget;
    }

    static readonly Action<object> RunAction = o => ((Action)o)();

    readonly World world;
    Record[] records;
    int[] dense;
    int denseCount;
    int[] freeSlots;
    int freeCount;
    int highWater;

    internal Tweens(World world, int capacity = 1024)
    {
        this.world = world;
        records = new Record[capacity];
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
        ref var r = ref records[slot];
        r.Owner = owner;
        r.Spec = spec;
        r.Paused = false;
        r.Call = call;
        r.CallTarget = target;
        r.State = Delayed;
        r.BeginAt = world.Time.Now + Math.Max(0, spec.Delay);
        r.Prev = -1;
        r.Next = owner.TweenHead;
        if (owner.TweenHead >= 0) records[owner.TweenHead].Prev = slot;
        owner.TweenHead = slot;
        if (denseCount == dense.Length) Array.Resize(ref dense, dense.Length * 2);
        dense[denseCount++] = slot;
        ActiveCount++;
        var handle = new TweenHandle(slot, r.Generation);
        if (spec.Delay <= 0) Begin(slot);
        return handle;
    }

    public bool IsActive(TweenHandle h) =>
        h.Slot >= 0 && h.Slot < highWater && records[h.Slot].Generation == h.Generation &&
        records[h.Slot].State is Delayed or Running;

    /// <summary>Drops a tween without calling its completion.</summary>
    public void Kill(TweenHandle h)
    {
        if (IsActive(h)) Kill(h.Slot);
    }

    public void PauseAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = records[i].Next)
            if (!records[i].Paused) { records[i].Paused = true; records[i].PausedAt = world.Time.Now; }
    }

    public void ResumeAll(GameObject owner)
    {
        for (int i = owner.TweenHead; i >= 0; i = records[i].Next)
            if (records[i].Paused)
            {
                records[i].Paused = false;
                records[i].BeginAt += world.Time.Now - records[i].PausedAt;
            }
    }

    public void StopAll(GameObject owner)
    {
        while (owner.TweenHead >= 0) Kill(owner.TweenHead);
    }

    public int CountOn(GameObject owner, TweenKind? kind = null)
    {
        int n = 0;
        for (int i = owner.TweenHead; i >= 0; i = records[i].Next)
            if (kind is null || records[i].Spec.Kind == kind) n++;
        return n;
    }

    /// <summary>The parameters of the tweens on an object, newest first (for tests and tools).</summary>
    public IEnumerable<(TweenSpec Spec, bool Running, bool Paused)> On(GameObject owner)
    {
        var list = new List<(TweenSpec, bool, bool)>();
        for (int i = owner.TweenHead; i >= 0; i = records[i].Next)
            list.Add((records[i].Spec, records[i].State == Running, records[i].Paused));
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
            if (records[slot].State == Dead) { Release(slot); continue; }
            Step(slot, now);
            if (records[slot].State == Dead) { Release(slot); continue; }
            dense[w++] = slot;
        }
        // Tweens started by completions during the walk were appended after n.
        for (int k = n; k < denseCount; k++)
        {
            int slot = dense[k];
            if (records[slot].State == Dead) { Release(slot); continue; }
            dense[w++] = slot;
        }
        denseCount = w;
    }

    void Step(int slot, double now)
    {
        ref var r = ref records[slot];
        if (r.Paused) return;
        if (r.State == Delayed)
        {
            if (now + 1e-9 < r.BeginAt) return;
            Begin(slot);
            if (records[slot].State != Running) return;
        }
        float t = r.Duration <= 0 ? 1 : (float)((now - r.BeginAt) / r.Duration);
        if (t < 0) t = 0;
        switch (r.Spec.Loop)
        {
            case LoopType.None:
                if (t >= 1 - 1e-6f)
                {
                    Apply(ref r, 1);
                    var call = r.Call;
                    var target = r.CallTarget;
                    Kill(slot);
                    if (call is not null) world.RunScript(call, target!);
                    return;
                }
                Apply(ref r, Easing.Evaluate(r.Spec.Ease, t));
                return;
            case LoopType.Loop:
                Apply(ref r, Easing.Evaluate(r.Spec.Ease, t - MathF.Floor(t)));
                return;
            default:
                float c = t - 2 * MathF.Floor(t / 2);
                Apply(ref r, Easing.Evaluate(r.Spec.Ease, c <= 1 ? c : 2 - c));
                return;
        }
    }

    /// <summary>The tween starts for real: it reads its start values and takes over from a running tween of its kind.</summary>
    void Begin(int slot)
    {
        ref var r = ref records[slot];
        var owner = r.Owner!;
        for (int i = owner.TweenHead; i >= 0;)
        {
            int next = records[i].Next;
            if (i != slot && records[i].State == Running && records[i].Spec.Kind == r.Spec.Kind)
            {
                if (records[i].Spec.SameParameters(r.Spec)) { Kill(slot); return; }
                Kill(i);
            }
            i = next;
        }
        r.State = Running;
        r.From = Read(owner, r.Spec);
        r.Duration = r.Spec.BySpeed ? Distance(r) / Math.Max(1e-6f, r.Spec.TimeOrSpeed) : r.Spec.TimeOrSpeed;
    }

    static Vector3 Read(GameObject o, in TweenSpec s) => s.Kind switch
    {
        TweenKind.Move => o.Position,
        TweenKind.Scale => o.Scale,
        TweenKind.Rotate => o.Rotation,
        _ => new Vector3(s.Fill!.FillAmount, 0, 0),
    };

    static float Distance(in Record r)
    {
        if (r.Spec.Path is { } path) return path.Length;
        var d = Vector3.Zero;
        var a = r.Spec.Axes;
        if ((a & Axes.X) != 0) d.X = r.Spec.To.X - r.From.X;
        if ((a & Axes.Y) != 0) d.Y = r.Spec.To.Y - r.From.Y;
        if ((a & Axes.Z) != 0) d.Z = r.Spec.To.Z - r.From.Z;
        // A turn at a speed is measured along its largest axis, as degrees per second.
        return r.Spec.Kind == TweenKind.Rotate ? MathF.Max(MathF.Abs(d.X), MathF.Max(MathF.Abs(d.Y), MathF.Abs(d.Z))) : d.Length();
    }

    static void Apply(ref Record r, float e)
    {
        var o = r.Owner!;
        ref readonly var s = ref r.Spec;
        if (s.Kind == TweenKind.Fill) { s.Fill!.FillAmount = r.From.X + (s.To.X - r.From.X) * e; return; }
        if (s.Path is { } path) { o.Position = path.At(e); return; }
        var cur = s.Kind switch { TweenKind.Move => o.Position, TweenKind.Scale => o.Scale, _ => o.Rotation };
        // At the end the target itself, not a + (b - a) * 1, which can miss it by a rounding step:
        // scripts compare a finished move's place with its stop.
        if ((s.Axes & Axes.X) != 0) cur.X = e == 1 ? s.To.X : r.From.X + (s.To.X - r.From.X) * e;
        if ((s.Axes & Axes.Y) != 0) cur.Y = e == 1 ? s.To.Y : r.From.Y + (s.To.Y - r.From.Y) * e;
        if ((s.Axes & Axes.Z) != 0) cur.Z = e == 1 ? s.To.Z : r.From.Z + (s.To.Z - r.From.Z) * e;
        switch (s.Kind)
        {
            case TweenKind.Move: o.Position = cur; break;
            case TweenKind.Scale: o.Scale = cur; break;
            default: o.Rotation = cur; break;
        }
    }

    int AllocateSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (highWater == records.Length)
        {
            Array.Resize(ref records, records.Length * 2);
            Array.Resize(ref freeSlots, records.Length);
        }
        return highWater++;
    }

    /// <summary>Unlinks a record from its owner and marks it; the dense walk frees its slot.</summary>
    void Kill(int slot)
    {
        ref var r = ref records[slot];
        if (r.State is Free or Dead) return;
        var owner = r.Owner!;
        if (r.Prev >= 0) records[r.Prev].Next = r.Next; else owner.TweenHead = r.Next;
        if (r.Next >= 0) records[r.Next].Prev = r.Prev;
        r.Prev = r.Next = -1;
        r.State = Dead;
        r.Generation++;
        ActiveCount--;
    }

    void Release(int slot)
    {
        ref var r = ref records[slot];
        r.State = Free;
        r.Owner = null;
        r.Call = null;
        r.CallTarget = null;
        r.Spec = default;
        freeSlots[freeCount++] = slot;
    }
}
