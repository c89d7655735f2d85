using Truckyard.Engine.Components;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// Everything a frame draws, in <see cref="DrawOrder"/> (the last on top): every sprite with a picture,
/// particle effect with live particles, shown raw image and text label with text, of every active object.
/// </summary>
public sealed class DrawList
{
    Item[] items = new Item[1024];
    int count;

    /// <summary>One thing to draw and where it lies.</summary>
    public readonly record struct Item(DrawOrder Order, Component Component) : IComparable<Item>
    {
        public int CompareTo(Item other) => Order.CompareTo(other.Order);
    }

    /// <summary>The things gathered last, lowest first.</summary>
    public ReadOnlySpan<Item> Items => items.AsSpan(0, count);

    public int Count => count;

    /// <summary>Gathers what the world draws now, sorted; the count.</summary>
    public int Gather(World world)
    {
        count = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        Array.Sort(items, 0, count);
        return count;
    }

    /// <summary>Lets go of the components gathered, so destroyed objects can be collected.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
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
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = new Item(DrawOrder.Of(c, i), c);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }
}
