using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Timing;

/// <summary>
/// Calls of a controller method by name after some game seconds. Entries live in a preallocated binary
/// heap ordered by due time, then by the order they were asked for, and end with their controller.
/// </summary>
public sealed class DelayedCalls
{
    struct Entry
    {
        public double Due;
        public long Order;
        public Action<object>? Call;
        public SceneController? Target;
    }

    readonly GameTime time;
    readonly Action<Exception> report;
    Entry[] heap;
    int count;
    long order;

    internal DelayedCalls(GameTime time, Action<Exception> report, int capacity = 256)
    {
        this.time = time;
        this.report = report;
        heap = new Entry[capacity];
    }

    public int Count => count;

    public void Schedule(SceneController target, string method, float seconds)
    {
        var call = target.Methods.Resolve(method);
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        heap[count] = new Entry { Due = time.Now + Math.Max(0, seconds), Order = order++, Call = call, Target = target };
        Up(count++);
    }

    /// <summary>
    /// Runs every call that is due, earliest first. A call scheduled while the calls run waits for a later
    /// frame even when it is already due, so a method that invokes itself after 0 s cannot hold the frame forever.
    /// </summary>
    internal void Run()
    {
        long scheduledBefore = order;
        // Anything scheduled now is due at Now or later, so it sorts after every older due entry.
        while (count > 0 && heap[0].Due <= time.Now + 1e-9 && heap[0].Order < scheduledBefore)
        {
            var entry = heap[0];
            heap[0] = heap[--count];
            heap[count] = default;
            if (count > 0) Down(0);
            if (entry.Target is not { IsRemoved: false } t || t.GameObject.IsDestroyed) continue;
            // A failing call is logged; the calls after it still run.
            try { entry.Call!(t); }
            catch (Exception e) { report(e); }
        }
    }

    internal void CancelOwnedBy(SceneController target)
    {
        int w = 0;
        for (int i = 0; i < count; i++)
            if (heap[i].Target != target) heap[w++] = heap[i];
        Array.Clear(heap, w, count - w);
        count = w;
        for (int i = count / 2 - 1; i >= 0; i--) Down(i);
    }

    static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);

    void Up(int i)
    {
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Before(heap[i], heap[parent])) return;
            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    void Down(int i)
    {
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, best = i;
            if (l < count && Before(heap[l], heap[best])) best = l;
            if (r < count && Before(heap[r], heap[best])) best = r;
            if (best == i) return;
            (heap[i], heap[best]) = (heap[best], heap[i]);
            i = best;
        }
    }
}
