using System.Numerics;

namespace Truckyard.Engine.Input;

/// <summary>What the host read from the mouse or touch screen this frame: one pointer, in window pixels.</summary>
public record struct FrameInput(Vector2 Pointer, bool Down, bool Back)
{
    public static FrameInput Idle(Vector2 at) => new(at, false, false);
}
