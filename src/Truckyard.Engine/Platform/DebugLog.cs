namespace Truckyard.Engine.Platform;

/// <summary>
/// Writes to the console and optionally a file, and keeps the lines in memory so tests and tools can
/// read what the game said. A file gets every line; the console gets warnings and errors (on standard
/// error), and the information lines as well only when <see cref="Verbose"/> is set.
/// The kept lines are stored as characters in one buffer and become strings only when <see cref="Lines"/>
/// is read, so a line written every frame leaves no garbage behind: once the buffer has grown to what the
/// game writes between trims, writing a line allocates nothing.
/// </summary>
public sealed class DebugLog : ILog, IDisposable
{
    readonly Lock gate = new();
    readonly List<string> errors = [];
    // Kept lines: their characters one after another in text; ends[i] is where line i ends.
    char[] text = new char[16 * 1024];
    int textLength;
    int[] ends = new int[1024];
    int count;
    // Strings of the first lines, made when someone read them.
    readonly List<string> strings = [];
    StreamWriter? file;
    string? filePath;

    public DebugLog() => Lines = new KeptLines(this);

    public bool ToConsole { get; set; }

    /// <summary>The console shows the full debug log, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    public int MaxKept { get; set; } = 50_000;

    /// <summary>The kept lines, oldest first (at most <see cref="MaxKept"/>; older ones are dropped half at a time). A live view.</summary>
    public IReadOnlyList<string> Lines { get; }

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
        lock (gate)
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

    public void Info(ReadOnlySpan<char> line) => Write(line, null);

    public void Warning(string line) => Write(line, "warning: ");

    public void Error(string line)
    {
        lock (gate)
        {
            if (errors.Count >= MaxKept) errors.RemoveRange(0, MaxKept / 2);
            errors.Add(line);
        }
        Write(line, "error: ");
    }

    void Write(ReadOnlySpan<char> line, string? level)
    {
        lock (gate)
        {
            if (count >= MaxKept) Trim(MaxKept / 2);
            Keep(line);
            if (file is not null) WriteFile(line, level);
        }
        if (!ToConsole) return;
        if (level is not null)
        {
            Console.Error.Write(level);
            Console.Error.WriteLine(line);
        }
        else if (Verbose) Console.Out.WriteLine(line);
    }

    void WriteFile(ReadOnlySpan<char> line, string? level)
    {
        try
        {
            if (level is not null) file!.Write(level);
            file!.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            var broken = file;
            file = null;
            try { broken?.Dispose(); }
            catch (Exception) { /* the file is already lost; nothing more to say about it */ }
            Console.Error.WriteLine($"log: writing '{filePath}' failed ({e.Message}); logging to the console only from now on");
        }
    }

    void Keep(ReadOnlySpan<char> line)
    {
        if (textLength + line.Length > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, textLength + line.Length));
        if (count == ends.Length) Array.Resize(ref ends, ends.Length * 2);
        line.CopyTo(text.AsSpan(textLength));
        textLength += line.Length;
        ends[count++] = textLength;
    }

    /// <summary>Drops the oldest lines, moving the rest to the front of the buffers.</summary>
    void Trim(int drop)
    {
        int cut = ends[drop - 1];
        Array.Copy(text, cut, text, 0, textLength - cut);
        textLength -= cut;
        for (int i = drop; i < count; i++) ends[i - drop] = ends[i] - cut;
        count -= drop;
        strings.RemoveRange(0, Math.Min(drop, strings.Count));
    }

    string LineAt(int i)
    {
        lock (gate)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)i, (uint)count, nameof(i));
            for (int k = strings.Count; k <= i; k++)
            {
                int start = k == 0 ? 0 : ends[k - 1];
                strings.Add(new string(text, start, ends[k] - start));
            }
            return strings[i];
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            count = 0;
            textLength = 0;
            strings.Clear();
            errors.Clear();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"log: closing '{filePath}' failed ({e.Message})"); }
            file = null;
        }
    }

    sealed class KeptLines(DebugLog log) : IReadOnlyList<string>
    {
        public string this[int index] => log.LineAt(index);
        public int Count => log.count;

        public IEnumerator<string> GetEnumerator()
        {
            for (int i = 0; i < log.count; i++) yield return log.LineAt(i);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
