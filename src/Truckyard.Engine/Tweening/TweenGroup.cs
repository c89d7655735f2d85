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
    public const int Chunk = 256;

    public readonly int Id;
    public readonly TweenKind Kind;
    public readonly Ease Ease;
    public readonly LoopType Loop;
    public readonly Axes Axes;
    readonly Vector128<float> axisMask;
    public int Count;
    /// <summary>The lanes, in the order their tweens joined (a lane that leaves takes the last one's place).</summary>
    public TweenLane[] Lanes = new TweenLane[16];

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

    public int Add(in TweenLane lane)
    {
        if (Count == Lanes.Length) Array.Resize(ref Lanes, Count * 2);
        Lanes[Count] = lane;
        return Count++;
    }

    /// <summary>Takes a lane out by moving the last one into it; returns the moved tween's slot, or -1.</summary>
    public int RemoveAt(int lane)
    {
        int last = --Count;
        if (lane == last) return -1;
        Lanes[lane] = Lanes[last];
        return Lanes[lane].Slot;
    }

    /// <summary>
    /// Steps the lanes from <paramref name="begin"/> (at most <see cref="Chunk"/> of them) to <paramref name="now"/>
    /// (seconds after the epoch) and writes the transforms by index. A tween of no loop within a millisecond
    /// of its end (by <paramref name="nearEnd"/>, now plus that margin) is written like the others and its slot
    /// added to <paramref name="ending"/>, to be ended in order. The update steps every group's first chunk,
    /// then every group's second, and so on: lanes are in start order, so the chunks of one round write
    /// objects near each other, and the transforms they touch stay in the cache however many tweens run.
    /// </summary>
    public void StepChunk(int begin, float now, float nearEnd, Vector3[] output, byte[] dirty, ref int[] ending, ref int endingCount)
    {
        int end = Math.Min(Count, begin + Chunk);
        switch (Loop)
        {
            case LoopType.None: Phases<Once>(begin, end, now, nearEnd, output, dirty, ref ending, ref endingCount); break;
            case LoopType.Loop: Phases<Repeat>(begin, end, now, nearEnd, output, dirty, ref ending, ref endingCount); break;
            default: Phases<ThereAndBack>(begin, end, now, nearEnd, output, dirty, ref ending, ref endingCount); break;
        }
    }

    void Phases<TLoop>(int begin, int end, float now, float nearEnd, Vector3[] output, byte[] dirty, ref int[] ending, ref int endingCount)
        where TLoop : struct, ILoopPhase
    {
        var table = EaseCurves.TableOf(Ease);
        bool all = Axes == (Axes.X | Axes.Y | Axes.Z);
        if (Ease == Ease.Linear)
        {
            if (all) Run<TLoop, LinearAt, AllAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
            else Run<TLoop, LinearAt, SomeAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
        }
        else if (table is not null)
        {
            if (all) Run<TLoop, TabledAt, AllAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
            else Run<TLoop, TabledAt, SomeAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
        }
        else if (all) Run<TLoop, ExactAt, AllAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
        else Run<TLoop, ExactAt, SomeAxes>(begin, end, now, nearEnd, table, output, dirty, ref ending, ref endingCount);
    }

    /// <summary>The group's loop, made once for each loop type, kind of curve and axes: nothing in it asks about the tween's settings.</summary>
    void Run<TLoop, TEase, TAxes>(int begin, int end, float now, float nearEnd, float[]? table, Vector3[] output, byte[] dirty,
        ref int[] ending, ref int endingCount)
        where TLoop : struct, ILoopPhase where TEase : struct, IEaseAt where TAxes : struct, IAxesWrite
    {
        var lanes = Lanes;
        var ease = Ease;
        var mask = axisMask;
        for (int k = begin; k < end; k++)
        {
            ref var l = ref lanes[k];
            float t = MathF.Max(0, (now - l.Start) * l.InvDuration);
            float e = TEase.At(TLoop.Phase(t), table, ease);
            int i = l.Target;
            // A tween at its target lands on it exactly.
            var v = e == 1f ? l.To : l.From + (l.To - l.From) * e;
            output[i] = TAxes.Write(v, output[i], mask);
            dirty[i] = 1;
            // The exact test is t >= 1 - 1e-6 in double time; this one is looser by a millisecond.
            if (TLoop.Ends && (nearEnd - l.Start) * l.InvDuration >= 1 - 1e-5f) AddEnding(l.Slot, ref ending, ref endingCount);
        }
    }

    static void AddEnding(int slot, ref int[] ending, ref int endingCount)
    {
        if (endingCount == ending.Length) Array.Resize(ref ending, ending.Length * 2);
        ending[endingCount++] = slot;
    }
}

/// <summary>A running tween as its group steps it: 40 bytes, read in order.</summary>
internal struct TweenLane
{
    /// <summary>Start time in seconds after the update's epoch.</summary>
    public float Start;
    public float InvDuration;
    /// <summary>The owner's slot in the world's packed transforms.</summary>
    public int Target;
    /// <summary>The tween's slot in the engine's tables (read only when a lane moves or ends).</summary>
    public int Slot;
    public Vector3 From, To;
}

/// <summary>How a group writes a transform: all three axes, or only its own (the others keep what they are).</summary>
internal interface IAxesWrite
{
    static abstract Vector3 Write(Vector3 value, Vector3 current, Vector128<float> mask);
}

internal struct AllAxes : IAxesWrite
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Write(Vector3 value, Vector3 current, Vector128<float> mask) => value;
}

internal struct SomeAxes : IAxesWrite
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Write(Vector3 value, Vector3 current, Vector128<float> mask) =>
        Vector128.ConditionalSelect(mask, value.AsVector128(), current.AsVector128()).AsVector3();
}

/// <summary>Where in its cycle a tween is at t (in durations since it began).</summary>
internal interface ILoopPhase
{
    static abstract float Phase(float t);
    /// <summary>Whether a tween of this loop type ends (and so may be near its end).</summary>
    static abstract bool Ends { get; }
}

internal struct Once : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t) => MathF.Min(t, 1);
    public static bool Ends => true;
}

internal struct Repeat : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t) => t - MathF.Floor(t);
    public static bool Ends => false;
}

internal struct ThereAndBack : ILoopPhase
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Phase(float t)
    {
        float c = t - 2 * MathF.Floor(t / 2);
        return c <= 1 ? c : 2 - c;
    }

    public static bool Ends => false;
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
