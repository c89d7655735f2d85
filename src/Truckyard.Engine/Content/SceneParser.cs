using System.Numerics;
using System.Text.Json;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>
/// Reads a screen file and checks it against the content and the code: every fault is collected with
/// its file and object (unknown keys, components or behaviours, missing art or sounds, bindings to
/// missing controller methods, duplicate names) and reported together. An overlay file (shown over
/// every screen, see <see cref="World.ShowOverlay"/>) is read the same way, except that it has no
/// scene controller and no bindings: its own behaviours answer its controls.
/// </summary>
internal sealed partial class SceneParser
{
    static readonly HashSet<string> ObjectKeys = ["name", "position", "rotation", "scale", "active", "sprite", "uiImage", "rawImage", "text",
        "button", "uiButton", "hitArea", "hitAreas", "audio", "particles", "animation", "path", "behaviours", "children", "note"];

    readonly ContentLibrary content;
    readonly string file;
    readonly bool overlay;
    readonly List<string> faults = [];
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    readonly List<(string obj, string what, string method)> bindings = [];
    readonly List<(string where, string field, string target)> references = [];
    Type? controller;

    SceneParser(ContentLibrary content, string file, bool overlay)
    {
        this.content = content;
        this.file = file;
        this.overlay = overlay;
    }

