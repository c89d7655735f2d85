/*
 * Builds a screen in passes whose order matters. Create first makes the whole object tree depth
 * first, only noting which behaviours have fields to set and which objects start inactive. Build
 * then sets the fields, switches the noted objects off, and finally starts the sounds, effects and
 * clips marked to play on start. The three lists handed down through Create carry this state
 * between the passes.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>Turns a checked screen file into objects of the world; returns the behaviours it created, in scene order.</summary>
internal static class SceneBuilder
{
    public static List<Behaviour> Build(World world, SceneDefinition scene) => Build(world, scene, out _);

    /// <summary>As <see cref="Build(World, SceneDefinition)"/>, also handing back the root objects it made.</summary>
    public static List<Behaviour> Build(World world, SceneDefinition scene, out List<GameObject> roots)
    {
        var created = new List<Behaviour>();
        var fields = new List<(Behaviour b, BehaviourDefinition def, string where)>();
        var inactive = new List<GameObject>();
        roots = [];
        foreach (var o in scene.Objects) roots.Add(Create(world, o, null, created, fields, inactive));

        // Runs after every root and its children exist, so a field may name an object that comes
        // later in the file.
        foreach (var (b, def, where) in fields)
            foreach (var (name, value) in def.Fields)
                FieldSetter.Set(b, name, value, world.TryFind, where);
        // Must come before the play loop, whose ActiveInHierarchy test would otherwise start
        // sounds on objects that begin switched off.
        foreach (var o in inactive) o.SetActive(false);
        // Sounds, effects and clips marked to play when the screen starts.
        foreach (var root in roots)
        {
            var tree = new List<GameObject>();
            root.CollectTree(tree);
            foreach (var o in tree)
            {
                // An object under an inactive parent is passed over too. Its SpriteAnimation can
                // still start later, from Tick, once the object becomes active.
                if (!o.ActiveInHierarchy) continue;
                if (o.Get<AudioSource>() is { PlayOnStart: true } a) a.Play();
                // The loop reaches child objects itself, so each child effect starts by its own
                // PlayOnStart and not by its parent's.
                if (o.Get<ParticleEffect>() is { PlayOnStart: true } p) p.Play(withChildren: false);
                if (o.Get<SpriteAnimation>() is { PlayOnStart: true } an) an.Play();
            }
        }
        return created;
    }

    /// <summary>
    /// Adds an object's behaviours to created before recursing, so a parent's behaviours precede
    /// those of its children.
    /// </summary>
    static GameObject Create(World world, ObjectDefinition d, GameObject? parent, List<Behaviour> created,
        List<(Behaviour, BehaviourDefinition, string)> fields, List<GameObject> inactive)
    {
        var o = world.CreateObject(d.Name, parent);
        o.LocalPosition = d.Position;
        o.Rotation = d.Rotation;
        o.Scale = d.Scale;
        if (d.Sprite is { } s)
        {
            // Only the UI variant can be partly filled; Fill has no effect on a world sprite.
            var sprite = s.Ui ? new UIImage { FillAmount = s.Fill } : new SpriteRenderer();
            sprite.Art = s.Art;
            sprite.Size = s.Size;
            sprite.Color = s.Color;
            sprite.SortingOrder = s.Order;
            sprite.Material = s.Material;
            sprite.Tiling = s.Tiling;
            o.Add(sprite);
        }
        if (d.RawImage is { } r) o.Add(new RawImage { Size = r.Size, Color = r.Color, SortingOrder = r.Order });
        // A Words key takes precedence over the literal text and is looked up once, while
        // building.
        if (d.Text is { } t) o.Add(new TextLabel { Text = t.Words is { } w ? world.Platform.Words[w] : t.Text, FontSize = t.Size, Width = t.Width, Color = t.Color, SortingOrder = t.Order, Centered = t.Centered });
        if (d.Button is { } b) o.Add(new SpriteButton { OnPress = b.Press, OnRelease = b.Release, Enabled = b.Enabled });
        if (d.UiButton is { } u) o.Add(new UIButton { OnClick = u.Press, Interactable = u.Enabled });
        // Without a size of its own, a hit area takes the sprite's, then the raw image's, then 1
        // by 1: on a 2 by 1 sprite it becomes 2 by 1.
        foreach (var h in d.HitAreas)
            o.Add(new HitArea { Size = h.Size ?? d.Sprite?.Size ?? d.RawImage?.Size ?? System.Numerics.Vector2.One, Offset = h.Offset, IsTrigger = h.Trigger });
        if (d.Audio is { } a) o.Add(new AudioSource { Clip = a.Clip, Loop = a.Loop, Volume = a.Volume, PlayOnStart = a.PlayOnStart, Length = a.Length, Channel = a.Channel });
        if (d.Particles is { } p) o.Add(new ParticleEffect { Settings = p.Settings, Preset = p.Preset, SortingOrder = p.Order, PlayOnStart = p.PlayOnStart });
        if (d.Animation is { } an) o.Add(new SpriteAnimation { Frames = an.Frames, Fps = an.Fps, Loop = an.Loop, PlayOnStart = an.PlayOnStart });
        if (d.Path is { } path) o.Add(new NamedPath()).SetPoints(path);
        foreach (var bd in d.Behaviours)
        {
            var beh = (Behaviour)Activator.CreateInstance(bd.Type)!;
            o.Add(beh);
            created.Add(beh);
            // The values wait in the list because the objects they name may not exist yet.
            if (bd.Fields.Count > 0) fields.Add((beh, bd, $"object '{d.Name}'"));
        }
        foreach (var c in d.Children) Create(world, c, o, created, fields, inactive);
        // Only noted here; children are listed before their parent because the recursion has
        // already finished.
        if (!d.Active) inactive.Add(o);
        return o;
    }
}
