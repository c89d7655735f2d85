using System.Collections;
using System.Globalization;
using System.Reflection;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Timelines;

/// <summary>
/// Watches a running game from the outside, one sample after each frame, and writes down every script
/// event it sees as a line of text with its game time: tweens started (target, time or speed, delay,
/// ease, loop, completion), paused, resumed and stopped short; places set by a script (local
/// position, so a part's place on its parent reads as the level gives it); delayed calls asked for; sounds played and
/// stopped; particle effects played and stopped; sprites shown, hidden or tinted; controls enabled and disabled;
/// behaviours added and removed; objects detached and destroyed; sorting orders; the controller's fields;
/// the shared task flags; log lines. Art that only sits on the screen makes no events, and neither do
/// the tweens of the toolkit's ambient motion and attention effects (they name no controller method and
/// are checked on their own), nor the colour of scenery that fades itself, so a timeline holds what the
/// screen's scripts do.
/// </summary>
public sealed class ScriptRecorder
{
    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    readonly World world;
    readonly IReadOnlySet<GameObject> ignore;
    readonly DebugLog? log;
    readonly List<(double At, string Event)> events = [];
    readonly Dictionary<GameObject, ObjectState> objects = [];
    readonly Dictionary<(int Slot, int Generation), TweenSeen> tweens = [];
    int logSeen, effectsSeen;
    string? screen;
    GameObject? pressedBefore;
    readonly HashSet<GameObject> movedByTween = [];
    long callsSeen;
    SceneController? controller;
    Dictionary<string, object?> controllerFields = [];
    Dictionary<string, object?> flags = [];

    /// <summary>Starts watching; with <paramref name="screenSetUp"/>, the tweens already started are the screen's first events.</summary>
    public ScriptRecorder(World world, bool screenSetUp = false, IReadOnlySet<GameObject>? ignored = null)
    {
        this.world = world;
        ignore = ignored ?? new HashSet<GameObject>();
        log = world.Platform.Log as DebugLog;
        logSeen = log?.Lines.Count ?? 0;
        effectsSeen = world.EffectsPlayed.Count;
        callsSeen = (long)DelayedField("order").GetValue(world.Delayed)!;
        flags = Fields(GameManager.instance);
        controller = world.Controller;
        controllerFields = Fields(controller);
        screen = world.CurrentScreen;
        foreach (var o in AllObjects()) objects[o] = ObjectState.Of(o);
        foreach (var t in LiveTweens().Where(t => !ToolkitMotion(t) && !ignore.Contains(t.Owner)))
        {
            // Started while the screen was set up, before it starts: the first events of the screen.
            tweens[t.Key] = t;
            if (screenSetUp) events.Add((world.Time.Now, Describe(t.Owner, t.Plan)));
        }
    }

    public IReadOnlyList<(double At, string Event)> Events => events;

    /// <summary>Puts a line of the test's own into the record (the player's actions).</summary>
    public void Mark(string line) => events.Add((world.Time.Now, line));

    /// <summary>Compares the world with the previous sample and records what changed.</summary>
    public void Sample()
    {
        var now = new List<string>();
        SampleLog(now);
        SampleCalls(now);
        SampleTweens(now);
        SampleObjects(now);
        SampleFields(now);
        foreach (var e in now) events.Add((world.Time.Now, e));
        pressedBefore = world.PressedObject;
    }

    void SampleLog(List<string> into)
    {
        if (log is null) return;
        var lines = log.Lines;
        for (; logSeen < lines.Count; logSeen++) into.Add("log " + lines[logSeen]);
        var played = world.EffectsPlayed;
        for (; effectsSeen < played.Count; effectsSeen++) into.Add("effect " + played[effectsSeen]);
    }

    // ---- Delayed calls: the engine's queue, read through reflection ----

    static FieldInfo DelayedField(string name) => typeof(Engine.Timing.DelayedCalls).GetField(name, Private)!;

