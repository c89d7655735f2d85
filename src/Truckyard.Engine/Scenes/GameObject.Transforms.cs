using System.Numerics;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// The local transforms of a world's objects, packed in arrays by object slot, so that the tween update
/// writes tens of thousands of them by index without touching the objects themselves. Each axis of each part
/// (position, Euler angles, scale) is an array of its own, so a tween of two axes writes eight bytes of its
/// object and reads nothing else of it. Each slot has a dirty byte that says its world matrix must be made
/// again. A write by index (<see cref="Tweening.Tweens"/>) marks only its own slot;
/// <see cref="MarkChildrenOfDirtyParents"/> then passes the mark on to the descendants of the objects that have
/// children, which keeps "a dirty parent has dirty descendants" true before any script or drawing reads a matrix.
/// </summary>
internal sealed class TransformStore
{
    public const int PositionPart = 0, EulerPart = 1, ScalePart = 2;

    /// <summary>The nine axis arrays, by <c>part * 3 + axis</c> (x, y, z).</summary>
    public readonly float[][] Axes = new float[9][];
    public byte[] Dirty;
    /// <summary>Each object's world matrix as last made (kept here, the objects stay small: a start reads few lines of one).</summary>
    public Matrix4x4[] World;
    int used;
    int[] free;
    int freeCount;
    readonly List<GameObject> parents = [];

    public TransformStore(int capacity = 256)
    {
        for (int a = 0; a < Axes.Length; a++) Axes[a] = new float[capacity];
        Dirty = new byte[capacity];
        World = new Matrix4x4[capacity];
        free = new int[capacity];
    }

    /// <summary>The array of one axis (0, 1, 2 for x, y, z) of a part.</summary>
    public float[] Axis(int part, int axis) => Axes[part * 3 + axis];

    public Vector3 Get(int part, int slot)
    {
        var axes = Axes;
        int b = part * 3;
        return new Vector3(axes[b][slot], axes[b + 1][slot], axes[b + 2][slot]);
    }

    /// <summary>Only the given axes of a part; the others read as 0 (a tween starting reads no more than it moves).</summary>
    public Vector3 Get(int part, int slot, Tweening.Axes only)
    {
        var axes = Axes;
        int b = part * 3;
        return new Vector3(
            (only & Tweening.Axes.X) != 0 ? axes[b][slot] : 0,
            (only & Tweening.Axes.Y) != 0 ? axes[b + 1][slot] : 0,
            (only & Tweening.Axes.Z) != 0 ? axes[b + 2][slot] : 0);
    }

    public void Set(int part, int slot, Vector3 value)
    {
        var axes = Axes;
        int b = part * 3;
        axes[b][slot] = value.X;
        axes[b + 1][slot] = value.Y;
        axes[b + 2][slot] = value.Z;
    }

    /// <summary>Slots in use.</summary>
    public int Count => used - freeCount;

    public int Allocate()
    {
        int s;
        if (freeCount > 0) s = free[--freeCount];
        else
        {
            if (used == Dirty.Length)
            {
                int n = used * 2;
                for (int a = 0; a < Axes.Length; a++) Array.Resize(ref Axes[a], n);
                Array.Resize(ref Dirty, n);
                Array.Resize(ref World, n);
                Array.Resize(ref free, n);
            }
            s = used++;
        }
        Set(PositionPart, s, Vector3.Zero);
        Set(EulerPart, s, Vector3.Zero);
        Set(ScalePart, s, Vector3.One);
        Dirty[s] = 1;
        World[s] = Matrix4x4.Identity;
        return s;
    }

    public void Release(int slot) => free[freeCount++] = slot;

    /// <summary>An object got its first child: it joins the objects whose marks are passed on.</summary>
    public void AddParent(GameObject o)
    {
        if (o.ParentIndex >= 0) return;
        o.ParentIndex = parents.Count;
        parents.Add(o);
    }

    public void RemoveParent(GameObject o)
    {
        int i = o.ParentIndex;
        if (i < 0) return;
        var last = parents[^1];
        parents[i] = last;
        last.ParentIndex = i;
        parents.RemoveAt(parents.Count - 1);
        o.ParentIndex = -1;
    }

    /// <summary>After writes by index: every dirty object with children makes its descendants dirty too.</summary>
    public void MarkChildrenOfDirtyParents()
    {
        var dirty = Dirty;
        for (int i = 0; i < parents.Count; i++)
        {
            var p = parents[i];
            if (dirty[p.TransformSlot] != 0) p.MarkChildrenDirty();
        }
    }
}
