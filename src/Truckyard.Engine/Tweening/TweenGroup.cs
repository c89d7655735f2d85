using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// The running tweens of one kind, ease, loop and set of axes, packed in blocks of eight lanes: the frame
/// update steps a whole group in one loop with no branch on the tween's settings and no call per tween,
/// eight tweens at a time. Only tweens that run, unpaused, on a transform (not a path or a fill) are here;
/// a tween of no loop that may end this frame is handed back, and the ordinary step ends it exactly.
/// </summary>
/// <remarks>
/// A block holds, for eight lanes each, the start time (seconds after the update's epoch), 1 / duration, the
/// owner's slot in the world's packed transforms, and the start and target values of the group's axes only:
/// 20 bytes a tween for one axis, 28 for two, 36 for three. The tween's own slot in the engine's tables is kept
/// apart, as it is read only when a lane moves or ends.
/// </remarks>
internal sealed class TweenGroup
{
    public const int Chunk = 256;
    const int StartField = 0, InvField = 1, TargetField = 2, FirstAxisField = 3;

    public readonly int Id;
    public readonly TweenKind Kind;
    public readonly Ease Ease;
    public readonly LoopType Loop;
    public readonly Axes Axes;
    /// <summary>The group's axes as component indices of a <see cref="Vector3"/> (0, 1, 2), in order.</summary>
    readonly int axis0, axis1, axis2;
    readonly int axisCount;
    /// <summary>Floats per lane: start, 1 / duration, target, then from and to per axis.</summary>
    readonly int fields;
    public int Count;
    float[] data;
    /// <summary>Each lane's tween slot in the engine's tables.</summary>
    int[] slots = new int[16];

    public TweenGroup(int id, TweenKind kind, Ease ease, LoopType loop, Axes axes)
    {
        Id = id;
        Kind = kind;
        Ease = ease;
        Loop = loop;
        Axes = axes;
        Span<int> order = stackalloc int[3];
        for (int a = 0; a < 3; a++)
            if (((int)axes & (1 << a)) != 0) order[axisCount++] = a;
        axis0 = order[0];
        axis1 = order[1];
        axis2 = order[2];
        fields = FirstAxisField + 2 * axisCount;
        data = new float[2 * 8 * fields];
    }

    public static int Key(TweenKind kind, Ease ease, LoopType loop, Axes axes) =>
        (((int)kind * 3 + (int)loop) * (int)(Ease.EaseInOutBounce + 1) + (int)ease) * 8 + (int)axes;

    public const int Keys = 3 * 3 * ((int)Ease.EaseInOutBounce + 1) * 8;

    /// <summary>Where field <paramref name="field"/> of <paramref name="lane"/> is in <see cref="data"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int At(int lane, int field) => (lane >> 3) * 8 * fields + field * 8 + (lane & 7);

    public int SlotAt(int lane) => slots[lane];

    /// <summary>Reads one value of each cache line of the lanes from <paramref name="begin"/> (a chunk), in address order; see <see cref="Tweens"/>' touch.</summary>
    public float TouchLanes(int begin)
    {
        int end = Math.Min(Count, begin + Chunk);
        var d = data;
        int from = (begin >> 3) * 8 * fields, to = Math.Min(d.Length, ((end + 7) >> 3) * 8 * fields);
        float sum = 0;
        for (int i = from; i < to; i += 16) sum += d[i];
        return sum;
    }

    /// <summary>The store's axis arrays this group writes, as bits of <c>part * 3 + axis</c>.</summary>
    public int Writes
    {
        get
        {
            int part = Kind == TweenKind.Move ? TransformStore.PositionPart : Kind == TweenKind.Scale ? TransformStore.ScalePart : TransformStore.EulerPart;
            return (int)Axes << (part * 3);
        }
    }

    public int TargetAt(int lane) => BitConverter.SingleToInt32Bits(data[At(lane, TargetField)]);

    public float StartAt(int lane) => data[At(lane, StartField)];

    public void SetStart(int lane, float start) => data[At(lane, StartField)] = start;

