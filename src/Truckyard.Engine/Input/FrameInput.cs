using System.Numerics;

namespace Truckyard.Engine.Input;

/// <summary>
/// What the host read this frame: one pointer from the mouse or touch screen, in window pixels, and the keys
/// and gamepad buttons that a child who cannot drag plays with (see <see cref="World.InputFilter"/>), which
/// reach the game only as the pointer they are turned into.
/// </summary>
public record struct FrameInput(Vector2 Pointer, bool Down, bool Back)
{
    /// <summary>The switch: Space, Enter or a gamepad's A button, held.</summary>
    public bool Switch { get; init; }

    /// <summary>The key that moves to another choice: Tab or a gamepad's shoulder button, held.</summary>
    public bool Choose { get; init; }

    /// <summary>Arrow keys or the left stick: a direction with each axis from -1 to 1, y up.</summary>
    public Vector2 Steer { get; init; }

    public static FrameInput Idle(Vector2 at) => new(at, false, false);
}
