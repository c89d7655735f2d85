namespace Truckyard.Engine.Platform;

/// <summary>
/// The debug log. Information lines are the full debug log (what happened, for developers); warnings
/// are things a player or parent may want to know (no sound device, a setting ignored); errors are faults.
/// </summary>
public interface ILog
{
    void Info(string line);
    void Warning(string line);
    void Error(string line);

    /// <summary>An information line formatted into a buffer (a line written every frame need not be a new string).</summary>
    void Info(ReadOnlySpan<char> line) => Info(line.ToString());
}
