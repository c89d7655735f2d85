using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// Play without dragging: keys, a gamepad or a single switch become the one pointer, so every level is played
/// through the same presses, moves and releases a finger makes and nothing in a level needs to know.
/// <list type="bullet">
/// <item>Switch play (setting "switch" 1): the hint hand stays on the next action, and the switch (Space,
/// Enter or the pad's A) does it: a tap is a press and release on its target, a hold lasts as long as the
/// switch is held, a drag carries the object along the hint's path to the middle of its drop area while the
/// switch is held and lets go wherever it is when the switch is released (half-way, it goes back as it would
/// from a finger). Where several actions are live, the choice key (Tab or a shoulder button) moves the hint
/// to the next one. What the switch does is what the hint shows, so it never presses a way out of the game.</item>
/// <item>Otherwise the arrow keys or the left stick move a visible pointer and the switch presses it.</item>
/// </list>
/// Alongside the mouse and the touch screen, the first device to press owns the pointer until it lifts.
/// Lifecycle: lives on "keys" of the guidance overlay, built once and kept across screens. Start puts its
/// filter in front of the world's input; OnDestroy takes it away. The filter runs first in every frame.
/// </summary>
public sealed class PlayWithKeys : Behaviour
{
    public const string SettingKey = "switch";

    /// <summary>How fast the arrow keys move the pointer, in world units a second.</summary>
    const float PointerSpeed = 7f;
    /// <summary>How long a carry from the press to the drop takes at the longest, in seconds.</summary>
    const float CarrySeconds = 2f;
    /// <summary>A carry never crawls slower than this, in world units a second.</summary>
    const float SlowestCarry = 2.5f;
    /// <summary>How near the key pointer's middle may come to the screen's edge, in world units (its ring's radius).</summary>
    const float EdgeMargin = 0.45f;
    /// <summary>The key pointer stays in sight this long after the keys last moved or pressed it.</summary>
    const double ShownSeconds = 4;

    public GameObject? pointer;

    enum Owner { None, Device, Keys, Switch }

    Owner owner;
    FrameInput last;
    Vector2 keyPointer;
    double keysUsedAt = double.NegativeInfinity;
    NextAction? doing;
    Vector2 carried;
    GameObject? chosen;

    /// <summary>True while switch play is on.</summary>
    public bool SwitchPlay => World.Platform.Settings.GetInt(SettingKey, 0) == 1;

    /// <summary>The action the switch does next: the chosen one while it is still live, else the first.</summary>
    public NextAction? Chosen
    {
        get
        {
            NextAction? first = null;
            foreach (var a in NextActions.Live(World))
            {
                if (a.Target == chosen) return a;
                first ??= a;
            }
            return first;
        }
    }

    /// <summary>The action the switch is doing now, while it is held.</summary>
    public NextAction? Doing => owner == Owner.Switch ? doing : null;

    public override void Start()
    {
        World.InputFilter = Filter;
        World.ScreenStarted += _ => { chosen = null; };
        Draw();
    }

    public override void OnDestroy()
    {
        if (World.InputFilter == Filter) World.InputFilter = null;
    }

    public override void Update() => Draw();

    /// <summary>The pointer the game sees this frame, from what the host read.</summary>
    public FrameInput Filter(FrameInput device)
    {
        bool switchPressed = device.Switch && !last.Switch;
        bool choosePressed = device.Choose && !last.Choose;
        last = device;
        float dt = Time.Delta;
        if (device.Steer != Vector2.Zero)
        {
            if (double.IsNegativeInfinity(keysUsedAt)) keyPointer = World.Camera.ScreenToWorld(device.Pointer);
            // The ring stays whole on the screen: its middle, where it presses, keeps a little way from the edges.
            var edge = new Vector2(Camera2D.WorldWidth / 2 - EdgeMargin, Camera2D.WorldHeight / 2 - EdgeMargin);
            keyPointer = Vector2.Clamp(keyPointer + device.Steer * PointerSpeed * dt, -edge, edge);
            keysUsedAt = Time.Now;
        }
        if (choosePressed && SwitchPlay && owner != Owner.Switch) ChooseNext();

        switch (owner)
        {
            case Owner.None:
                if (device.Down) { owner = Owner.Device; return device; }
                if (switchPressed && SwitchPlay && Chosen is { } action) return Begin(action, device);
                if (switchPressed && !SwitchPlay)
                {
                    owner = Owner.Keys;
                    if (double.IsNegativeInfinity(keysUsedAt)) keyPointer = World.Camera.ScreenToWorld(device.Pointer);
                    keysUsedAt = Time.Now;
                    return device with { Pointer = World.Camera.WorldToScreen(keyPointer), Down = true };
                }
                return device with { Down = false };
            case Owner.Device:
                if (!device.Down) owner = Owner.None;
                return device;
            case Owner.Keys:
                if (!device.Switch) owner = Owner.None;
                else keysUsedAt = Time.Now;
                return device with { Pointer = World.Camera.WorldToScreen(keyPointer), Down = device.Switch };
            default:
                if (!device.Switch)
                {
                    owner = Owner.None;
                    return device with { Pointer = World.Camera.WorldToScreen(carried), Down = false };
                }
                if (doing is { Kind: ActionKind.Drag } drag)
                {
                    var to = drag.Release - carried;
                    float speed = MathF.Max(SlowestCarry, (drag.Release - drag.Press).Length() / CarrySeconds);
                    float step = speed * dt;
                    carried = to.Length() <= step ? drag.Release : carried + Vector2.Normalize(to) * step;
                }
                return device with { Pointer = World.Camera.WorldToScreen(carried), Down = true };
        }
    }

    FrameInput Begin(NextAction action, FrameInput device)
    {
        owner = Owner.Switch;
        doing = action;
        chosen = action.Target;
        carried = action.Press;
        Log($"switch: {action.Kind.ToString().ToLowerInvariant()} {action.Name}");
        return device with { Pointer = World.Camera.WorldToScreen(carried), Down = true };
    }

    /// <summary>Moves the choice to the live action after the chosen one (round to the first).</summary>
    void ChooseNext()
    {
        var live = NextActions.Live(World).ToList();
        if (live.Count == 0) { chosen = null; return; }
        // Nothing chosen yet, or a choice no longer live, stands for the first.
        int at = Math.Max(0, live.FindIndex(a => a.Target == chosen));
        chosen = live[(at + 1) % live.Count].Target;
    }

    /// <summary>The key pointer is seen while the keys use it, and a little after.</summary>
    void Draw()
    {
        if (pointer is null) return;
        bool shown = owner == Owner.Keys || Time.Now - keysUsedAt < ShownSeconds && owner != Owner.Device && !SwitchPlay;
        pointer.LocalPosition = new Vector3(keyPointer, 0);
        if (pointer.Get<UIImage>() is { } image) image.Color = shown ? Rgba.White : Rgba.Clear;
        float s = owner == Owner.Keys ? 0.85f : 1;
        pointer.Scale = new Vector3(s, s, 1);
    }
}
