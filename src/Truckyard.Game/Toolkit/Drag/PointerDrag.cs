using System.Numerics;
using Truckyard.Engine.Behaviours;

namespace Truckyard.Game.Toolkit.Drag;

/// <summary>
/// A plain draggable: the object follows the finger at depth 0 with the grab offset kept, and stays
/// where it is dropped. It reports the three pointer phases and knows nothing of tasks. The level drag
/// scripts are this with their rules run at each phase, just before the phase's notification.
/// </summary>
public abstract class PointerDrag : Behaviour
{
    public Vector3 offset;
    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    /// <summary>
    /// True between this behaviour's own grab and its release. A script attached while the finger is
    /// still down (the next task on the same object) waits for a fresh press instead of taking over a
    /// drag it never grabbed.
    /// </summary>
    public bool IsGrabbed { get; private set; }

    /// <summary>Grab: keep the finger's offset from the object.</summary>
    public sealed override void OnPointerDown()
    {
        IsGrabbed = true;
        offset = GameObject.Position - new Vector3(PointerWorld(), 0);
        Grabbed();
        ActionDownEvent?.Invoke();
    }

    /// <summary>Follow, every frame the press is held, moved or not.</summary>
    public sealed override void OnPointerHeld()
    {
        if (!IsGrabbed) return;
        var w = PointerWorld();
        GameObject.Position = new Vector3(w.X + offset.X, w.Y + offset.Y, 0);
        Followed();
        ActionMoveEvent?.Invoke();
    }

    /// <summary>Release: the mouse pointer shows again.</summary>
    public sealed override void OnPointerUp()
    {
        if (!IsGrabbed) return;
        IsGrabbed = false;
        World.Pointer.CursorVisible = true;
        Released();
        ActionUpEvent?.Invoke();
    }

    /// <summary>Runs at the end of the grab, after the offset is kept and before the notification.</summary>
    protected virtual void Grabbed() { }

    /// <summary>Runs on every follow frame, after the object has moved and before the notification.</summary>
    protected virtual void Followed() { }

    /// <summary>Runs at the release, after the mouse pointer shows and before the notification.</summary>
    protected virtual void Released() { }

    Vector2 PointerWorld() => World.Camera.ScreenToWorld(World.Pointer.ScreenPosition);
}
