namespace Truckyard.Engine.Platform;

/// <summary>
/// Writes to the console and optionally a file, and keeps the lines in memory so tests and tools can
/// read what the game said.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    readonly List<string> lines = [];
    readonly List<string> errors = [];
    StreamWriter? file;

    public bool ToConsole { get; set; }
    public int MaxKept { get; set; } = 50_000;

    public IReadOnlyList<string> Lines => lines;
    public IReadOnlyList<string> Errors => errors;

    public void WriteTo(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Info(string line) => Write(line, false);

    public void Error(string line) => Write(line, true);

    void Write(string line, bool error)
    {
        lock (lines)
        {
            if (lines.Count >= MaxKept) lines.RemoveRange(0, MaxKept / 2);
            lines.Add(line);
            if (error)
            {
                if (errors.Count >= MaxKept) errors.RemoveRange(0, MaxKept / 2);
                errors.Add(line);
            }
            file?.WriteLine(error ? "error: " + line : line);
        }
        if (ToConsole)
        {
            if (error) Console.Error.WriteLine("error: " + line);
            else Console.WriteLine(line);
        }
    }

    public void Clear()
    {
        lock (lines) { lines.Clear(); errors.Clear(); }
    }

    public void Dispose() => file?.Dispose();
}
