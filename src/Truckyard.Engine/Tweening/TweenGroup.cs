using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Truckyard.Engine.Tweening;

/// <summary>
/// The running tweens of one kind, ease, loop and set of axes, as packed arrays: the frame update steps a
/// whole group in one loop with no branch on the tween's settings and no call per tween. Only tweens that
/// run, unpaused, on a transform (not a path or a fill) are here; a tween of no loop that may end this frame
/// is handed back, and the ordinary step ends it exactly.
/// </summary>
internal sealed class TweenGroup
{
    const int Chunk = 256;

    public readonly int Id;
    public readonly TweenKind Kind;
    public readonly Ease Ease;
    public readonly LoopType Loop;
    public readonly Axes Axes;
    readonly Vector128<float> axisMask;
    public int Count;

    // The hot record of a tween, by lane: 36 bytes over five arrays, read in order.
    /// <summary>Start time in seconds after the update's epoch.</summary>
    public float[] Start = new float[16];
    public float[] InvDuration = new float[16];
    public int[] Target = new int[16];
    public Vector3[] From = new Vector3[16];
    public Vector3[] To = new Vector3[16];
    /// <summary>The tween's slot in the engine's tables (read only when a lane moves or ends).</summary>
    public int[] Slot = new int[16];

    public TweenGroup(int id, TweenKind kind, Ease ease, LoopType loop, Axes axes)
    {
        Id = id;
        Kind = kind;
        Ease = ease;
        Loop = loop;
        Axes = axes;
        axisMask = Vector128.Create(
            (axes & Axes.X) != 0 ? -1 : 0, (axes & Axes.Y) != 0 ? -1 : 0, (axes & Axes.Z) != 0 ? -1 : 0, 0).AsSingle();
    }

    public static int Key(TweenKind kind, Ease ease, LoopType loop, Axes axes) =>
        (((int)kind * 3 + (int)loop) * (int)(Ease.EaseInOutBounce + 1) + (int)ease) * 8 + (int)axes;

    public const int Keys = 3 * 3 * ((int)Ease.EaseInOutBounce + 1) * 8;

    public int Add(int slot, int target, float start, float invDuration, Vector3 from, Vector3 to)
    {
        if (Count == Start.Length)
        {
            int n = Count * 2;
            Array.Resize(ref Start, n);
            Array.Resize(ref InvDuration, n);
            Array.Resize(ref Target, n);
            Array.Resize(ref From, n);
            Array.Resize(ref To, n);
            Array.Resize(ref Slot, n);
        }
        int k = Count++;
        Start[k] = start;
        InvDuration[k] = invDuration;
        Target[k] = target;
        From[k] = from;
        To[k] = to;
        Slot[k] = slot;
        return k;
    }

    public void Set(int lane, int slot, int target, float start, float invDuration, Vector3 from, Vector3 to)
    {
        Start[lane] = start;
        InvDuration[lane] = invDuration;
        Target[lane] = target;
        From[lane] = from;
        To[lane] = to;
        Slot[lane] = slot;
    }

    /// <summary>Takes a lane out by moving the last one into it; returns the moved tween's slot, or -1.</summary>
    public int RemoveAt(int lane)
    {
        int last = --Count;
        if (lane == last) return -1;
        Start[lane] = Start[last];
        InvDuration[lane] = InvDuration[last];
        Target[lane] = Target[last];
        From[lane] = From[last];
        To[lane] = To[last];
        Slot[lane] = Slot[last];
        return Slot[lane];
    }

    /// <summary>
    /// Steps every lane to <paramref name="now"/> (seconds after the epoch) and writes the transforms by
    /// index. A tween of no loop within a millisecond of its end (by <paramref name="nearEnd"/>, now plus that
    /// margin) is written like the others and its slot added to <paramref name="ending"/>, to be ended in order.
    /// </summary>
    public void Step(float now, float nearEnd, Vector3[] output, byte[] dirty, float[] scratch, ref int[] ending, ref int endingCount)
    {
        var table = EaseCurves.TableOf(Ease);
        for (int begin = 0; begin < Count; begin += Chunk)
        {
            int end = Math.Min(Count, begin + Chunk);
            switch (Loop)
            {
                case LoopType.None: Phases<Once>(begin, end, now, table, scratch); break;
                case LoopType.Loop: Phases<Repeat>(begin, end, now, table, scratch); break;
                default: Phases<ThereAndBack>(begin, end, now, table, scratch); break;
            }
            if (Loop == LoopType.None) FindEnding(begin, end, nearEnd, ref ending, ref endingCount);
            if (Axes == (Axes.X | Axes.Y | Axes.Z)) WriteAll(begin, end, output, dirty, scratch);
            else WriteAxes(begin, end, output, dirty, scratch);
        }
    }

