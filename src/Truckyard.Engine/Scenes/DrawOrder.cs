using Truckyard.Engine.Components;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// What lies on top of what: the one rule both the drawing and a press follow. The UI layer lies over the
/// world; within a layer the higher sorting order lies on top; of equal orders the object made later (scene
/// order) lies on top, and on one object the later component. Pictures are drawn from the lowest order to
/// the highest, so the last drawn is the one seen; a press reaches the object whose order is highest among
/// those with a hit area under it, each object taken at the order of its picture (<see cref="OfObject"/>).
/// </summary>
public readonly struct DrawOrder : IComparable<DrawOrder>, IEquatable<DrawOrder>
{
    // Packed so that comparing two orders is comparing two numbers: the layer above the sorting order, then
    // the object's scene order above the component's place on it.
    readonly long major;
    readonly long minor;

    public DrawOrder(bool ui, int sortingOrder, int drawIndex, int slot)
    {
        major = ((long)(ui ? 1 : 0) << 33) | ((long)sortingOrder + int.MaxValue + 1);
        minor = ((long)drawIndex << 8) | (uint)Math.Clamp(slot, 0, 255);
    }

    public bool Ui => (major >> 33) != 0;
    public int SortingOrder => (int)((major & ((1L << 33) - 1)) - int.MaxValue - 1);
    public int DrawIndex => (int)(minor >> 8);

    /// <summary>Where a component is drawn: <paramref name="slot"/> is its place among its object's components.</summary>
    public static DrawOrder Of(Component c, int slot)
    {
        var o = c.GameObject;
        return c switch
        {
            SpriteRenderer s => new DrawOrder(s.IsUi, s.SortingOrder, o.DrawIndex, slot),
            ParticleEffect p => new DrawOrder(false, p.SortingOrder, o.DrawIndex, slot),
            RawImage r => new DrawOrder(true, r.SortingOrder, o.DrawIndex, slot),
            TextLabel t => new DrawOrder(true, t.SortingOrder, o.DrawIndex, slot),
            UIButton => new DrawOrder(true, 0, o.DrawIndex, slot),
            _ => new DrawOrder(false, 0, o.DrawIndex, slot),
        };
    }

    /// <summary>
    /// Where a press meets an object: at the order of its first sprite, else of its first raw image, else of
    /// its first text label; a button with no picture lies on the UI layer at order 0, anything else on the
    /// world at order 0. Removed components do not count.
    /// </summary>
    public static DrawOrder OfObject(GameObject o)
    {
        var list = o.Components;
        int raw = -1, label = -1, button = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsRemoved) continue;
            switch (c)
            {
                case SpriteRenderer: return Of(c, i);
                case RawImage when raw < 0: raw = i; break;
                case TextLabel when label < 0: label = i; break;
                case UIButton when button < 0: button = i; break;
            }
        }
        if (raw >= 0) return Of(list[raw], raw);
        if (label >= 0) return Of(list[label], label);
        if (button >= 0) return Of(list[button], button);
        return new DrawOrder(false, 0, o.DrawIndex, 0);
    }

    public int CompareTo(DrawOrder other)
    {
        int c = major.CompareTo(other.major);
        return c != 0 ? c : minor.CompareTo(other.minor);
    }

    /// <summary>True when something at this order lies over something at <paramref name="other"/>.</summary>
    public bool IsAbove(DrawOrder other) => CompareTo(other) > 0;

    public bool Equals(DrawOrder other) => major == other.major && minor == other.minor;
    public override bool Equals(object? obj) => obj is DrawOrder d && Equals(d);
    public override int GetHashCode() => HashCode.Combine(major, minor);
    public static bool operator ==(DrawOrder a, DrawOrder b) => a.Equals(b);
    public static bool operator !=(DrawOrder a, DrawOrder b) => !a.Equals(b);
    public override string ToString() => $"{(Ui ? "ui" : "world")} {SortingOrder} #{DrawIndex}";
}
