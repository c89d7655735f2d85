using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Truckyard.Engine.Platform;

/// <summary>
/// The one way the game reads a file that a person (not the build) may have put there: only a regular
/// file, opened without blocking (a FIFO or a device in its place is refused, never waited on), its size
/// checked against a cap before it is read, and its text checked to be UTF-8. Nothing here writes.
/// </summary>
public static class OutsideFile
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes; a problem (never an exception) when it cannot be read safely.</summary>
    public static OutsideRead ReadBytes(string path, long maxBytes)
    {
        try { return OperatingSystem.IsLinux() ? ReadLinux(path, maxBytes) : ReadPortable(path, maxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return OutsideRead.Refused(e.Message);
        }
    }

    /// <summary>The file as text: like <see cref="ReadBytes"/>, and invalid UTF-8 is a problem too.</summary>
    public static OutsideRead ReadText(string path, long maxBytes)
    {
        var read = ReadBytes(path, maxBytes);
        if (read.Bytes is not { } bytes) return read;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith("\uFEFF"u8)) span = span[3..];
            return OutsideRead.Read(bytes, StrictUtf8.GetString(span));
        }
        catch (DecoderFallbackException e)
        {
            return OutsideRead.Refused($"not UTF-8 text (byte 0x{e.BytesUnknown?.FirstOrDefault():X2} at {e.Index})");
        }
    }

    static OutsideRead ReadPortable(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists) return Directory.Exists(path) ? OutsideRead.Refused("a folder, not a file") : OutsideRead.Missing;
        if (info.Length > maxBytes) return OutsideRead.Refused($"larger than {maxBytes} bytes");
        using var stream = info.OpenRead();
        return Capped(stream, maxBytes);
    }

    const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int ENOENT = 2, ENOTDIR = 20;
    const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    // statx's record has the same layout on every architecture, unlike stat's.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    static OutsideRead ReadLinux(string path, long maxBytes)
    {
        if (path.Contains('\0')) return OutsideRead.Refused("the path has a NUL character");
        int fd = Open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? OutsideRead.Missing : OutsideRead.Refused(Marshal.GetPInvokeErrorMessage(errno));
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stx = new byte[256];
        if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, stx) != 0)
            return OutsideRead.Refused(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        int mode = BitConverter.ToUInt16(stx, 28);
        long size = BitConverter.ToInt64(stx, 40);
        if ((mode & S_IFMT) == S_IFDIR) return OutsideRead.Refused("a folder, not a file");
        if ((mode & S_IFMT) != S_IFREG) return OutsideRead.Refused("not a regular file (a device, pipe or socket)");
        if (size > maxBytes) return OutsideRead.Refused($"larger than {maxBytes} bytes");
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return Capped(stream, maxBytes);
    }

    /// <summary>Reads to the end, but never more than the cap: a file that grows while read is refused too.</summary>
    static OutsideRead Capped(Stream stream, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) return OutsideRead.Refused($"larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return OutsideRead.Read(buffer.ToArray(), null);
    }
}
