using System.Runtime.CompilerServices;
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Scenes;

/// <summary>
/// A named object of a screen: a transform in a parent chain, an active state and its components.
/// Structural changes (destroy, removing a component) wait for the end of the frame.
/// </summary>
public sealed partial class GameObject
{
    // Made with the first child: most objects have none, and a dirty mark then stops at this object's own memory.
    List<GameObject>? children;
    readonly List<Component> components = [];
    // The local transform lives in the world's packed arrays at this slot (the tween update writes it there by
    // index); a destroyed object keeps a copy of its last values in a store of its own.
    TransformStore transforms;
    internal int TransformSlot;
    /// <summary>Place in the store's list of objects with children, or -1.</summary>
    internal int ParentIndex = -1;
    bool activeSelf = true;
    bool isDestroyed;

    internal int TweenHead = -1;
    /// <summary>The running tween of each kind (move, scale, rotate, fill), or -1: at most one of a kind runs on an object.</summary>
    internal Tweening.TweenSlots RunningTweens = Tweening.TweenSlots.None;
    /// <summary>Scene order: breaks ties of sorting order when drawing and hit testing (later is on top).</summary>
    public int DrawIndex { get; }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        DrawIndex = world.NextDrawIndex();
        transforms = world.Transforms;
        TransformSlot = transforms.Allocate();
    }

    public string Name { get; internal set; }
    public World World { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => (IReadOnlyList<GameObject>?)children ?? [];
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            if (!value || isDestroyed) { isDestroyed = value; return; }
            isDestroyed = true;
            // Its slot goes back to the world; scripts that still hold the object read its last transform.
            var own = new TransformStore(1);
            int s = own.Allocate();
            own.Set(TransformStore.PositionPart, s, localPosition);
            own.Set(TransformStore.EulerPart, s, localEuler);
            own.Set(TransformStore.ScalePart, s, localScale);
            own.Dirty[s] = transforms.Dirty[TransformSlot];
            own.World[s] = transforms.World[TransformSlot];
            transforms.RemoveParent(this);
            transforms.Release(TransformSlot);
            transforms = own;
            TransformSlot = s;
        }
    }

    Vector3 localPosition
    {
        get => transforms.Get(TransformStore.PositionPart, TransformSlot);
        set => transforms.Set(TransformStore.PositionPart, TransformSlot, value);
    }

    Vector3 localEuler
    {
        get => transforms.Get(TransformStore.EulerPart, TransformSlot);
        set => transforms.Set(TransformStore.EulerPart, TransformSlot, value);
    }

    Vector3 localScale
    {
        get => transforms.Get(TransformStore.ScalePart, TransformSlot);
        set => transforms.Set(TransformStore.ScalePart, TransformSlot, value);
    }
    ref byte worldDirty => ref transforms.Dirty[TransformSlot];
    ref Matrix4x4 world => ref transforms.World[TransformSlot];

    /// <summary>
    /// Counts the times the world matrix was made again: a reader that keeps what it drew from a transform
    /// (a raster size, a sorted list) compares this with the value it saw to know whether the transform changed.
    /// </summary>
    public int WorldVersion { get; private set; }
    public bool Survives { get; internal set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, kept as set (a wheel turned to 1080 stays at 1080).</summary>
    public Vector3 Rotation
    {
        get => localEuler;
        set { localEuler = value; MarkDirty(); }
    }

    public Vector3 Scale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty != 0)
            {
                var local = EulerMath.Trs(localPosition, localEuler, localScale);
                world = Parent is null ? local : local * Parent.WorldMatrix;
                worldDirty = 0;
                WorldVersion++;
            }
            return world;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        // A root's world position is its local one: no matrix needed (tweens read it every frame).
        get => Parent is null ? localPosition : WorldMatrix.Translation;
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // A parent squashed to nothing cannot place a child anywhere but on itself: keep the child as it is.
            if (Matrix4x4.Invert(Parent.WorldMatrix, out var inv)) LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        bool was = ActiveInHierarchy;
        activeSelf = active;
        if (was != ActiveInHierarchy) World.OnActiveChanged(this);
    }

    /// <summary>Makes this object a child of <paramref name="parent"/> (or a root), keeping its place on the screen.</summary>
    public void SetParent(GameObject? parent, bool keepWorldPlace = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var worldBefore = WorldMatrix;
        // Under a parent squashed to nothing no local transform can keep the place: keep the local one.
        Matrix4x4 inv = Matrix4x4.Identity;
        if (keepWorldPlace && parent is not null && !Matrix4x4.Invert(parent.WorldMatrix, out inv)) keepWorldPlace = false;
        if (Parent is null) World.Roots.Remove(this); else Parent.RemoveChild(this);
        Parent = parent;
        if (parent is null) World.Roots.Add(this); else parent.AddChild(this);
        if (keepWorldPlace)
        {
            EulerMath.Split(parent is null ? worldBefore : worldBefore * inv, localEuler, out var p, out var e, out var s);
            localPosition = p;
            localEuler = e;
            localScale = s;
        }
        MarkDirty();
        World.Tweens.ParentChanged(this);
    }

    void AddChild(GameObject child)
    {
        (children ??= []).Add(child);
        if (children.Count == 1) transforms.AddParent(this);
    }

    void RemoveChild(GameObject child)
    {
        children!.Remove(child);
        if (children.Count == 0) transforms.RemoveParent(this);
    }

    /// <summary>Detaches from the parent, keeping the place on the screen.</summary>
    public void Detach() => SetParent(null);

    // A dirty parent always has dirty descendants: a child is only cleaned through its parent.
    // The check is inlined into every transform write; only a clean object walks its children.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void MarkDirty()
    {
        if (worldDirty == 0) MarkTreeDirty();
    }

    void MarkTreeDirty()
    {
        worldDirty = 1;
        MarkChildrenDirty();
    }

    /// <summary>Marks the descendants after this object's own mark was set by index (see <see cref="TransformStore"/>).</summary>
    internal void MarkChildrenDirty()
    {
        if (children is null) return;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"object '{Name}' has no {typeof(T).Name}");

    public void GetAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) into.Add(t);
    }

    public SpriteRenderer Sprite => Require<SpriteRenderer>();

    /// <summary>Sets the colour of this object's sprite (show = White, hide = Clear).</summary>
    public Rgba Color
    {
        get => Sprite.Color;
        set => Sprite.Color = value;
    }

    public T Add<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Removes a component at the end of the current step; it receives no further calls from then on.</summary>
    public void Remove(Component component)
    {
        if (component.GameObject != this || component.IsRemoved) return;
        World.OnComponentRemoving(component);
    }

    public void Remove<T>() where T : Component
    {
        if (Get<T>() is Component c) Remove(c);
    }

    public void Destroy() => World.Destroy(this);

    internal void PhysicallyRemove(Component c) => components.Remove(c);
    internal void DetachFromParentForDestroy()
    {
        if (Parent is null) World.Roots.Remove(this); else Parent.RemoveChild(this);
        Parent = null;
    }

    /// <summary>This object and all its descendants, parents first.</summary>
    public void CollectTree(List<GameObject> into)
    {
        into.Add(this);
        if (children is null) return;
        for (int i = 0; i < children.Count; i++) children[i].CollectTree(into);
    }

    public override string ToString() => Name;
}
