namespace Truckyard.Engine.Tweening;

public enum LoopType : byte
{
    /// <summary>Runs once and then calls its completion.</summary>
    None,
    /// <summary>Restarts from the start values at the end, forever.</summary>
    Loop,
    /// <summary>Runs to the target and back, forever.</summary>
    PingPong,
}
