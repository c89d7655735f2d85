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

    public bool ToConsole { get; set; }

    /// <summary>The console shows the full debug log, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    public int MaxKept { get; set; } = 50_000;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<string> Errors => errors;

    public void WriteTo(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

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
            file?.WriteLine(level + line);
        }
        if (!ToConsole) return;
        if (level is not null) Console.Error.WriteLine(level + line);
        else if (Verbose) Console.WriteLine(line);
    }

    public void Clear()
    {
        lock (lines) { lines.Clear(); errors.Clear(); }
    }

    public void Dispose() => file?.Dispose();
}
