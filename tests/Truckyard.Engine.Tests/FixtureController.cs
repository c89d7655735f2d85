using Truckyard.Engine.Behaviours;

namespace Truckyard.Engine.Tests;

/// <summary>A controller that records which of its methods were called, in order (one list per screen entry, so tests may run side by side).</summary>
public sealed class FixtureController : SceneController
{
    public List<string> Calls { get; } = [];
    public int counter;

    public void pressed() => Calls.Add("pressed");
    public void released() => Calls.Add("released");
    public void done() => Calls.Add("done");
    public void done2() => Calls.Add("done2");
    public void fails() => throw new InvalidOperationException("boom");

    /// <summary>Invokes itself again at once: must run once a frame, never hold the frame.</summary>
    public void again()
    {
        Calls.Add("again");
        Invoke(nameof(again), 0);
    }
}
