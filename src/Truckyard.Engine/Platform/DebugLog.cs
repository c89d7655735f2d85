namespace Truckyard.Engine.Platform;

/// <summary>
/// Writes to the console and optionally a file, and keeps the lines in memory so tests and tools can
/// read what the game said. A file gets every line; the console gets warnings and errors (on standard
/// error), and the information lines as well only when <see cref="Verbose"/> is set.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    readonly List<string> lines = [];
    readonly List<string> errors = [];
    StreamWriter? file;
    string? filePath;

    public bool ToConsole { get; set; }

    /// <summary>The console shows the full debug log, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    public int MaxKept { get; set; } = 50_000;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Also writes every line to a file. A file that cannot be opened, or a write that fails later (a full
    /// disk, a device that refuses), turns the file log off with one line on the console; the game goes on.
    /// </summary>
    public bool WriteTo(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return WriteTo(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            Console.Error.WriteLine($"log: cannot write '{path}' ({e.Message}); logging to the console only");
            return false;
        }
    }

    /// <summary>Writes every line to a stream (the file of <see cref="WriteTo(string)"/>, or a test's).</summary>
    internal bool WriteTo(Stream stream, string name)
    {
        lock (lines)
        {
            file?.Dispose();
            file = new StreamWriter(stream) { AutoFlush = true };
            filePath = name;
        }
        return true;
    }

    /// <summary>True while lines also go to a file.</summary>
    public bool WritesFile => file is not null;

    public void Info(string line) => Write(line, null);

    public void Warning(string line) => Write(line, "warning: ");

    public void Error(string line) => Write(line, "error: ");

    void Write(string line, string? level)
    {
        lock (lines)
        {
            if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
            lines.Add(line);
            if (level == "error: ")
            {
                if (errors.Count >= MaxKept) errors.RemoveRange(0, MaxKept / 2);
                errors.Add(line);
            }
            if (file is not null) WriteFile(level + line);
        }
        if (!ToConsole) return;
        if (level is not null) Console.Error.WriteLine(level + line);
        else if (Verbose) Console.WriteLine(line);
    }

    void WriteFile(string line)
    {
        try { file!.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            var broken = file;
            file = null;
            try { broken?.Dispose(); }
            catch (Exception) { /* the file is already lost; nothing more to say about it */ }
            Console.Error.WriteLine($"log: writing '{filePath}' failed ({e.Message}); logging to the console only from now on");
        }
    }

    public void Clear()
    {
        lock (lines) { lines.Clear(); errors.Clear(); }
    }

    public void Dispose()
    {
        lock (lines)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"log: closing '{filePath}' failed ({e.Message})"); }
            file = null;
        }
    }
}
