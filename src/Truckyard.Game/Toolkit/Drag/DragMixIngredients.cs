namespace Truckyard.Game.Toolkit.Drag;

/// <summary>The mixing screens' own draggable; it behaves exactly like <see cref="Drag"/>.</summary>
public sealed class DragMixIngredients : PointerDrag
{
}