    /// <summary>Writes a whole lane (the group's axes of <paramref name="from"/> and <paramref name="to"/>).</summary>
    public void Set(int lane, float start, float invDuration, int target, int slot, Vector3 from, Vector3 to)
    {
        var d = data;
        int b = At(lane, 0);
        d[b] = start;
        d[b + 8] = invDuration;
        d[b + 16] = BitConverter.Int32BitsToSingle(target);
        SetAxis(d, b + 24, axis0, from, to);
        if (axisCount >= 2) SetAxis(d, b + 40, axis1, from, to);
        if (axisCount >= 3) SetAxis(d, b + 56, axis2, from, to);
        slots[lane] = slot;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void SetAxis(float[] d, int at, int axis, Vector3 from, Vector3 to)
    {
        d[at] = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
        d[at + 8] = axis == 0 ? to.X : axis == 1 ? to.Y : to.Z;
    }

    /// <summary>Only the values a retargeted tween changes: start, duration, from and to (its owner stays).</summary>
    public void Retarget(int lane, float start, float invDuration, Vector3 from, Vector3 to) =>
        Set(lane, start, invDuration, TargetAt(lane), slots[lane], from, to);

    public int Add(float start, float invDuration, int target, int slot, Vector3 from, Vector3 to)
    {
        int lane = Count;
        if (lane == slots.Length) Array.Resize(ref slots, lane * 2);
        int blocks = (lane >> 3) + 1;
        if (blocks * 8 * fields > data.Length) Array.Resize(ref data, data.Length * 2);
        Set(lane, start, invDuration, target, slot, from, to);
        return Count++;
    }

    /// <summary>Takes a lane out by moving the last one into it; returns the moved tween's slot, or -1.</summary>
    public int RemoveAt(int lane)
    {
        int last = --Count;
        if (lane == last) return -1;
        var d = data;
        int to = At(lane, 0), from = At(last, 0);
        for (int f = 0; f < 8 * fields; f += 8) d[to + f] = d[from + f];
        slots[lane] = slots[last];
        return slots[lane];
    }

    /// <summary>
    /// Steps the lanes from <paramref name="begin"/> (a multiple of eight; at most <see cref="Chunk"/> of them) to
    /// <paramref name="now"/> (seconds after the epoch) and writes the transforms by index. A tween of no loop
    /// within a millisecond of its end (by <paramref name="nearEnd"/>, now plus that margin) is written like the
    /// others and its slot added to <paramref name="ending"/>, to be ended in order. The update steps every
    /// group's first chunk, then every group's second, and so on: lanes are in start order, so the chunks of one
    /// round write objects near each other, and the transforms they touch stay in the cache however many tweens run.
    /// </summary>
    public void StepChunk(int begin, float now, float nearEnd, TransformStore store, ref int[] ending, ref int endingCount)
    {
        int end = Math.Min(Count, begin + Chunk);
        switch (Loop)
        {
            case LoopType.None: Phases<Once>(begin, end, now, nearEnd, store, ref ending, ref endingCount); break;
            case LoopType.Loop: Phases<Repeat>(begin, end, now, nearEnd, store, ref ending, ref endingCount); break;
            default: Phases<ThereAndBack>(begin, end, now, nearEnd, store, ref ending, ref endingCount); break;
        }
    }

    void Phases<TLoop>(int begin, int end, float now, float nearEnd, TransformStore store, ref int[] ending, ref int endingCount)
        where TLoop : struct, ILoopPhase
    {
        var table = EaseCurves.TableOf(Ease);
        if (Ease == Ease.Linear) Axed<TLoop, LinearAt>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount);
        else if (table is not null) Axed<TLoop, TabledAt>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount);
        else Axed<TLoop, ExactAt>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount);
    }

    void Axed<TLoop, TEase>(int begin, int end, float now, float nearEnd, float[]? table, TransformStore store,
        ref int[] ending, ref int endingCount)
        where TLoop : struct, ILoopPhase where TEase : struct, IEaseAt
    {
        switch (axisCount)
        {
            case 1: Run<TLoop, TEase, OneAxis>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount); break;
            case 2: Run<TLoop, TEase, TwoAxes>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount); break;
            default: Run<TLoop, TEase, ThreeAxes>(begin, end, now, nearEnd, table, store, ref ending, ref endingCount); break;
        }
    }

    /// <summary>
    /// The group's loop, made once for each loop type, kind of curve and number of axes: nothing in it asks about
    /// the tween's settings. Eight lanes are worked out together; their values are then written one by one, each
    /// to its own object's slot. Every value is, to the bit, what the same float arithmetic on one lane alone gives.
    /// </summary>
    void Run<TLoop, TEase, TAxes>(int begin, int end, float now, float nearEnd, float[]? table, TransformStore store,
        ref int[] ending, ref int endingCount)
        where TLoop : struct, ILoopPhase where TEase : struct, IEaseAt where TAxes : struct, IAxisCount
    {
        ref float d = ref MemoryMarshal.GetArrayDataReference(data);
        var ease = Ease;
        int stride = 8 * fields;
        int part = Kind == TweenKind.Move ? TransformStore.PositionPart : Kind == TweenKind.Scale ? TransformStore.ScalePart : TransformStore.EulerPart;
        var out0 = store.Axis(part, axis0);
        var out1 = TAxes.Count >= 2 ? store.Axis(part, axis1) : out0;
        var out2 = TAxes.Count >= 3 ? store.Axis(part, axis2) : out0;
        var dirty = store.Dirty;
        var vnow = Vector256.Create(now);
        var vnear = Vector256.Create(nearEnd);
        var one = Vector256<float>.One;
        var endsAt = Vector256.Create(1 - 1e-5f);
        Span<float> values = stackalloc float[24];
        Span<float> scratch = stackalloc float[24];
        ref float v = ref MemoryMarshal.GetReference(values);
        for (int k = begin; k < end; k += 8)
        {
            nuint b = (nuint)((k >> 3) * stride);

            var start = Vector256.LoadUnsafe(ref d, b);
            var inv = Vector256.LoadUnsafe(ref d, b + 8);
            var t = Vector256.Max(Vector256<float>.Zero, (vnow - start) * inv);
            var e = TEase.At(TLoop.Phase(t), table, ease, scratch);
            // A tween at its target lands on it exactly.
            var atEnd = Vector256.Equals(e, one);
            var from = Vector256.LoadUnsafe(ref d, b + 24);
            var to = Vector256.LoadUnsafe(ref d, b + 32);
            Vector256.ConditionalSelect(atEnd, to, from + (to - from) * e).StoreUnsafe(ref v);
            if (TAxes.Count >= 2)
            {
                from = Vector256.LoadUnsafe(ref d, b + 40);
                to = Vector256.LoadUnsafe(ref d, b + 48);
                Vector256.ConditionalSelect(atEnd, to, from + (to - from) * e).StoreUnsafe(ref v, 8);
            }
            if (TAxes.Count >= 3)
            {
                from = Vector256.LoadUnsafe(ref d, b + 56);
                to = Vector256.LoadUnsafe(ref d, b + 64);
                Vector256.ConditionalSelect(atEnd, to, from + (to - from) * e).StoreUnsafe(ref v, 16);
            }
            int n = Math.Min(8, end - k);
            ref int targets = ref Unsafe.As<float, int>(ref Unsafe.Add(ref d, b + 16));
            for (int j = 0; j < n; j++)
            {
                int i = Unsafe.Add(ref targets, j);
                out0[i] = Unsafe.Add(ref v, j);
                if (TAxes.Count >= 2) out1[i] = Unsafe.Add(ref v, 8 + j);
                if (TAxes.Count >= 3) out2[i] = Unsafe.Add(ref v, 16 + j);
                dirty[i] = 1;
            }
            // The exact test is t >= 1 - 1e-6 in double time; this one is looser by a millisecond.
            if (TLoop.Ends)
            {
                uint near = Vector256.GreaterThanOrEqual((vnear - start) * inv, endsAt).ExtractMostSignificantBits() & ((1u << n) - 1);
                while (near != 0)
                {
                    int j = BitOperations.TrailingZeroCount(near);
                    near &= near - 1;
                    AddEnding(slots[k + j], ref ending, ref endingCount);
                }
            }
        }
    }

    static void AddEnding(int slot, ref int[] ending, ref int endingCount)
    {
        if (endingCount == ending.Length) Array.Resize(ref ending, ending.Length * 2);
        ending[endingCount++] = slot;
    }
}

