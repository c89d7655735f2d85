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
        public int Generation;
    }

    readonly GameTime time;
    Entry[] entries = new Entry[128];
    readonly Stack<int> free = new();
    int used;

    internal Routines(GameTime time) => this.time = time;

    public int Count { get; private set; }

    public RoutineHandle Start(Behaviour owner, IEnumerable<Wait> routine)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (used == entries.Length) Array.Resize(ref entries, entries.Length * 2);
            slot = used++;
        }
        ref var e = ref entries[slot];
        e.Steps = routine.GetEnumerator();
        e.Owner = owner;
        e.ResumeAt = time.Now;
        e.WaitingFor = null;
        Count++;
        // The first step runs at once, as a routine's code up to its first wait runs when started.
        Step(slot);
        return new RoutineHandle(slot, entries[slot].Generation);
    }

    public bool IsRunning(RoutineHandle h) =>
        h.Slot < used && entries[h.Slot].Generation == h.Generation && entries[h.Slot].Steps is not null;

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
            if (e.WaitingFor is { IsCompleted: false }) continue;
            if (e.WaitingFor is null && e.ResumeAt > time.Now + 1e-9) continue;
            Step(i);
        }
    }

    void Step(int slot)
    {
        ref var e = ref entries[slot];
        bool more;
        try { more = e.Steps!.MoveNext(); }
        catch
        {
            End(slot);
            throw;
        }
        if (!more) { End(slot); return; }
        var w = entries[slot].Steps!.Current;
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
        free.Push(slot);
        Count--;
        steps?.Dispose();
    }
}
