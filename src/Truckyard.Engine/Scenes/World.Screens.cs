using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;

namespace Truckyard.Engine.Scenes;

/// <summary>The flush at the end of a frame, and the change of screen that it may carry.</summary>
public sealed partial class World
{
    bool building;
    readonly List<GameObject> flushTree = [];

    void Flush()
    {
        if (pendingRemoval.Count > 0)
        {
            // A removal may be asked for during another's OnDestroy: walk by index.
            for (int i = 0; i < pendingRemoval.Count; i++)
            {
                var c = pendingRemoval[i];
                if (c is Behaviour b) EndBehaviour(b);
                c.Owner?.PhysicallyRemove(c);
            }
            pendingRemoval.Clear();
            listsDirty = true;
        }
        if (pendingDestroy.Count > 0)
        {
            // An OnDestroy may destroy further objects: walk by index.
            for (int i = 0; i < pendingDestroy.Count; i++)
            {
                var o = pendingDestroy[i];
                if (o.IsDestroyed) continue;
                flushTree.Clear();
                o.CollectTree(flushTree);
                DestroyTree(flushTree);
                o.DetachFromParentForDestroy();
            }
            flushTree.Clear();
            pendingDestroy.Clear();
            listsDirty = true;
        }
        if (pendingScreen is not null)
        {
            var next = pendingScreen;
            pendingScreen = null;
            if (Loadable(next) is { } target) SwitchTo(target);
        }
        if (listsDirty) Compact();
    }