/// <summary>How many axes a group writes (its lanes carry a start and a target value for each).</summary>
internal interface IAxisCount
{
    static abstract int Count { get; }
}

internal struct OneAxis : IAxisCount
{
    public static int Count => 1;
}

internal struct TwoAxes : IAxisCount
{
    public static int Count => 2;
}

internal struct ThreeAxes : IAxisCount
{
    public static int Count => 3;
}

/// <summary>Where in its cycle a tween is at t (in durations since it began), for eight tweens at once.</summary>
internal interface ILoopPhase
{
    static abstract Vector256<float> Phase(Vector256<float> t);
    /// <summary>Whether a tween of this loop type ends (and so may be near its end).</summary>
    static abstract bool Ends { get; }
}

internal struct Once : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Phase(Vector256<float> t) => Vector256.Min(t, Vector256<float>.One);
    public static bool Ends => true;
}

internal struct Repeat : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Phase(Vector256<float> t) => t - Vector256.Floor(t);
    public static bool Ends => false;
}

internal struct ThereAndBack : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Phase(Vector256<float> t)
    {
        var two = Vector256.Create(2f);
        var c = t - two * Vector256.Floor(t / two);
        return Vector256.ConditionalSelect(Vector256.LessThanOrEqual(c, Vector256<float>.One), c, two - c);
    }

    public static bool Ends => false;
}

