using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// One frame, in this order: posted actions; Start of new behaviours; pointer press, held and release;
/// Update; delayed calls; timed routines; tweens; particles and sprite animations; trigger contacts;
/// then the flush (removed components, destroyed objects, the next screen).
/// </summary>
public sealed partial class World
{
    HashSet<long> contacts = [];
    HashSet<long> contactsNow = [];
    GameObject? captured;
    bool wasDown;

    /// <summary>The object a held press belongs to, if any.</summary>
    public GameObject? PressedObject => captured;

    /// <summary>
    /// Raised on the press frame just before the press reaches its object, with that object (null when the
    /// press lands on no hit area) and the world point, so a listener sees the screen as the child saw it.
    /// For answers that only the drawing and the speakers see: a listener must not change the game.
    /// </summary>
    public event Action<GameObject?, Vector2>? Pressing;

    /// <summary>
    /// Turns what the host read into the one pointer the game sees, before anything else of the frame (the
    /// game's keyboard, gamepad and switch play). Null passes the host's pointer on as it is.
    /// </summary>
    public Func<FrameInput, FrameInput>? InputFilter { get; set; }

    public void Step(float delta, FrameInput input)
    {
        MakeCurrent();
        Time.Advance(delta);
        if (InputFilter is { } filter)
        {
            try { input = filter(input); }
            catch (Exception e) { ReportScriptError(e); }
        }
        while (posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { ReportScriptError(e); }
        }
        RunStarts();
        RoutePointer(input);
        for (int i = 0, n = behaviours.Count; i < n; i++)
        {
            var b = behaviours[i];
            if (!b.IsLive || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { ReportScriptError(e); }
        }
        Delayed.Run();
        Routines.Run();
        Tweens.Update();
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].Owner is { IsDestroyed: false }) effects[i].Tick(delta);
        for (int i = 0; i < animations.Count; i++)
            if (animations[i].Owner is { IsDestroyed: false }) animations[i].Tick();
        DetectTriggers();
        Flush();
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Only those attached before this point start now; one attached by a Start waits for the next frame.
        int n = pendingStart.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            if (b.Started || b.IsRemoved || b.Owner is null || b.Owner.IsDestroyed) continue;
            if (!b.IsLive) { pendingStart[kept++] = b; continue; }
            b.Started = true;
            Guard(b, static x => x.Start());
        }
        for (int i = n; i < pendingStart.Count; i++) pendingStart[kept++] = pendingStart[i];
        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
    }

    void RoutePointer(FrameInput input)
    {
        Pointer.ScreenPosition = input.Pointer;
        Pointer.PressedThisFrame = input.Down && !wasDown;
        Pointer.ReleasedThisFrame = !input.Down && wasDown;
        Pointer.IsDown = input.Down;
        Pointer.BackPressed = input.Back;
        wasDown = input.Down;

        if (captured is { IsDestroyed: true }) captured = null;
        if (Pointer.PressedThisFrame)
        {
            var at = Camera.ScreenToWorld(input.Pointer);
            captured = HitTest(at);
            if (Pressing is { } pressing)
            {
                try { pressing(captured, at); }
                catch (Exception e) { ReportScriptError(e); }
            }
            if (captured is not null) Press(captured);
        }
        else if (Pointer.IsDown && captured is not null)
        {
            ForEachBehaviour(captured, static b => b.OnPointerHeld());
        }
        else if (Pointer.ReleasedThisFrame && captured is not null)
        {
            var o = captured;
            captured = null;
            Release(o, Camera.ScreenToWorld(input.Pointer));
        }
    }

    void Press(GameObject o)
    {
        if (o.Get<SpriteButton>() is { } button && button.Enabled)
        {
            button.IsHeld = true;
            if (button.OnPress is { } m) CallController(m);
        }
        if (o.Get<UIButton>() is { Interactable: true } ui) ui.IsHeld = true;
        ForEachBehaviour(o, static b => b.OnPointerDown());
    }

    void Release(GameObject o, Vector2 at)
    {
        if (o.Get<SpriteButton>() is { IsHeld: true } button)
        {
            button.IsHeld = false;
            if (button.OnRelease is { } m) CallController(m);
        }
        if (o.Get<UIButton>() is { IsHeld: true } ui)
        {
            ui.IsHeld = false;
            if (ui.Interactable && IsUnder(o, at))
            {
                if (ui.OnClick is { } m) CallController(m);
                try { ui.RaiseClicked(); }
                catch (Exception e) { ReportScriptError(e); }
            }
        }
        ForEachBehaviour(o, static b => b.OnPointerUp());
    }

    bool IsUnder(GameObject o, Vector2 at)
    {
        foreach (var c in o.Components)
            if (c is HitArea { Enabled: true, IsTrigger: false, IsRemoved: false } h && h.Contains(at)) return true;
        return false;
    }

    void CallController(string method)
    {
        if (Controller is null) return;
        try { Controller.Call(method); }
        catch (Exception e) { ReportScriptError(e); }
    }

    void ForEachBehaviour(GameObject o, Action<Behaviour> hook)
    {
        var list = o.Components;
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
            if (list[i] is Behaviour b && b.IsLive && b.Started)
            {
                try { hook(b); }
                catch (Exception e) { ReportScriptError(e); }
            }
    }

    /// <summary>The topmost object with a pointer hit area under a world point, by the drawing's own rule (<see cref="DrawOrder"/>). A raw image that is not shown is passed over.</summary>
    public GameObject? HitTest(Vector2 world)
    {
        GameObject? best = null;
        DrawOrder bestKey = default;
        for (int i = 0; i < hitAreas.Count; i++)
        {
            var h = hitAreas[i];
            if (!h.Enabled || h.IsTrigger || h.IsRemoved) continue;
            var o = h.Owner;
            if (o is null || o.IsDestroyed || pendingDestroy.Contains(o) || !o.ActiveInHierarchy) continue;
            // A picture that is not there (a promotion tile still waiting for its picture, or hidden) must not catch a press meant for what lies under it.
            if (o.Get<RawImage>() is { IsShown: false }) continue;
            if (!h.Contains(world)) continue;
            var key = DrawOrder.OfObject(o);
            if (best is null || key.IsAbove(bestKey)) { best = o; bestKey = key; }
        }
        return best;
    }

    void DetectTriggers()
    {
        contactsNow.Clear();
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        for (int i = 0; i < hitAreas.Count; i++)
        {
            var t = hitAreas[i];
            if (!t.IsTrigger || !t.Enabled || t.IsRemoved || t.Owner is not { IsDestroyed: false } owner || !owner.ActiveInHierarchy) continue;
            t.Corners(a);
            for (int j = 0; j < hitAreas.Count; j++)
            {
                var h = hitAreas[j];
                if (j == i || !h.Enabled || h.IsRemoved || h.Owner is not { IsDestroyed: false } other || other == owner || !other.ActiveInHierarchy) continue;
                h.Corners(b);
                if (!Overlap(a, b)) continue;
                long key = ((long)t.Id << 32) | (uint)h.Id;
                contactsNow.Add(key);
                if (contacts.Contains(key)) continue;
                var list = owner.Components;
                for (int k = 0; k < list.Count; k++)
                    if (list[k] is Behaviour beh && beh.IsLive && beh.Started)
                    {
                        try { beh.OnTriggerEnter(other); }
                        catch (Exception e) { ReportScriptError(e); }
                    }
            }
        }
        // Swapped, not copied: copying into an empty set makes it allocate fresh tables every frame.
        (contacts, contactsNow) = (contactsNow, contacts);
    }

    static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    static (Vector2, Vector2) Bounds(ReadOnlySpan<Vector2> p)
    {
        var min = p[0];
        var max = p[0];
        for (int i = 1; i < p.Length; i++) { min = Vector2.Min(min, p[i]); max = Vector2.Max(max, p[i]); }
        return (min, max);
    }
}
