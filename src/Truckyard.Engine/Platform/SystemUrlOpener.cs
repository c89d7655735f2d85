using System.Diagnostics;

namespace Truckyard.Engine.Platform;

/// <summary>
/// Opens http and https addresses with the desktop's opener (xdg-open), passing the address as a
/// single argument and never through a shell; everything else is refused with a log line. When the
/// opener cannot be started, the reason is a warning the first time and an information line after that.
/// </summary>
public sealed class SystemUrlOpener(ILog log, string opener = "xdg-open") : IUrlOpener
{
    bool failedBefore;

    public bool Open(string url)
    {
        if (!SafeUrl.IsAllowed(url, out var uri))
        {
            log.Error($"open: refused address '{Shorten(url)}' (only http and https are opened)");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(start);
            log.Info($"open: {uri.AbsoluteUri}");
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            if (failedBefore) log.Info("open: the opener is still unavailable (see above); nothing opened");
            else log.Warning($"open: cannot start {opener}: {Reason(e)}");
            failedBefore = true;
            return false;
        }
    }

    /// <summary>The system's own short reason ("No such file or directory"), not the runtime's long sentence.</summary>
    static string Reason(Exception e) =>
        e is System.ComponentModel.Win32Exception w && w.NativeErrorCode != 0 ? new System.ComponentModel.Win32Exception(w.NativeErrorCode).Message : e.Message;

    internal static string Shorten(string? s) => s is null ? "" : s.Length <= 120 ? s : s[..120] + "...";
}