    void SampleCalls(List<string> into)
    {
        var heap = (Array)DelayedField("heap").GetValue(world.Delayed)!;
        int count = world.Delayed.Count;
        var entryType = heap.GetType().GetElementType()!;
        var due = entryType.GetField("Due")!;
        var order = entryType.GetField("Order")!;
        var call = entryType.GetField("Call")!;
        var target = entryType.GetField("Target")!;
        var found = new List<(long Order, string Line)>();
        for (int i = 0; i < count; i++)
        {
            var entry = heap.GetValue(i)!;
            long o = (long)order.GetValue(entry)!;
            if (o < callsSeen) continue;
            var c = (SceneController)target.GetValue(entry)!;
            var invoker = call.GetValue(entry);
            var name = c.Methods.Names.First(n => ReferenceEquals(c.Methods.Resolve(n), invoker));
            found.Add((o, $"call {name} after {Num((double)due.GetValue(entry)! - world.Time.Now)}"));
        }
        long next = (long)DelayedField("order").GetValue(world.Delayed)!;
        if (next - callsSeen != found.Count) into.Add($"({next - callsSeen - found.Count} delayed calls came and went within the frame)");
        callsSeen = next;
        into.AddRange(found.OrderBy(f => f.Order).Select(f => f.Line));
    }

    // ---- Tweens: the engine's tables, read through reflection ----

    sealed record TweenSeen((int Slot, int Generation) Key, GameObject Owner, TweenRequest Plan, bool Running, bool Paused, double BeginAt, double InvDuration);

    List<TweenSeen> LiveTweens()
    {
        var t = world.Tweens;
        var type = typeof(Tweens);
        var hot = (Array)type.GetField("hot", Private)!.GetValue(t)!;
        var cold = (Array)type.GetField("cold", Private)!.GetValue(t)!;
        var links = (Array)type.GetField("links", Private)!.GetValue(t)!;
        int high = (int)type.GetField("highWater", Private)!.GetValue(t)!;
        var hotType = hot.GetType().GetElementType()!;
        var state = hotType.GetField("State")!;
        var owner = hotType.GetField("Owner")!;
        var paused = hotType.GetField("Paused")!;
        var begin = hotType.GetField("BeginAt")!;
        var inv = hotType.GetField("InvDuration")!;
        var plan = cold.GetType().GetElementType()!.GetField("Plan")!;
        var generation = links.GetType().GetElementType()!.GetField("Generation")!;
        var list = new List<TweenSeen>();
        for (int i = 0; i < high; i++)
        {
            var h = hot.GetValue(i)!;
            byte s = (byte)state.GetValue(h)!;
            if (s is not (1 or 2)) continue;
            list.Add(new TweenSeen((i, (int)generation.GetValue(links.GetValue(i)!)!), (GameObject)owner.GetValue(h)!,
                (TweenRequest)plan.GetValue(cold.GetValue(i)!)!, s == 2, (bool)paused.GetValue(h)!, (double)begin.GetValue(h)!, (double)inv.GetValue(h)!));
        }
        return list;
    }

