namespace Truckyard.Engine.Platform;

/// <summary>The debug log: information and error lines.</summary>
public interface ILog
{
    void Info(string line);
    void Error(string line);
}
