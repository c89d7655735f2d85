using Truckyard.Engine.Components;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// Everything a frame draws, in <see cref="DrawOrder"/> (the last on top): every sprite with a picture,
/// particle effect with live particles, shown raw image and text label with text, of every active object.
/// </summary>
public sealed class DrawList
{
    // What the last gathering found in the order the world's trees were walked, and the same sorted. A frame
    // that finds the same things at the same orders in the same walk keeps the sorted list as it was: only a
    // change of what is drawn or of an order sorts again.
    Item[] walked = new Item[1024];
    Item[] sorted = new Item[1024];
    int walkedCount;
    int count;

    /// <summary>One thing to draw and where it lies.</summary>
    public readonly record struct Item(DrawOrder Order, Component Component) : IComparable<Item>
    {
        public int CompareTo(Item other) => Order.CompareTo(other.Order);
    }

    /// <summary>The things gathered last, lowest first.</summary>
    public ReadOnlySpan<Item> Items => sorted.AsSpan(0, count);

    public int Count => count;

    /// <summary>Goes up each time the sorted list is made afresh (something drawn or an order changed).</summary>
    public int Version { get; private set; }

    /// <summary>Gathers what the world draws now, sorted; the count.</summary>
    public int Gather(World world)
    {
        int before = walkedCount;
        walkedCount = 0;
        changed = false;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        if (walkedCount < before) Array.Clear(walked, walkedCount, before - walkedCount);
        if (!changed && walkedCount == before && count == walkedCount) return count;
        if (sorted.Length < walked.Length) sorted = new Item[walked.Length];
        Array.Copy(walked, sorted, walkedCount);
        if (count > walkedCount) Array.Clear(sorted, walkedCount, count - walkedCount);
        count = walkedCount;
        Array.Sort(sorted, 0, count);
        Version++;
        return count;
    }

    bool changed;

    /// <summary>Lets go of the components gathered, so destroyed objects can be collected.</summary>
    public void Clear()
    {
        Array.Clear(walked, 0, walkedCount);
        Array.Clear(sorted, 0, count);
        walkedCount = count = 0;
        Version++;
    }

    /// <summary>True for a component drawn this frame.</summary>
    public static bool IsDrawn(Component c) => c switch
    {
        SpriteRenderer s => !s.IsRemoved && s.Art is not null,
        ParticleEffect p => !p.IsRemoved && p.LiveCount > 0,
        RawImage r => !r.IsRemoved && r.Enabled && r.Texture is not null,
        TextLabel t => !t.IsRemoved && !string.IsNullOrEmpty(t.Text),
        _ => false,
    };

    void Visit(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!IsDrawn(c)) continue;
            if (walkedCount == walked.Length) Array.Resize(ref walked, walked.Length * 2);
            var item = new Item(DrawOrder.Of(c, i), c);
            ref var was = ref walked[walkedCount++];
            if (!changed && (was.Order != item.Order || !ReferenceEquals(was.Component, c))) changed = true;
            was = item;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
