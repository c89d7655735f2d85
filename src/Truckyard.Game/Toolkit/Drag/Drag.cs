namespace Truckyard.Game.Toolkit.Drag;

/// <summary>Drag the object anywhere; it stays where the finger lets go.</summary>
public sealed class Drag : PointerDrag
{
}
