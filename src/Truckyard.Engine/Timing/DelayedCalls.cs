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
    Entry[] entries;
    int count;
    long order;

    internal DelayedCalls(GameTime time, int capacity = 256)
    {
        this.time = time;
        entries = new Entry[capacity];
    }

    public int Count => count;

    public void Schedule(SceneController target, string method, float seconds)
    {
        var call = target.Methods.Resolve(method);
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new Entry { Due = time.Now + Math.Max(0, seconds), Order = order++, Call = call, Target = target };
    }

    /// <summary>Runs every call that is due, earliest first; calls scheduled by a call wait for a later frame if not yet due.</summary>
    internal void Run()
    {
        while (true)
        {
            int best = -1;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref entries[i];
                if (e.Due > time.Now + 1e-9) continue;
                if (best < 0 || e.Due < entries[best].Due || (e.Due == entries[best].Due && e.Order < entries[best].Order)) best = i;
            }
            if (best < 0) return;
            var entry = entries[best];
            RemoveAt(best);
            if (entry.Target is { IsRemoved: false } t && !t.GameObject.IsDestroyed) entry.Call!(t);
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