    void SampleTweens(List<string> into)
    {
        var live = LiveTweens().Where(t => !ToolkitMotion(t) && !ignore.Contains(t.Owner)).ToDictionary(t => t.Key);
        var paused = new List<string>();
        var resumed = new List<string>();
        var stopped = new List<string>();
        foreach (var (key, old) in tweens)
        {
            if (old.Owner.IsDestroyed) continue;
            if (live.TryGetValue(key, out var t))
            {
                if (t.Paused && !old.Paused) Add(paused, t.Owner.Name);
                if (!t.Paused && old.Paused) Add(resumed, t.Owner.Name);
                continue;
            }
            bool finished = old.Plan.Loop == LoopType.None && !old.Paused && old.Running &&
                (old.InvDuration == 0 || (world.Time.Now - old.BeginAt) * old.InvDuration >= 1 - 1e-6);
            // A tween of the same kind that began this frame took over: its own start is already recorded.
            bool takenOver = live.Values.Any(n => n.Owner == old.Owner && n.Plan.Kind == old.Plan.Kind && n.Running &&
                (!tweens.TryGetValue(n.Key, out var before) || !before.Running));
            // A tween reaching its start while one with the very same parameters runs is dropped instead.
            bool dropped = !old.Running && world.Time.Now + 1e-9 >= old.BeginAt &&
                live.Values.Any(n => n.Owner == old.Owner && n.Plan.Kind == old.Plan.Kind);
            if (!finished && !takenOver && !dropped) Add(stopped, old.Owner.Name);
        }
        foreach (var n in stopped) into.Add("stop " + n);
        foreach (var n in paused) into.Add("pause " + n);
        foreach (var n in resumed) into.Add("resume " + n);
        foreach (var (key, t) in live.OrderBy(k => k.Key.Slot))
            if (!tweens.ContainsKey(key)) into.Add(Describe(t.Owner, t.Plan));
        movedByTween.Clear();
        foreach (var t in tweens.Values) if (t.Plan.Kind == TweenKind.Move) movedByTween.Add(t.Owner);
        tweens.Clear();
        foreach (var (k, v) in live) tweens[k] = v;

        static void Add(List<string> list, string name)
        {
            if (!list.Contains(name)) list.Add(name);
        }
    }

    /// <summary>A tween of an object that carries an ambient or effect behaviour, naming no controller method.</summary>
    static bool ToolkitMotion(TweenSeen t) => t.Plan.OnComplete is null && Toolkit(t.Owner);

    internal static string Describe(GameObject owner, in TweenRequest p)
    {
        var parts = new List<string> { "tween", owner.Name };
        switch (p.Kind)
        {
            case TweenKind.Fill: parts.Add($"fill {Num(p.To.X)}"); break;
            case TweenKind.Move when p.Path is not null: parts.Add($"along {p.Path.Name}"); break;
            default:
                parts.Add(p.Kind.ToString().ToLowerInvariant());
                if ((p.Axes & Axes.X) != 0) parts.Add($"x={Num(p.To.X)}");
                if ((p.Axes & Axes.Y) != 0) parts.Add($"y={Num(p.To.Y)}");
                if ((p.Axes & Axes.Z) != 0) parts.Add($"z={Num(p.To.Z)}");
                break;
        }
        parts.Add(p.BySpeed ? $"speed {Num(p.TimeOrSpeed)}" : $"time {Num(p.TimeOrSpeed)}");
        if (p.Delay > 0) parts.Add($"delay {Num(p.Delay)}");
        var ease = p.Ease.ToString();
        parts.Add(char.ToLowerInvariant(ease[0]) + ease[1..]);
        if (p.Loop == LoopType.Loop) parts.Add("loop");
        if (p.Loop == LoopType.PingPong) parts.Add("pingpong");
        if (p.OnComplete is not null) parts.Add("-> " + p.OnComplete);
        else if (p.Then is not null) parts.Add("-> (action)");
        return string.Join(' ', parts);
    }

    // ---- Objects: colour, controls, behaviours, parents, sounds, order ----

    /// <summary>Toolkit behaviours that set their own object's colour every frame, answering what happens on the screen.</summary>
    static readonly HashSet<Type> PaintsItself =
    [
        typeof(global::Truckyard.Game.Toolkit.Ambient.GrowsWhilePouring),
        typeof(global::Truckyard.Game.Toolkit.Ambient.FacesFront),
        typeof(global::Truckyard.Game.Toolkit.Ambient.PanelVeil),
        typeof(global::Truckyard.Game.Toolkit.Ambient.BrightOnceUsed),
        typeof(global::Truckyard.Game.Toolkit.Ambient.RidesUpright),
        typeof(global::Truckyard.Game.Toolkit.Ambient.GoesOnceDragged),
    ];

