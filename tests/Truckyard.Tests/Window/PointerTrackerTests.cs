/*
 * Feeds PointerTracker hand-written frames of touches and checks the pointer position and pressed
 * state that come out. The tracker remembers fingers between calls, so the order of Read calls
 * within a test is the scenario, and each test starts with a new tracker. The local Read helper
 * reduces a frame to those two values.
 */
using System.Numerics;
using Truckyard.Window;
using T = Truckyard.Window.PointerTracker.Touch;

namespace Truckyard.Tests.Window;

public class PointerTrackerTests
{
    static readonly Vector2 A = new(100, 100), B = new(600, 400), C = new(900, 50), Mouse = new(5, 5);

    [Fact]
    public void The_mouse_is_the_pointer_when_nothing_touches()
    {
        var p = new PointerTracker();
        Assert.Equal((Mouse, false), Read(p, [], mouseDown: false));
        Assert.Equal((Mouse, true), Read(p, [], mouseDown: true));
    }

    [Fact]
    public void The_first_finger_owns_the_pointer_and_later_fingers_never_move_it()
    {
        var p = new PointerTracker();
        Assert.Equal((A, true), Read(p, [new T(1, A)]));
        Assert.Equal((A, true), Read(p, [new T(1, A), new T(2, B)]));
        // The owner is listed second here, so it has to be followed by its id and not by its place
        // in the array.
        Assert.Equal((A + Vector2.One, true), Read(p, [new T(2, B), new T(1, A + Vector2.One)]));
    }

    [Fact]
    public void A_finger_resting_when_the_owner_lifts_stays_ignored_until_it_lifts_too()
    {
        var p = new PointerTracker();
        Read(p, [new T(1, A)]);
        Read(p, [new T(1, A), new T(2, B)]);
        // The owner lifts: a release where it was, even though the palm stays down.
        Assert.Equal((A, false), Read(p, [new T(2, B)]));
        Assert.Equal((A, false), Read(p, [new T(2, B + Vector2.One)]));
        // A new finger while the palm still rests is a new press.
        Assert.Equal((C, true), Read(p, [new T(2, B), new T(3, C)]));
        Assert.Equal((C, false), Read(p, [new T(2, B)]));
        // An empty frame lifts the resting finger, so id 2 counts as a new press next.
        Read(p, []);
        Assert.Equal((B, true), Read(p, [new T(2, B)]));
    }

    [Fact]
    public void Two_fingers_landing_together_give_the_pointer_to_one_of_them_only()
    {
        var p = new PointerTracker();
        var first = Read(p, [new T(4, A), new T(5, B)]);
        Assert.True(first.down);
        Assert.Equal(first, Read(p, [new T(4, A), new T(5, B)]));
        // Lifts whichever finger won: if the pointer was at A, finger 4 owned it and 5 stays at B.
        // The result must be a release at A, not a jump to B.
        Assert.Equal((first.at, false), Read(p, [new T(first.at == A ? 5 : 4, first.at == A ? B : A)]));
    }

    static (Vector2 at, bool down) Read(PointerTracker p, T[] touches, bool mouseDown = false)
    {
        // Mouse differs from the touch points, so a result that fell back to the mouse would show.
        var f = p.Read(touches, Mouse, mouseDown, back: false);
        return (f.Pointer, f.Down);
    }
}
