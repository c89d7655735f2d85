using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Timing;

/// <summary>
/// Calls of a controller method by name after some game seconds. Entries live in a preallocated table
/// and end with their controller.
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
    Entry[] entries;
    int count;
    long order;

    internal DelayedCalls(GameTime time, Action<Exception> report, int capacity = 256)
    {
        this.time = time;
        this.report = report;
        entries = new Entry[capacity];
    }

    public int Count => count;

    public void Schedule(SceneController target, string method, float seconds)
    {
        var call = target.Methods.Resolve(method);
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Due = time.Now + Math.Max(0, seconds), Order = order++, Call = call, Target = target };
    }

    /// <summary>
    /// Runs every call that is due, earliest first. A call scheduled while the calls run waits for a later
    /// frame even when it is already due, so a method that invokes itself after 0 s cannot hold the frame forever.
    /// </summary>
    internal void Run()
    {
        long scheduledBefore = order;
        while (true)
        {
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if (e.Due > time.Now + 1e-9 || e.Order >= scheduledBefore) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Order < entries[best].Order)) best = i;
            }
            if (best < 0) return;
            var entry = entries[best];
            RemoveAt(best);
            if (entry.Target is not { IsRemoved: false } t || t.GameObject.IsDestroyed) continue;
            // A failing call is logged; the calls after it still run.
            try { entry.Call!(t); }
            catch (Exception e) { report(e); }
        }
    }

    internal void CancelOwnedBy(SceneController target)
    {
        for (int i = count - 1; i >= 0; i--)
            if (entries[i].Target == target) RemoveAt(i);
    }

    void RemoveAt(int i)
    {
        entries[i] = entries[--count];
        entries[count] = default;
    }
}
