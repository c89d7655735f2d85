using System.Numerics;
using Truckyard.Engine.Input;

namespace Truckyard.Window;

/// <summary>
/// Makes the mouse and the touch screen one pointer. The first finger down owns the pointer until it
/// lifts; other fingers (a resting palm, a second hand) are ignored, and so is any finger that was
/// already down when the owner lifted, so nothing a child drags ever jumps to another finger.
/// </summary>
sealed class PointerTracker
{
    readonly HashSet<int> ignored = [];
    readonly List<int> lifted = [];
    int? owner;
    Vector2 last;

    public readonly record struct Touch(int Id, Vector2 Position);

    public FrameInput Read(ReadOnlySpan<Touch> touches, Vector2 mouse, bool mouseDown, bool back)
    {
        if (owner is int id)
        {
            foreach (var t in touches)
                if (t.Id == id) { last = t.Position; return new FrameInput(last, true, back); }
            // The owner lifted: fingers still resting stay ignored until they lift too.
            owner = null;
            foreach (var t in touches) ignored.Add(t.Id);
            return new FrameInput(last, false, back);
        }
        if (ignored.Count > 0)
        {
            foreach (var i in ignored) if (!Contains(touches, i)) lifted.Add(i);
            foreach (var i in lifted) ignored.Remove(i);
            lifted.Clear();
        }
        foreach (var t in touches)
        {
            if (ignored.Contains(t.Id)) continue;
            owner = t.Id;
            last = t.Position;
            foreach (var other in touches) if (other.Id != t.Id) ignored.Add(other.Id);
            return new FrameInput(last, true, back);
        }
        if (touches.Length > 0) return new FrameInput(last, false, back);
        last = mouse;
        return new FrameInput(mouse, mouseDown, back);
    }

    static bool Contains(ReadOnlySpan<Touch> touches, int id)
    {
        foreach (var t in touches) if (t.Id == id) return true;
        return false;
    }
}
