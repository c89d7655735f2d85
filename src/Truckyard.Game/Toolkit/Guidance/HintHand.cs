using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Drag;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// The hint hand. When no action has moved the game on for the pause ("hintdelay", 5 s; a level's first
/// action from its first second), a drawn hand shows the next action of <see cref="NextActions"/> on
/// its real target: a press for a tap, a press with a ring that fills for a hold, a slow carry from the
/// object to the middle of its drop area for a drag, over and over. The log says <c>hint: KIND NAME</c>
/// each time a hint starts.
/// Lifecycle: lives on "hint" of the guidance overlay, built once and kept across screens. Start listens
/// for new screens (the settings are read at each use, so the parents' corner changes them at once); every Update first hides the hand while the pointer is
/// down (and counts the pause again from there), then shows or moves it. Nothing of it takes a press
/// (its pictures have no hit area) and it changes nothing but its own pictures. It stays away while
/// anything stands over the game (an ad, the grown-up's check, the exit dialog, the privacy panel)
/// and on screens without a step to show (splash, loading screen, finale).
/// </summary>
public sealed class HintHand : Behaviour
{
    public GameObject? hand, press, track, ring, ghost;

    // One showing: the hand comes in, presses (and holds, or carries), lifts, rests, and starts again.
    const float Approach = 0.4f, Tap = 0.3f, Grab = 0.25f, HoldDown = 2f, Carry = 2.4f, Lift = 0.3f, Rest = 0.9f;
    const double FirstActionPause = 1;
    /// <summary>Where the hand comes from and goes to, from the fingertip, when it reaches up from below.</summary>
    static readonly Vector2 FromBelow = new(0.45f, -0.6f);
    /// <summary>Below this height the hand would leave the screen: it reaches down from above instead.</summary>
    const float LowestUpright = -2.6f;

    // Read at each use, so a change in the parents' corner holds at once.
    GuidanceSettings Settings => GuidanceSettings.For(World.Platform);
    (GameObject target, ActionKind kind, DragRule? rule)? watched;
    double quietSince, shownAt;
    bool pressedOnScreen, overlayUp;
    /// <summary>The hand picture's place under the fingertip as the overlay file sets it.</summary>
    Vector3? handPlace;

    bool SwitchPlayOn => World.TryFind("keys")?.Get<PlayWithKeys>() is { SwitchPlay: true };

    /// <summary>The action the hand shows now, or null while it is hidden.</summary>
    public NextAction? Showing { get; private set; }

    /// <summary>Where the fingertip is drawn now.</summary>
    public Vector2 Fingertip => new(GameObject.Position.X, GameObject.Position.Y);

    public override void Start()
    {
        World.ScreenStarted += OnScreen;
        quietSince = Time.Now;
        Draw(null, 0);
    }

    public override void OnDestroy() => World.ScreenStarted -= OnScreen;

    void OnScreen(string name)
    {
        pressedOnScreen = false;
        Hide();
        quietSince = Time.Now;
    }

    public override void Update()
    {
        double now = Time.Now;
        var pointer = World.Pointer;
        if (pointer.IsDown || pointer.PressedThisFrame || pointer.ReleasedThisFrame)
        {
            // Closing an ad or a panel is not a step of the level: the level's first hint keeps its short pause.
            if (pointer.PressedThisFrame && !overlayUp) pressedOnScreen = true;
            Hide();
            quietSince = now;
            return;
        }
        var next = Wanted();
        if (next is null)
        {
            Hide();
            quietSince = now;
            return;
        }
        var key = (next.Target, next.Kind, next.Rule);
        if (watched != key)
        {
            Hide();
            watched = key;
            quietSince = now;
        }
        if (Showing is null)
        {
            double pause = SwitchPlayOn ? 0 : pressedOnScreen || !ScreenNames.IsLevel(World.CurrentScreen) ? Settings.HintDelay : FirstActionPause;
            if (now - quietSince < pause) return;
            shownAt = now;
            Log($"hint: {Word(next.Kind)} {next.Name}");
        }
        // The newest reading each frame: a target that moves is followed.
        Showing = next;
        Draw(next, (float)(now - shownAt));
    }

    /// <summary>The action to show now, or null: hints off, a screen without steps, or something standing over the game.</summary>
    NextAction? Wanted()
    {
        overlayUp = false;
        var screen = World.CurrentScreen;
        if (screen is null or ScreenNames.Loading or "splash" || screen == ScreenNames.Chain[^1]) return null;
        NextAction? first = null;
        foreach (var a in NextActions.Live(World))
        {
            if (a.Dismisses) { overlayUp = true; return null; }
            first ??= a;
        }
        // Switch play: the hand stays on what the switch does next, hints setting or not.
        if (World.TryFind("keys")?.Get<PlayWithKeys>() is { SwitchPlay: true } keys) return keys.Chosen;
        return Settings.Hints ? first : null;
    }

