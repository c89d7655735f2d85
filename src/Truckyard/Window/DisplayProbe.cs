using System.Runtime.InteropServices;

namespace Truckyard.Window;

/// <summary>
/// Tries the X display before the window is made: opens a connection with Xlib (the library the window
/// uses underneath) and closes it again. No DISPLAY, no Xlib, or a display that does not answer all mean
/// there is no display.
/// </summary>
static class DisplayProbe
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    static extern int XCloseDisplay(IntPtr display);

    public static bool Opens(string? display)
    {
        if (string.IsNullOrEmpty(display) || display.Contains('\0')) return false;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return false;
            _ = XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
