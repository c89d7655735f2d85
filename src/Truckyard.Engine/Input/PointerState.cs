using System.Numerics;

namespace Truckyard.Engine.Input;

/// <summary>The pointer as scripts see it.</summary>
public sealed class PointerState
{
    /// <summary>Position in window pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public bool IsDown { get; internal set; }
    public bool PressedThisFrame { get; internal set; }
    public bool ReleasedThisFrame { get; internal set; }
    /// <summary>True on the frame the back key (Escape) was let go.</summary>
    public bool BackPressed { get; internal set; }
    /// <summary>The system mouse pointer's visibility; the window host applies it.</summary>
    public bool CursorVisible { get; set; } = true;
}
