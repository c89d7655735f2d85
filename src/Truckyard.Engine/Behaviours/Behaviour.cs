using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Timing;

namespace Truckyard.Engine.Behaviours;

/// <summary>
/// Script attached to an object. The engine calls the hooks in this order, all on the frame thread:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the behaviour is attached, or when its screen is built (after every object of the screen exists and its fields are set).</item>
/// <item><see cref="OnEnable"/>: after Awake, and whenever it becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, at the beginning of the first frame after it was attached (for screen content: the screen's first frame), before any Update.</item>
/// <item>Pointer hooks, each frame before Update: <see cref="OnPointerDown"/> on the press frame, <see cref="OnPointerHeld"/> on each later frame while the press is held, <see cref="OnPointerUp"/> on the release frame. They reach the behaviours of the topmost object with a hit area under the press.</item>
/// <item><see cref="Update"/>: every frame while enabled and active.</item>
/// <item><see cref="OnTriggerEnter"/>: after tweens and timers, when another object's hit area starts to overlap a trigger area of this object.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated, removed, or its screen ends.</item>
/// <item><see cref="OnDestroy"/>: when removed or its object destroyed, at the end of the frame.</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    CancellationTokenSource? ending;
    CancellationToken endingToken;

    internal bool Started;
    internal bool EnabledCalled;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>True when this behaviour gets frame calls: enabled, not removed, on an active object.</summary>
    public bool IsLive => enabled && !IsRemoved && Owner is { IsDestroyed: false } o && o.ActiveInHierarchy;

    /// <summary>
    /// Cancelled when this behaviour ends (removed, its object destroyed, its screen over) or the game quits:
    /// the token to hand to background work it starts, such as a web request, so that nothing outlives it.
    /// </summary>
    public CancellationToken Ending
    {
        get
        {
            if (ending is null && endingToken == default)
            {
                if (IsRemoved || World.Quitting.IsCancellationRequested) endingToken = new CancellationToken(canceled: true);
                else
                {
                    ending = CancellationTokenSource.CreateLinkedTokenSource(World.Quitting);
                    endingToken = ending.Token;
                }
            }
            return endingToken;
        }
    }

    /// <summary>Cancels <see cref="Ending"/>; the engine calls it as the behaviour ends.</summary>
    internal void CancelWork()
    {
        if (ending is null)
        {
            endingToken = new CancellationToken(canceled: true);
            return;
        }
        try { ending.Cancel(); }
        catch (AggregateException e) { World.Log.Error($"'{GetType().Name}': stopping its background work failed: {e.InnerException?.Message}"); }
        ending.Dispose();
        ending = null;
    }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnPointerDown() { }
    public virtual void OnPointerHeld() { }
    public virtual void OnPointerUp() { }
    public virtual void OnTriggerEnter(GameObject other) { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    // Short forms that scripts use on every line.
    protected GameObject Find(string name) => World.Find(name);
    protected void Log(string line) => World.Log.Info(line);
    /// <summary>A line formatted into a buffer, for lines written every frame.</summary>
    protected void Log(ReadOnlySpan<char> line) => World.Log.Info(line);
    protected GameTime Time => World.Time;

    /// <summary>Starts a timed routine that ends with this behaviour or its object.</summary>
    protected RoutineHandle StartRoutine(IEnumerable<Wait> routine) => World.Routines.Start(this, routine);
}
