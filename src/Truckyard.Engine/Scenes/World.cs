using System.Collections.Concurrent;
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Timing;
using Truckyard.Engine.Tweening;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// The running game: the current screen's objects and the surviving ones, time, tweens, timers, input
/// and the platform. A host calls <see cref="Step"/> once a frame; everything that changes the lists of
/// objects or components waits for the flush at the end of that frame.
/// </summary>
public sealed partial class World
{
    readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
    readonly List<Behaviour> behaviours = [];
    readonly List<Behaviour> pendingStart = [];
    readonly List<ParticleEffect> effects = [];
    readonly List<SpriteAnimation> animations = [];
    readonly List<HitArea> hitAreas = [];
    readonly List<Component> pendingRemoval = [];
    readonly List<GameObject> pendingDestroy = [];
    readonly Dictionary<string, SharedMaterial> materials = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Action> posted = new();
    readonly CancellationTokenSource quitting = new();
    readonly List<string> soundsPlayed = [];
    readonly List<string> effectsPlayed = [];
    readonly List<Exception> scriptErrors = [];
    string? pendingScreen;
    int drawCounter;
    int effectSeed = 1;
    bool listsDirty;

    public World(ContentLibrary content, PlatformServices platform, int seed = 12345)
    {
        Content = content;
        Platform = platform;
        Seed = seed;
        Random = new GameRandom(seed);
        Tweens = new Tweens(this);
        Delayed = new DelayedCalls(Time, ReportScriptError);
        Routines = new Routines(Time, ReportScriptError);
        MakeCurrent();
    }

    public ContentLibrary Content { get; }
    public PlatformServices Platform { get; }

    /// <summary>The seed the world was made with; platform stand-ins that draw chances mix it into theirs.</summary>
    public int Seed { get; }
    public ILog Log => Platform.Log;
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Tweens Tweens { get; }
    internal TransformStore Transforms { get; } = new();
    public DelayedCalls Delayed { get; }
    public Routines Routines { get; }
    public Camera2D Camera { get; } = new();
    public PointerState Pointer { get; } = new();

    /// <summary>Root objects of the current screen and the surviving ones, in creation order.</summary>
    public List<GameObject> Roots { get; } = [];

    /// <summary>The current screen's controller, if it has one.</summary>
    public SceneController? Controller { get; private set; }
    public string? CurrentScreen { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>Clips played since start, in order (tests read what the player heard).</summary>
    public IReadOnlyList<string> SoundsPlayed => soundsPlayed;
    public IReadOnlyList<string> EffectsPlayed => effectsPlayed;
    /// <summary>Exceptions thrown by scripts; each was logged and the frame went on.</summary>
    public IReadOnlyList<Exception> ScriptErrors => scriptErrors;
    public IReadOnlyList<HitArea> HitAreas => hitAreas;
    public IReadOnlyList<ParticleEffect> Effects => effects;

    /// <summary>Raised after a new screen was built (hosts prepare its art, tools look at it).</summary>
    public event Action<string>? ScreenStarted;

    public GameObject Find(string name) =>
        TryFind(name) ?? throw new KeyNotFoundException($"screen '{CurrentScreen}' has no object named '{name}'");

    public GameObject? TryFind(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        GameObject? survivor = null;
        foreach (var o in list)
        {
            if (o.IsDestroyed) continue;
            if (!o.Survives) return o;
            survivor ??= o;
        }
        return survivor;
    }

    public SharedMaterial Material(string name)
    {
        if (!materials.TryGetValue(name, out var m)) materials[name] = m = new SharedMaterial(name);
        return m;
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        if (parent is null) Roots.Add(o);
        else
        {
            o.SetParent(parent, keepWorldPlace: false);
            // A child of a surviving object survives with it.
            o.Survives = parent.Survives;
        }
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<GameObject>(1);
        list.Add(o);
        return o;
    }

    /// <summary>Marks a root object (and its children) to survive screen changes.</summary>
    public void KeepAcrossScreens(GameObject o)
    {
        if (o.Parent is not null) o.SetParent(null);
        var tree = new List<GameObject>();
        o.CollectTree(tree);
        foreach (var t in tree) t.Survives = true;
    }

    public void LoadScreen(string name)
    {
        if (Content.Screens.IndexOf(name) < 0) throw new ArgumentException($"'{name}' is not in screens.json");
        pendingScreen = name;
    }

    public void LoadScreen(int index) => pendingScreen = Content.Screens.NameAt(index);

    /// <summary>Ends the game: the host stops after this frame, and every behaviour's background work is cancelled.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        if (quitting.IsCancellationRequested) return;
        try { quitting.Cancel(); }
        catch (AggregateException e) { Log.Error($"quit: stopping background work failed: {e.InnerException?.Message}"); }
    }

    /// <summary>Cancelled once the game quits; every <see cref="Behaviour.Ending"/> is cancelled with it.</summary>
    public CancellationToken Quitting => quitting.Token;

    /// <summary>Runs an action on the frame thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    public void Destroy(GameObject o)
    {
        if (!o.IsDestroyed && !pendingDestroy.Contains(o)) pendingDestroy.Add(o);
    }

    internal int NextDrawIndex() => drawCounter++;
    internal int NextEffectSeed() => effectSeed++;
    internal void RecordSound(string clip) => Keep(soundsPlayed, clip);
    internal void RecordParticles(string name) => Keep(effectsPlayed, name);

    /// <summary>Keeps the newest entries of a record that tools read, so a long session does not grow it without end.</summary>
    static void Keep(List<string> record, string entry)
    {
        if (record.Count >= RecordLimit) record.RemoveRange(0, RecordLimit / 2);
        record.Add(entry);
    }

    const int RecordLimit = 20_000;

    /// <summary>Calls script code, logging an exception instead of letting it stop the game.</summary>
    internal void RunScript(Action<object> call, object target)
    {
        try { call(target); }
        catch (Exception e) { ReportScriptError(e); }
    }

    internal void ReportScriptError(Exception e)
    {
        scriptErrors.Add(e);
        Log.Error($"script error: {e.GetType().Name}: {e.Message}");
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Behaviour b:
                behaviours.Add(b);
                if (building) return;
                Guard(b, static x => x.Awake());
                if (b.IsLive) { b.EnabledCalled = true; Guard(b, static x => x.OnEnable()); }
                pendingStart.Add(b);
                break;
            case ParticleEffect e: effects.Add(e); e.Reserve(); break;
            case SpriteAnimation a: animations.Add(a); break;
            case HitArea h: hitAreas.Add(h); break;
        }
    }

    internal void OnComponentRemoving(Component c)
    {
        c.IsRemoved = true;
        pendingRemoval.Add(c);
        if (c is Behaviour b && b.EnabledCalled) { b.EnabledCalled = false; Guard(b, static x => x.OnDisable()); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.IsLive && !b.EnabledCalled) { b.EnabledCalled = true; Guard(b, static x => x.OnEnable()); }
        else if (!b.IsLive && b.EnabledCalled) { b.EnabledCalled = false; Guard(b, static x => x.OnDisable()); }
    }

    /// <summary>Tells every behaviour below <paramref name="o"/> that it may have been enabled or disabled.</summary>
    internal void OnActiveChanged(GameObject o)
    {
        // Walked by index and without a list: the hooks may add components or children, or switch objects again.
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Behaviour b) OnBehaviourEnabledChanged(b);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) OnActiveChanged(children[i]);
    }

    void Guard(Behaviour b, Action<Behaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { ReportScriptError(e); }
    }
}
