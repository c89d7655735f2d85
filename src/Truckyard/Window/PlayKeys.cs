using System.Numerics;
using Raylib_cs;
using Truckyard.Engine.Input;

namespace Truckyard.Window;

/// <summary>
/// The keys and gamepad buttons a child plays with instead of the pointer: the switch (Space, Enter or the
/// pad's A), the choice key (Tab or a shoulder button) and the direction (arrow keys or the left stick).
/// Escape stays the back key and is read with the pointer.
/// </summary>
static class PlayKeys
{
    /// <summary>How far the stick must lean before it counts: a resting stick drifts a little.</summary>
    const float StickDeadZone = 0.25f;

    public static FrameInput AddTo(FrameInput pointer)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        bool @switch = Raylib.IsKeyDown(KeyboardKey.Space) || Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter)
            || pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        bool choose = Raylib.IsKeyDown(KeyboardKey.Tab)
            || pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger1));
        var steer = new Vector2(
            (Raylib.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : 0),
            (Raylib.IsKeyDown(KeyboardKey.Up) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Down) ? 1 : 0));
        if (pad)
        {
            // The stick's y grows downwards; the game's grows up.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) steer += stick;
        }
        steer = Vector2.Clamp(steer, -Vector2.One, Vector2.One);
        return pointer with { Switch = @switch, Choose = choose, Steer = steer };
    }
}