    static string Word(ActionKind kind) => kind switch
    {
        ActionKind.Hold => "hold",
        ActionKind.Drag => "drag",
        _ => "tap",
    };

    void Hide()
    {
        if (Showing is null) return;
        Showing = null;
        watched = null;
        Draw(null, 0);
    }

    /// <summary>Puts the hand, the press ripple and the ring where the action is at this moment of its showing.</summary>
    void Draw(NextAction? a, float t)
    {
        float handAlpha = 0, rippleAlpha = 0, rippleScale = 1, handScale = 1;
        int ringParts = 0;
        var tip = Vector2.Zero;
        bool fromAbove = a is not null && a.Press.Y < LowestUpright;
        var away = fromAbove ? -FromBelow : FromBelow;
        if (a is not null)
        {
            float down = a.Kind switch { ActionKind.Hold => HoldDown, ActionKind.Drag => Grab + Carry, _ => Tap };
            float cycle = Approach + down + Lift + Rest;
            float u = t % cycle;
            if (u < Approach)
            {
                float k = Smooth(u / Approach);
                tip = a.Press + away * (1 - k);
                handAlpha = k;
            }
            else if (u < Approach + down)
            {
                float d = u - Approach;
                handAlpha = 1;
                handScale = 0.9f;
                tip = a.Press;
                if (a.Kind == ActionKind.Tap)
                {
                    float k = d / Tap;
                    rippleAlpha = 1 - k;
                    rippleScale = 0.5f + 0.7f * k;
                }
                else if (a.Kind == ActionKind.Hold)
                    ringParts = Math.Min(RingCount, 1 + (int)(d / HoldDown * RingCount));
                else if (d > Grab)
                    tip = Vector2.Lerp(a.Press, a.Release, Smooth((d - Grab) / Carry));
            }
            else if (u < Approach + down + Lift)
            {
                float k = (u - Approach - down) / Lift;
                tip = a.Release + away * 0.5f * k;
                handAlpha = 1 - k;
                if (a.Kind == ActionKind.Hold) ringParts = RingCount;
            }
            else tip = a.Release;
        }
        GameObject.LocalPosition = new Vector3(tip, 0);
        SetAlpha(hand, handAlpha);
        if (hand is not null)
        {
            if (handPlace is null) handPlace = hand.LocalPosition;
            hand.Scale = new Vector3(handScale, handScale, 1);
            hand.Rotation = new Vector3(0, 0, fromAbove ? 180 : 0);
            hand.LocalPosition = (fromAbove ? -handPlace.Value : handPlace.Value) * handScale;
        }
        SetAlpha(press, rippleAlpha);
        if (press is not null) press.Scale = new Vector3(rippleScale, rippleScale, 1);
        DrawGhost(a, tip, handAlpha);
        bool ringShown = a?.Kind == ActionKind.Hold && handAlpha > 0;
        SetAlpha(track, ringShown ? 0.9f * handAlpha : 0);
        if (ring is not null)
            for (int i = 0; i < ring.Children.Count; i++) SetAlpha(ring.Children[i], ringShown && i < ringParts ? handAlpha : 0);
    }

    /// <summary>For a drag, a faint copy of the object's picture rides under the fingertip, as the object would.</summary>
    void DrawGhost(NextAction? a, Vector2 tip, float alpha)
    {
        if (ghost?.Get<SpriteRenderer>() is not { } g) return;
        var picture = a is { Kind: ActionKind.Drag } ? PictureOf(a.Target) : null;
        if (picture is null || alpha <= 0)
        {
            g.Color = Rgba.Clear;
            return;
        }
        var m = picture.GameObject.WorldMatrix;
        g.Art = picture.Art;
        g.Size = picture.Size;
        ghost!.Scale = new Vector3(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length(), 1);
        ghost.Rotation = new Vector3(0, 0, MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI);
        var from = picture.GameObject.Position;
        ghost.Position = new Vector3(from.X + tip.X - a!.Press.X, from.Y + tip.Y - a.Press.Y, 0);
        g.Color = new Rgba(1, 1, 1, 0.55f * alpha);
    }

    /// <summary>The object's own picture, or its first child's when the picture rides on a child.</summary>
    static SpriteRenderer? PictureOf(GameObject o)
    {
        if (o.Get<SpriteRenderer>() is { Art: not null } s) return s;
        foreach (var c in o.Children)
            if (c.Get<SpriteRenderer>() is { Art: not null } cs) return cs;
        return null;
    }

    int RingCount => Math.Max(1, ring?.Children.Count ?? 1);

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    static void SetAlpha(GameObject? o, float alpha)
    {
        if (o?.Get<SpriteRenderer>() is { } s) s.Color = new Rgba(1, 1, 1, alpha);
    }
}