    void Phases<TLoop>(int begin, int end, float now, float[]? table, float[] scratch) where TLoop : struct, ILoopPhase
    {
        if (Ease == Ease.Linear) Eases<TLoop, LinearAt>(begin, end, now, table, scratch);
        else if (table is not null) Eases<TLoop, TabledAt>(begin, end, now, table, scratch);
        else Eases<TLoop, ExactAt>(begin, end, now, table, scratch);
    }

    void Eases<TLoop, TEase>(int begin, int end, float now, float[]? table, float[] scratch)
        where TLoop : struct, ILoopPhase where TEase : struct, IEaseAt
    {
        var start = Start;
        var inv = InvDuration;
        var ease = Ease;
        for (int k = begin; k < end; k++)
        {
            float t = MathF.Max(0, (now - start[k]) * inv[k]);
            scratch[k - begin] = TEase.At(TLoop.Phase(t), table, ease);
        }
    }

    void FindEnding(int begin, int end, float nearEnd, ref int[] ending, ref int endingCount)
    {
        var start = Start;
        var inv = InvDuration;
        for (int k = begin; k < end; k++)
        {
            // The exact test is t >= 1 - 1e-6 in double time; this one is looser by a millisecond.
            if ((nearEnd - start[k]) * inv[k] < 1 - 1e-5f) continue;
            if (endingCount == ending.Length) Array.Resize(ref ending, ending.Length * 2);
            ending[endingCount++] = Slot[k];
        }
    }

    void WriteAll(int begin, int end, Vector3[] output, byte[] dirty, float[] scratch)
    {
        var target = Target;
        var from = From;
        var to = To;
        for (int k = begin; k < end; k++)
        {
            float e = scratch[k - begin];
            int i = target[k];
            // A tween at its target lands on it exactly.
            output[i] = e == 1f ? to[k] : from[k] + (to[k] - from[k]) * e;
            dirty[i] = 1;
        }
    }

    void WriteAxes(int begin, int end, Vector3[] output, byte[] dirty, float[] scratch)
    {
        var target = Target;
        var from = From;
        var to = To;
        var mask = axisMask;
        for (int k = begin; k < end; k++)
        {
            float e = scratch[k - begin];
            int i = target[k];
            var v = e == 1f ? to[k] : from[k] + (to[k] - from[k]) * e;
            // The axes the tween does not change keep what they are.
            output[i] = Vector128.ConditionalSelect(mask, v.AsVector128(), output[i].AsVector128()).AsVector3();
            dirty[i] = 1;
        }
    }

    public const int ScratchLength = Chunk;
}

/// <summary>Where in its cycle a tween is at t (in durations since it began).</summary>
internal interface ILoopPhase
{
    static abstract float Phase(float t);
}

internal struct Once : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t) => MathF.Min(t, 1);
}

internal struct Repeat : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t) => t - MathF.Floor(t);
}

internal struct ThereAndBack : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t)
    {
        float c = t - 2 * MathF.Floor(t / 2);
        return c <= 1 ? c : 2 - c;
    }
}

/// <summary>An easing curve as a group's loop evaluates it, chosen once per group.</summary>
internal interface IEaseAt
{
    static abstract float At(float u, float[]? table, Ease ease);
}

internal struct LinearAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(float u, float[]? table, Ease ease) => u;
}

internal struct TabledAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(float u, float[]? table, Ease ease) => EaseCurves.FromTable(table!, ease, u);
}

internal struct ExactAt : IEaseAt
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(float u, float[]? table, Ease ease) => Easing.Evaluate(ease, u);
}
