using System.Runtime.InteropServices;

namespace Truckyard.Window;

/// <summary>
/// The C library's heap, where the art workers' drawing (Skia) and the GL driver's textures live. Under
/// glibc each thread that allocates gets a heap arena of its own, and memory freed in an arena is kept
/// for later rather than given back, so a few workers rasterising a screen's art leave the process far
/// larger than what it holds. The game keeps two arenas and gives freed memory back once a screen's art
/// is in. Elsewhere (another C library, another system) both calls do nothing.
/// </summary>
static partial class NativeHeap
{
    const int ArenaMax = -8; // M_ARENA_MAX
    static int unavailable;

    /// <summary>At most two arenas for the whole process; call before the workers start.</summary>
    public static void LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) != 0) return;
        try { _ = Mallopt(ArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = 1; }
    }

    static readonly AutoResetEvent wanted = new(false);
    static Thread? trimmer;

    /// <summary>
    /// Gives the heap's free memory back to the system soon, on a thread of its own (it walks the whole
    /// heap, too slow for a frame); asking again before it is done asks once. Allocates nothing after the first call.
    /// </summary>
    public static void TrimSoon()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref unavailable) != 0) return;
        if (trimmer is null)
        {
            trimmer = new Thread(Trim) { IsBackground = true, Name = "heap trim", Priority = ThreadPriority.BelowNormal };
            trimmer.Start();
        }
        wanted.Set();
    }

    static void Trim()
    {
        while (true)
        {
            wanted.WaitOne();
            try { _ = MallocTrim(0); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { Volatile.Write(ref unavailable, 1); return; }
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