    sealed record ObjectState(Rgba? Color, bool? ButtonOn, bool? UiOn, Behaviour[] Behaviours, string? Parent, bool Active, int? Order,
        bool Playing, double StartedAt, bool Animating, System.Numerics.Vector3 Place, bool Emitting, double EmittingSince)
    {
        static readonly FieldInfo PlayingField = typeof(AudioSource).GetField("playing", Private)!;
        static readonly FieldInfo StartedField = typeof(AudioSource).GetField("startedAt", Private)!;
        static readonly FieldInfo EmittingField = typeof(ParticleEffect).GetField("emitting", Private)!;
        static readonly FieldInfo PlayedAtField = typeof(ParticleEffect).GetField("playedAt", Private)!;

        public static ObjectState Of(GameObject o)
        {
            var sprite = o.Get<SpriteRenderer>();
            var audio = o.Get<AudioSource>();
            var behaviours = o.Components.OfType<Behaviour>().Where(c => c is not SceneController && !c.IsRemoved).ToArray();
            // Scenery that fades itself in and out (a heap coming up, a veil, a sign on a turning door) is no script's doing.
            var color = behaviours.Any(b => PaintsItself.Contains(b.GetType())) ? null : sprite?.Color;
            return new ObjectState(color, o.Get<SpriteButton>()?.Enabled, o.Get<UIButton>()?.Interactable, behaviours, o.Parent?.Name,
                o.ActiveSelf, sprite?.SortingOrder,
                audio is not null && (bool)PlayingField.GetValue(audio)!, audio is null ? 0 : (double)StartedField.GetValue(audio)!,
                // A clip that plays by itself once its object shows (a bird, a puff of dust) is scenery too.
                o.Get<SpriteAnimation>() is { PlayOnStart: false, IsPlaying: true }, o.LocalPosition,
                o.Get<ParticleEffect>() is { } e && (bool)EmittingField.GetValue(e)!, o.Get<ParticleEffect>() is { } f ? (double)PlayedAtField.GetValue(f)! : 0);
        }
    }

    /// <summary>
    /// A move that no tween, no finger and no ambient behaviour explains: a script set the place (a guide
    /// arrow's target, a dragged object put back, a load put down).
    /// </summary>
    bool PlacedByScript(GameObject o) =>
        o != world.PressedObject && world.Tweens.CountOn(o, TweenKind.Move) == 0 &&
        !movedByTween.Contains(o) && !MovesItself(o);

    /// <summary>Carries a behaviour of its own that may move it every frame (ambient motion, hanging from a wire).</summary>
    static bool MovesItself(GameObject o) =>
        o.Components.Any(c => c is Behaviour and not SceneController and not global::Truckyard.Game.Toolkit.Drag.LevelDrag &&
            c.GetType().Namespace?.StartsWith("Truckyard.Game.Toolkit.Effects", StringComparison.Ordinal) != true);

    static bool Toolkit(GameObject o) => Carries(o, "Truckyard.Game.Toolkit.Ambient") || Carries(o, "Truckyard.Game.Toolkit.Effects");

    static bool Carries(GameObject o, string ns) =>
        o.Components.Any(c => c is Behaviour && c.GetType().Namespace is { } n && n.StartsWith(ns, StringComparison.Ordinal));

