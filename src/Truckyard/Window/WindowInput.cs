using Raylib_cs;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>
/// What the child does to the window, once a frame: the pointer (mouse or the first finger), the back key
/// and the play keys; and the one thing the window shows back, the cursor the game asks for.
/// </summary>
sealed class WindowInput
{
    readonly PointerTracker pointer = new();
    bool cursorHidden;

    /// <summary>The pointer and keys as they are this frame.</summary>
    public FrameInput Read()
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), 10);
        Span<PointerTracker.Touch> touches = stackalloc PointerTracker.Touch[n];
        for (int i = 0; i < n; i++) touches[i] = new PointerTracker.Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        return PlayKeys.AddTo(pointer.Read(touches, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsKeyReleased(KeyboardKey.Escape)));
    }

    /// <summary>F11 switches between the window and the whole screen.</summary>
    public static void ToggleFullscreenOnKey()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Hides or shows the desktop's cursor as the world asks, touching the window only on a change.</summary>
    public void ApplyCursor(World world)
    {
        bool hide = !world.Pointer.CursorVisible;
        if (hide == cursorHidden) return;
        cursorHidden = hide;
        if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
    }
}
