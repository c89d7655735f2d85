using System.Numerics;

namespace Truckyard.Window;

/// <summary>
/// Pixel buffers for pictures on their way to the GPU, given back once uploaded and handed out again, so
/// preparing a screen's art does not leave the managed heap full of picture-sized garbage. Buffers are
/// handed out in power-of-two sizes (at least the size asked for); the pool keeps at most a set number of
/// bytes and lets the rest go. Safe from any thread.
/// </summary>
sealed class PixelPool(long keepBytes)
{
    /// <summary>Smaller buffers are not worth keeping: they are made and collected cheaply.</summary>
    const int Smallest = 64 * 1024;
    readonly Stack<byte[]>[] buckets = [.. Enumerable.Range(0, 32).Select(_ => new Stack<byte[]>())];
    long kept;

    /// <summary>A buffer of at least <paramref name="bytes"/> bytes, its contents undefined.</summary>
    public byte[] Rent(int bytes)
    {
        if (bytes < Smallest) return new byte[bytes];
        int b = Bucket(bytes);
        lock (buckets)
        {
            if (buckets[b].TryPop(out var a)) { kept -= a.Length; return a; }
        }
        return new byte[1L << b <= Array.MaxLength ? 1 << b : bytes];
    }

    /// <summary>Gives a buffer from <see cref="Rent"/> back; nothing may use it afterwards.</summary>
    public void Return(byte[] a)
    {
        if (a.Length < Smallest || !BitOperations.IsPow2(a.Length)) return;
        lock (buckets)
        {
            if (kept + a.Length > keepBytes) return;
            buckets[BitOperations.Log2((uint)a.Length)].Push(a);
            kept += a.Length;
        }
    }

    /// <summary>Bytes kept for handing out again.</summary>
    public long Kept { get { lock (buckets) return kept; } }

    static int Bucket(int bytes) => BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)bytes));
}
