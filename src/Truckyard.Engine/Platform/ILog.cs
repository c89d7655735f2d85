namespace Truckyard.Engine.Platform;

/// <summary>The debug log: information and error lines.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);

    /// <summary>An information line formatted into a buffer (a line written every frame need not be a new string).</summary>
    void Info(ReadOnlySpan<char> line) => Info(line.ToString());
}