/// <summary>An easing curve as a group's loop evaluates it for eight tweens, chosen once per group.</summary>
internal interface IEaseAt
{
    static abstract Vector256<float> At(Vector256<float> u, float[]? table, Ease ease, Span<float> scratch);
}

internal struct LinearAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> At(Vector256<float> u, float[]? table, Ease ease, Span<float> scratch) => u;
}

/// <summary>
/// A tabled curve, as <see cref="EaseCurves.FromTable"/> gives it: the two samples around each u are read one
/// by one (there is no gather without pointers), the straight line between them worked out for all eight; a
/// lane at either end of the table, where the curve is worked out exactly, is done as the single step does it.
/// </summary>
internal struct TabledAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> At(Vector256<float> u, float[]? table, Ease ease, Span<float> scratch)
    {
        var x = u * Vector256.Create((float)EaseCurves.Steps);
        var i = Vector256.ConvertToInt32(x);
        var ends = Vector256.LessThanOrEqual(u, Vector256<float>.Zero) | Vector256.GreaterThanOrEqual(u, Vector256<float>.One) |
                   (Vector256.LessThanOrEqual(i, Vector256<int>.Zero) | Vector256.GreaterThanOrEqual(i, Vector256.Create(EaseCurves.Steps - 1))).AsSingle();
        var clamped = Vector256.Min(Vector256.Max(i, Vector256<int>.One), Vector256.Create(EaseCurves.Steps - 2));
        ref float s = ref MemoryMarshal.GetReference(scratch);
        ref int index = ref Unsafe.As<float, int>(ref Unsafe.Add(ref s, 16));
        clamped.StoreUnsafe(ref index);
        ref float samples = ref MemoryMarshal.GetArrayDataReference(table!);
        for (int j = 0; j < 8; j++)
        {
            ref float at = ref Unsafe.Add(ref samples, Unsafe.Add(ref index, j));
            Unsafe.Add(ref s, j) = at;
            Unsafe.Add(ref s, 8 + j) = Unsafe.Add(ref at, 1);
        }
        var a = Vector256.LoadUnsafe(ref s);
        var e = a + (Vector256.LoadUnsafe(ref s, 8) - a) * (x - Vector256.ConvertToSingle(i));
        uint odd = ends.ExtractMostSignificantBits();
        if (odd == 0) return e;
        e.StoreUnsafe(ref s);
        u.StoreUnsafe(ref s, 8);
        while (odd != 0)
        {
            int j = BitOperations.TrailingZeroCount(odd);
            odd &= odd - 1;
            Unsafe.Add(ref s, j) = EaseCurves.FromTable(table!, ease, Unsafe.Add(ref s, 8 + j));
        }
        return Vector256.LoadUnsafe(ref s);
    }
}

/// <summary>A curve worked out exactly (the polynomials and bounces), one lane at a time.</summary>
internal struct ExactAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> At(Vector256<float> u, float[]? table, Ease ease, Span<float> scratch)
    {
        ref float s = ref MemoryMarshal.GetReference(scratch);
        u.StoreUnsafe(ref s);
        for (int j = 0; j < 8; j++) Unsafe.Add(ref s, j) = Easing.Evaluate(ease, Unsafe.Add(ref s, j));
        return Vector256.LoadUnsafe(ref s);
    }
}
