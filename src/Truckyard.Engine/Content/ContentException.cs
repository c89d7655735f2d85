namespace Truckyard.Engine.Content;

/// <summary>Broken content: every fault found, each naming its file and object.</summary>
public sealed class ContentException(IReadOnlyList<string> faults)
    : Exception(faults.Count == 1 ? faults[0] : $"{faults.Count} content faults:\n  " + string.Join("\n  ", faults))
{
    public IReadOnlyList<string> Faults { get; } = faults;
}