    public static SceneDefinition Parse(ContentLibrary content, string name, string path, bool overlay = false)
    {
        var rel = Path.GetRelativePath(content.Root, path);
        var parser = new SceneParser(content, rel, overlay);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(path), ContentLibrary.JsonOptions); }
        catch (JsonException e) { throw new ContentException([$"{rel}: not valid JSON: {e.Message}"]); }
        catch (IOException e) { throw new ContentException([$"{rel}: cannot read: {e.Message}"]); }
        using (doc)
        {
            var root = doc.RootElement;
            var objects = new List<ObjectDefinition>();
            var background = new Rgba(0.55f, 0.8f, 0.95f, 1);
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
                parser.faults.Add($"{rel}: expected an object with an \"objects\" array");
            else
            {
                foreach (var p in root.EnumerateObject())
                    if (p.Name is not ("objects" or "background" or "note") || (overlay && p.Name == "background")) parser.faults.Add($"{rel}: unknown key '{p.Name}'");
                if (root.TryGetProperty("background", out var bg)) background = parser.Color(bg, "(screen)");
                foreach (var o in list.EnumerateArray())
                    if (parser.Object(o) is { } def) objects.Add(def);
                parser.CheckBindings();
            }
            if (parser.faults.Count > 0) throw new ContentException(parser.faults);
            return new SceneDefinition(name, rel, objects, background);
        }
    }

    ObjectDefinition? Object(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{file}: an object entry is not a JSON object"); return null; }
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        if (name.Length == 0) { faults.Add($"{file}: an object has no name"); name = "(unnamed)"; }
        else if (!names.Add(name)) faults.Add($"{file}: object '{name}': the name is used twice");
        string where = $"{file}: object '{name}'";
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) faults.Add($"{where}: unknown key '{p.Name}'");

        var hitAreas = new List<HitAreaDefinition>();
        if (e.TryGetProperty("hitArea", out var ha)) hitAreas.Add(HitArea(ha, where));
        if (e.TryGetProperty("hitAreas", out var has))
            foreach (var h in has.EnumerateArray()) hitAreas.Add(HitArea(h, where));

        var sprite = e.TryGetProperty("sprite", out var s) ? Sprite(s, where, ui: false) : null;
        if (e.TryGetProperty("uiImage", out var ui))
        {
            if (sprite is not null) faults.Add($"{where}: has both a sprite and a uiImage");
            sprite = Sprite(ui, where, ui: true);
        }

        var behaviours = new List<BehaviourDefinition>();
        if (e.TryGetProperty("behaviours", out var bs))
            foreach (var b in bs.EnumerateArray()) if (Behaviour(b, where) is { } def) behaviours.Add(def);

        var children = new List<ObjectDefinition>();
        if (e.TryGetProperty("children", out var cs))
            foreach (var c in cs.EnumerateArray()) if (Object(c) is { } def) children.Add(def);

        var button = e.TryGetProperty("button", out var btn) ? Button(btn, name, where, "press", "release", "enabled") : null;
        var uiButton = e.TryGetProperty("uiButton", out var ub) ? Button(ub, name, where, "click", null, "interactable") : null;
        if ((button is not null || uiButton is not null) && hitAreas.Count == 0) faults.Add($"{where}: a button needs a hitArea");

        return new ObjectDefinition
        {
            Name = name,
            Position = e.TryGetProperty("position", out var pos) ? Vec3(pos, where, 0) : Vector3.Zero,
            Rotation = e.TryGetProperty("rotation", out var rot) ? (rot.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, rot.GetSingle()) : Vec3(rot, where, 0)) : Vector3.Zero,
            Scale = e.TryGetProperty("scale", out var sc) ? (sc.ValueKind == JsonValueKind.Number ? new Vector3(sc.GetSingle(), sc.GetSingle(), 1) : Vec3(sc, where, 1)) : Vector3.One,
            Active = !e.TryGetProperty("active", out var act) || act.GetBoolean(),
            Sprite = sprite,
            RawImage = e.TryGetProperty("rawImage", out var ri) ? new RawImageDefinition(Vec2(ri, "size", where, Vector2.One), ColorOf(ri, where), Int(ri, "order")) : null,
            Text = e.TryGetProperty("text", out var tx) ? Text(tx, where) : null,
            Button = button,
            UiButton = uiButton,
            HitAreas = hitAreas,
            Audio = e.TryGetProperty("audio", out var au) ? Audio(au, where) : null,
            Particles = e.TryGetProperty("particles", out var pa) ? Particles(pa, where) : null,
            Animation = e.TryGetProperty("animation", out var an) ? Animation(an, where) : null,
            Path = e.TryGetProperty("path", out var pt) ? pt.EnumerateArray().Select(p => Vec3(p, where, 0)).ToList() : null,
            Behaviours = behaviours,
            Children = children,
        };
    }

    SpriteDefinition Sprite(JsonElement e, string where, bool ui)
    {
        Keys(e, where, ui ? "uiImage" : "sprite", "art", "size", "color", "order", "material", "tiling", "fill");
        string? art = Str(e, "art");
        Vector2 size = Vector2.One;
        if (art is not null)
        {
            var s = ArtSize(art, where);
            if (s is { } found) size = found;
        }
        if (e.TryGetProperty("size", out var se)) size = Vec2Of(se, where);
        return new SpriteDefinition(art, size, ColorOf(e, where), Int(e, "order"), Str(e, "material"),
            Vec2(e, "tiling", where, Vector2.One), ui, e.TryGetProperty("fill", out var f) ? f.GetSingle() : 1);
    }

    Vector2? ArtSize(string art, string where)
    {
        try { return content.ArtSize(art); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            faults.Add($"{where}: missing art '{art}' (content/art/{art})");
        }
        catch (Exception ex) when (ex is InvalidDataException or System.Xml.XmlException)
        {
            faults.Add($"{where}: art '{art}' is not a usable SVG: {ex.Message}");
        }
        return null;
    }

    HitAreaDefinition HitArea(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.True) return new HitAreaDefinition(null, Vector2.Zero, false);
        Keys(e, where, "hitArea", "size", "offset", "trigger");
        return new HitAreaDefinition(e.TryGetProperty("size", out var s) ? Vec2Of(s, where) : null,
            Vec2(e, "offset", where, Vector2.Zero), e.TryGetProperty("trigger", out var t) && t.GetBoolean());
    }

    ButtonDefinition Button(JsonElement e, string obj, string where, string press, string? release, string enabled)
    {
        Keys(e, where, "button", release is null ? [press, enabled] : [press, release, enabled]);
        var p = Str(e, press);
        var r = release is null ? null : Str(e, release);
        if (p is not null) bindings.Add((obj, press, p));
        if (r is not null) bindings.Add((obj, release!, r));
        return new ButtonDefinition(p, r, !e.TryGetProperty(enabled, out var en) || en.GetBoolean());
    }

    AudioDefinition? Audio(JsonElement e, string where)
    {
        Keys(e, where, "audio", "clip", "loop", "volume", "playOnStart");
        var clip = Str(e, "clip");
        if (clip is null) { faults.Add($"{where}: audio has no clip"); return null; }
        float length = 0;
        try { length = content.SoundLength(clip); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException) { faults.Add($"{where}: missing sound '{clip}' (content/sounds/{clip}.wav)"); }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException) { faults.Add($"{where}: sound '{clip}' is not a PCM WAV file: {ex.Message}"); }
        return new AudioDefinition(clip, Bool(e, "loop"), e.TryGetProperty("volume", out var v) ? v.GetSingle() : 1, Bool(e, "playOnStart"), length);
    }

    ParticleDefinition? Particles(JsonElement e, string where)
    {
        var preset = Str(e, "preset");
        if (preset is null) { faults.Add($"{where}: particles need a preset"); return null; }
        try
        {
            var settings = content.ParticlePreset(preset, e);
            return new ParticleDefinition(preset, settings, e.TryGetProperty("order", out var o) ? o.GetInt32() : 100, Bool(e, "playOnStart"));
        }
        catch (Exception ex) when (ex is KeyNotFoundException or JsonException)
        {
            faults.Add($"{where}: particles: {ex.Message}");
            return null;
        }
    }

    AnimationDefinition Animation(JsonElement e, string where)
    {
        Keys(e, where, "animation", "frames", "fps", "loop", "playOnStart");
        var frames = e.TryGetProperty("frames", out var f) ? f.EnumerateArray().Select(x => x.GetString() ?? "").ToList() : [];
        if (frames.Count == 0) faults.Add($"{where}: animation has no frames");
        foreach (var art in frames) ArtSize(art, where);
        return new AnimationDefinition(frames, e.TryGetProperty("fps", out var fps) ? fps.GetSingle() : 8,
            !e.TryGetProperty("loop", out var l) || l.GetBoolean(), Bool(e, "playOnStart"));
    }

    TextDefinition Text(JsonElement e, string where)
    {
        Keys(e, where, "text", "text", "size", "width", "color", "order", "centered");
        return new TextDefinition(Str(e, "text") ?? "", e.TryGetProperty("size", out var s) ? s.GetSingle() : 0.4f,
            e.TryGetProperty("width", out var w) ? w.GetSingle() : 0, e.TryGetProperty("color", out var c) ? Color(c, where) : new Rgba(0.2f, 0.2f, 0.25f, 1),
            Int(e, "order"), !e.TryGetProperty("centered", out var ce) || ce.GetBoolean());
    }

    BehaviourDefinition? Behaviour(JsonElement e, string where)
    {
        var typeName = Str(e, "type");
        var type = typeName is null ? null : content.Behaviours.Find(typeName);
        if (type is null) { faults.Add($"{where}: unknown behaviour type '{typeName}'"); return null; }
        if (typeof(SceneController).IsAssignableFrom(type) && overlay)
            faults.Add($"{where}: an overlay has no scene controller ('{type.Name}'); its own behaviours answer its controls");
        else if (typeof(SceneController).IsAssignableFrom(type))
        {
            if (controller is not null && controller != type) faults.Add($"{where}: a second scene controller '{type.Name}'");
            controller = type;
        }
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (!FieldSetter.Exists(type, p.Name)) faults.Add($"{where}: behaviour '{type.Name}' has no public field '{p.Name}'");
            else
            {
                fields[p.Name] = p.Value.Clone();
                if (FieldSetter.IsReference(type, p.Name) && p.Value.ValueKind == JsonValueKind.String) references.Add((where, p.Name, p.Value.GetString()!));
            }
        }
        return new BehaviourDefinition(type, fields);
    }

    void CheckBindings()
    {
        foreach (var (where, field, target) in references)
            if (!names.Contains(target)) faults.Add($"{where}: field '{field}' names object '{target}', which the screen does not have");
        if (bindings.Count == 0) return;
        if (overlay)
        {
            foreach (var (obj, what, method) in bindings)
                faults.Add($"{file}: object '{obj}': {what} is bound to '{method}', but an overlay's controls are answered by its behaviours, not a controller");
            return;
        }
        if (controller is null) { faults.Add($"{file}: buttons are bound but the screen has no scene controller"); return; }
        var table = MethodTable.For(controller);
        foreach (var (obj, what, method) in bindings)
            if (!table.Has(method)) faults.Add($"{file}: object '{obj}': {what} is bound to '{method}', which controller '{controller.Name}' does not have");
    }
}