    List<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        foreach (var r in world.Roots.ToArray()) r.CollectTree(all);
        return all;
    }

    void SampleObjects(List<string> into)
    {
        var seen = new HashSet<GameObject>();
        foreach (var o in AllObjects())
        {
            seen.Add(o);
            if (ignore.Contains(o)) continue;
            var s = ObjectState.Of(o);
            if (!objects.TryGetValue(o, out var old))
            {
                // Built by a new screen: its content is not an event.
                objects[o] = s;
                continue;
            }
            objects[o] = s;
            if (s == old) continue;
            var n = o.Name;
            if (s.Color != old.Color && s.Color is { } c)
            {
                if (c == Rgba.White) into.Add("show " + n);
                else if (c.A <= 0) { if (old.Color?.A > 0) into.Add("hide " + n); }
                else into.Add($"colour {n} {Num(c.R)},{Num(c.G)},{Num(c.B)},{Num(c.A)}");
            }
            if (s.ButtonOn != old.ButtonOn) into.Add((s.ButtonOn == true ? "enable " : "disable ") + n);
            if (s.UiOn != old.UiOn) into.Add((s.UiOn == true ? "enable " : "disable ") + n);
            foreach (var b in old.Behaviours.Except(s.Behaviours)) into.Add($"remove {b.GetType().Name} from {n}");
            foreach (var b in s.Behaviours.Except(old.Behaviours)) into.Add($"add {b.GetType().Name} to {n}");
            // The place a drag task's completion puts its object at counts, though the finger still holds it.
            bool completed = old.Behaviours.Except(s.Behaviours).Any(b => b is global::Truckyard.Game.Toolkit.Drag.LevelDrag);
            if (s.Place != old.Place && s.Parent == old.Parent && (completed || PlacedByScript(o)))
                into.Add($"place {n} at {Num(s.Place.X)},{Num(s.Place.Y)},{Num(s.Place.Z)}");
            if (s.Parent != old.Parent) into.Add(s.Parent is null ? "detach " + n : $"parent {n} to {s.Parent}");
            if (s.Active != old.Active) into.Add((s.Active ? "activate " : "deactivate ") + n);
            if (s.Order != old.Order) into.Add($"order {n} {s.Order}");
            if (s.StartedAt != old.StartedAt || (s.Playing && !old.Playing)) into.Add("play " + n);
            else if (!s.Playing && old.Playing) into.Add("silence " + n);
            if (s.Animating != old.Animating) into.Add((s.Animating ? "animate " : "still ") + n);
            // An effect that stops emitting before its time (or a looping one, which never ends by itself) was stopped.
            if (old.Emitting && !s.Emitting && o.Get<ParticleEffect>() is { } effect &&
                (effect.Settings.Loop || world.Time.Now - old.EmittingSince < effect.Settings.Duration - 1e-6))
                into.Add("stop effect " + n);
        }
        foreach (var o in objects.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            // Everything of the old screen goes at a change of screen; that is not a script's doing.
            if (world.CurrentScreen == screen) into.Add("destroy " + o.Name);
            objects.Remove(o);
        }
        screen = world.CurrentScreen;
    }

    // ---- Fields of the controller and of the shared state ----

    static Dictionary<string, object?> Fields(object? o)
    {
        var d = new Dictionary<string, object?>();
        if (o is null) return d;
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (f.FieldType.IsPrimitive || f.FieldType == typeof(string)) d[f.Name] = f.GetValue(o);
        return d;
    }

    void SampleFields(List<string> into)
    {
        var f = Fields(GameManager.instance);
        foreach (var (k, v) in f)
            if (!flags.TryGetValue(k, out var old) || !Equals(old, v)) into.Add($"{k} = {Show(v)}");
        flags = f;
        var c = world.Controller;
        var cf = Fields(c);
        if (c != controller)
        {
            // A new screen's controller starts with every field at zero.
            controllerFields = cf.ToDictionary(kv => kv.Key, kv => kv.Value is null ? null : (object?)Activator.CreateInstance(kv.Value.GetType()));
            controller = c;
        }
        foreach (var (k, v) in cf)
            if (!controllerFields.TryGetValue(k, out var old) || !Equals(old, v)) into.Add($"{k} = {Show(v)}");
        controllerFields = cf;
    }

    static string Show(object? v) => v switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => '"' + s + '"',
        float x => Num(x),
        double x => Num(x),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public static string Num(double v) => Math.Round(v, 5).ToString(CultureInfo.InvariantCulture);
    static string Num(float v) => Num((double)v);
}
