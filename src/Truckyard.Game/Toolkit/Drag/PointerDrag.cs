using System.Numerics;
using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>
/// A plain draggable: the object follows the finger at depth 0 with the grab offset kept, and stays
/// where it is dropped. It reports the three pointer phases and knows nothing of tasks.
/// </summary>
public abstract class PointerDrag : Behaviour
{
    public Vector3 offset;
    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>True between this behaviour's own grab and its release.</summary>
    public bool IsGrabbed { get; private set; }

    public override void OnPointerDown()
    {
        IsGrabbed = true;
        var w = PointerWorld();
        offset = GameObject.Position - new Vector3(w, 0);
        ActionDownEvent?.Invoke();
    }

    public override void OnPointerHeld()
    {
        if (!IsGrabbed) return;
        var w = PointerWorld();
        GameObject.Position = new Vector3(w.X + offset.X, w.Y + offset.Y, 0);
        ActionMoveEvent?.Invoke();
    }

    public override void OnPointerUp()
    {
        if (!IsGrabbed) return;
        IsGrabbed = false;
        World.Pointer.CursorVisible = true;
        ActionUpEvent?.Invoke();
    }

    Vector2 PointerWorld() => World.Camera.ScreenToWorld(World.Pointer.ScreenPosition);
}
