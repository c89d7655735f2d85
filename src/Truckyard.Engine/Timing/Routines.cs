using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Timing;

/// <summary>Tells whether a routine still runs; stays valid after the routine's slot is reused.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation);

/// <summary>Timed routines of behaviours: iterators that wait game seconds or a task between steps.</summary>
public sealed class Routines
{
    struct Entry
    {
        public IEnumerator<Wait>? Steps;
        public Behaviour? Owner;
        public double ResumeAt;
        public Task? WaitingFor;
        public long SteppedInFrame;
        public int Generation;
    }

    readonly GameTime time;
    readonly Action<Exception> report;
    Entry[] entries = new Entry[128];
    int[] free = new int[128];
    int freeCount;
    int used;

    internal Routines(GameTime time, Action<Exception> report)
    {
        this.time = time;
        this.report = report;
    }

    public int Count { get; private set; }

    public RoutineHandle Start(Behaviour owner, IEnumerable<Wait> routine)
    {
        int slot;
        if (freeCount > 0) slot = free[--freeCount];
        else
        {
            if (used == entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
                Array.Resize(ref free, entries.Length);
            }
            slot = used++;
        }
        ref var e = ref entries[slot];
        e.Steps = routine.GetEnumerator();
        e.Owner = owner;
        e.ResumeAt = time.Now;
        e.WaitingFor = null;
        Count++;
        var handle = new RoutineHandle(slot, e.Generation);
        // The code up to the first wait runs at once, as the routine is started.
        Step(slot);
        return handle;
    }

    public bool IsRunning(RoutineHandle h) =>
        h.Slot >= 0 && h.Slot < used && entries[h.Slot].Generation == h.Generation && entries[h.Slot].Steps is not null;

    public void Stop(RoutineHandle h)
    {
        if (IsRunning(h)) End(h.Slot);
    }

    internal void Run()
    {
        int n = used;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            if (e.Steps is null) continue;
            if (!e.Owner!.IsLive) { if (e.Owner.IsRemoved || e.Owner.GameObject.IsDestroyed) End(i); continue; }
            // One step a frame at most: a routine started (or stepped) this frame waits for the next even when "due".
            if (e.SteppedInFrame == time.Frame) continue;
            if (e.WaitingFor is { IsCompleted: false }) continue;
            if (e.WaitingFor is null && e.ResumeAt > time.Now + 1e-9) continue;
            Step(i);
        }
    }

    void Step(int slot)
    {
        int generation = entries[slot].Generation;
        var steps = entries[slot].Steps!;
        entries[slot].SteppedInFrame = time.Frame;
        bool more;
        try { more = steps.MoveNext(); }
        catch (Exception e)
        {
            // A failing routine ends; the game goes on.
            if (entries[slot].Generation == generation) End(slot);
            report(e);
            return;
        }
        // The step may have stopped its own routine (and a new one may already use the slot).
        if (entries[slot].Generation != generation) return;
        if (!more) { End(slot); return; }
        var w = steps.Current;
        entries[slot].WaitingFor = w.Task;
        entries[slot].ResumeAt = time.Now + w.Seconds;
    }

    internal void EndOwnedBy(Behaviour owner)
    {
        for (int i = 0; i < used; i++)
            if (entries[i].Steps is not null && entries[i].Owner == owner) End(i);
    }

    void End(int slot)
    {
        ref var e = ref entries[slot];
        var steps = e.Steps;
        e.Steps = null;
        e.Owner = null;
        e.WaitingFor = null;
        e.Generation++;
        free[freeCount++] = slot;
        Count--;
        try { steps?.Dispose(); }
        catch (Exception ex) { report(ex); }
    }
}