    void EndBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) { b.EnabledCalled = false; Guard(b, static x => x.OnDisable()); }
        Guard(b, static x => x.OnDestroy());
        b.CancelWork();
        Routines.EndOwnedBy(b);
        if (b is SceneController sc)
        {
            Delayed.CancelOwnedBy(sc);
            if (Controller == sc) Controller = null;
        }
    }

    void DestroyTree(List<GameObject> tree)
    {
        foreach (var o in tree)
        {
            // By index: an OnDestroy may still add a component to its own object.
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is Behaviour b && !b.IsRemoved) EndBehaviour(b);
                if (c is AudioSource a) a.Stop();
                c.IsRemoved = true;
            }
            Tweens.StopAll(o);
            o.IsDestroyed = true;
            if (captured == o) captured = null;
            if (byName.TryGetValue(o.Name, out var named))
            {
                named.Remove(o);
                if (named.Count == 0) byName.Remove(o.Name);
            }
        }
    }

    void Compact()
    {
        behaviours.RemoveAll(static c => c.IsRemoved);
        effects.RemoveAll(static c => c.IsRemoved);
        animations.RemoveAll(static c => c.IsRemoved);
        hitAreas.RemoveAll(static c => c.IsRemoved);
        pendingStart.RemoveAll(static c => c.IsRemoved);
        listsDirty = false;
    }

    /// <summary>
    /// The screen to go to for a request: the one asked for when its file is sound, else the main menu
    /// (index 1 of the list), else none, in which case the current screen stays. A broken file must not
    /// leave a child in front of an empty window.
    /// </summary>
    string? Loadable(string name)
    {
        foreach (var candidate in new[] { name, MainMenu })
        {
            if (candidate is null) continue;
            try
            {
                Content.Scene(candidate);
                if (candidate != name) Log.Error($"screen: '{name}' cannot be loaded; going to '{candidate}' instead");
                return candidate;
            }
            catch (ContentException e)
            {
                foreach (var f in e.Faults) Log.Error(f);
            }
            catch (Exception e)
            {
                Log.Error($"screen: reading '{candidate}' failed: {e.GetType().Name}: {e.Message}");
            }
        }
        Log.Error($"screen: '{name}' cannot be loaded; staying on '{CurrentScreen}'");
        return null;
    }

    /// <summary>The main menu, where a screen that cannot be built sends the player: index 1 of the list.</summary>
    string? MainMenu => Content.Screens.Names.Count > 1 ? Content.Screens.NameAt(1) : null;

    /// <summary>
    /// Ends the current screen (all but the surviving objects) and builds the named one. Should building
    /// fail in any way, what was built is taken down again, the failure is logged and the main menu is
    /// built instead; only when that fails too does the failure reach the caller, as a content error.
    /// </summary>
    void SwitchTo(string name)
    {
        EndScreen(discardUnbuilt: false);
        try
        {
            Build(name);
            return;
        }
        catch (Exception thrown)
        {
            var e = thrown is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : thrown;
            if (e is ContentException ce) foreach (var f in ce.Faults) Log.Error(f);
            else Log.Error($"screen: building '{name}' failed: {e.GetType().Name}: {e.Message}");
            EndScreen(discardUnbuilt: true);
            if (MainMenu is not { } menu || menu == name)
                throw e as ContentException ?? new ContentException([$"screen: '{name}' could not be built: {e.Message}"]);
            Log.Error($"screen: '{name}' could not be built; going to '{menu}' instead");
        }
        try { Build(MainMenu); }
        catch (Exception e)
        {
            EndScreen(discardUnbuilt: true);
            throw e as ContentException ?? new ContentException([$"screen: '{MainMenu}' could not be built: {e.Message}"]);
        }
    }

    /// <summary>
    /// Destroys every object that does not survive screen changes. A screen whose building failed is taken
    /// down without its behaviours' hooks: none of them was woken.
    /// </summary>
    void EndScreen(bool discardUnbuilt)
    {
        var tree = new List<GameObject>();
        foreach (var root in Roots.ToArray())
        {
            if (root.Survives) continue;
            tree.Clear();
            root.CollectTree(tree);
            if (discardUnbuilt)
                foreach (var o in tree)
                    foreach (var c in o.Components)
                        if (c is Behaviour b) { b.IsRemoved = true; pendingStart.Remove(b); }
            DestroyTree(tree);
            Roots.Remove(root);
        }
        Controller = null;
        captured = null;
        Compact();
    }

    void Build(string name)
    {
        var definition = Content.Scene(name);
        building = true;
        List<Behaviour> created;
        try { created = SceneBuilder.Build(this, definition); }
        finally { building = false; }
        CurrentScreen = name;
        foreach (var b in created)
            if (b is SceneController sc) { Controller = sc; break; }
        Log.Info($"screen: {name}");
        foreach (var b in created) Guard(b, static x => x.Awake());
        foreach (var b in created)
            if (b.IsLive && !b.EnabledCalled) { b.EnabledCalled = true; Guard(b, static x => x.OnEnable()); }
        pendingStart.AddRange(created);
        ScreenStarted?.Invoke(name);
    }

    readonly HashSet<string> overlaysUp = new(StringComparer.Ordinal);

    /// <summary>
    /// Shows an overlay once for the life of the world (see <see cref="ShowOverlay"/>); a second call does nothing.
    /// A missing or broken overlay file is logged with every fault and the game goes on without it. Returns
    /// whether the overlay is up.
    /// </summary>
    public bool ShowOverlayOnce(string name)
    {
        if (overlaysUp.Contains(name)) return true;
        if (TryShowOverlay(name) is null) return false;
        overlaysUp.Add(name);
        return true;
    }

    /// <summary>
    /// As <see cref="ShowOverlay"/>, for an overlay the game can go on without: a missing or broken file is logged
    /// with every fault and null comes back.
    /// </summary>
    public IReadOnlyList<GameObject>? TryShowOverlay(string name)
    {
        try { return ShowOverlay(name); }
        catch (ContentException e)
        {
            foreach (var fault in e.Faults) Log.Error(fault);
            Log.Error($"overlay '{name}' is left out");
            return null;
        }
    }

    /// <summary>
    /// Builds an overlay file (<c>overlays/NAME.json</c>, checked like a screen file) over the current
    /// screen at once, and keeps its objects across every screen change from then on. Its behaviours
    /// wake now and start on the next frame; they answer its controls themselves, as it has no
    /// controller. Returns the overlay's root objects.
    /// </summary>
    public IReadOnlyList<GameObject> ShowOverlay(string name)
    {
        MakeCurrent();
        var definition = Content.Overlay(name);
        building = true;
        List<Behaviour> created;
        List<GameObject> roots;
        try { created = SceneBuilder.Build(this, definition, out roots); }
        finally { building = false; }
        foreach (var root in roots) KeepAcrossScreens(root);
        foreach (var b in created) Guard(b, static x => x.Awake());
        foreach (var b in created)
            if (b.IsLive && !b.EnabledCalled) { b.EnabledCalled = true; Guard(b, static x => x.OnEnable()); }
        pendingStart.AddRange(created);
        return roots;
    }

    /// <summary>Builds a screen at once (hosts call this for the first screen before the first frame).</summary>
    public void StartScreen(string name)
    {
        MakeCurrent();
        SwitchTo(name);
    }

    public void StartScreen(int index) => StartScreen(Content.Screens.NameAt(index));
}
