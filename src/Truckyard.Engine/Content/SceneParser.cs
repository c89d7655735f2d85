using System.Numerics;
using System.Text.Json;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>
/// Reads a screen file and checks it against the content and the code: every fault is collected with
/// its file and object (unknown keys, components or behaviours, missing art or sounds, bindings to
/// missing controller methods, duplicate names) and reported together. An overlay file (shown over
/// every screen, see <see cref="World.ShowOverlay"/>) is read the same way, except that it has no
/// scene controller and no bindings: its own behaviours answer its controls.
/// A screen may include a part file (<c>parts/NAME.json</c>) as a child object with overrides; the part's
/// objects are checked in the same pass, and their faults name the screen and the part.
/// </summary>
internal sealed partial class SceneParser
{
    /// <summary>The largest screen file read; the biggest level is a few dozen KiB.</summary>
    public const long MaxBytes = 8L << 20;

    /// <summary>
    /// Override checks a part's "set" values against this list too, so a key added here can also be
    /// set from an include entry.
    /// </summary>
    static readonly HashSet<string> ObjectKeys = ["name", "position", "rotation", "scale", "active", "sprite", "uiImage", "rawImage", "text",
        "button", "uiButton", "hitArea", "hitAreas", "audio", "particles", "animation", "path", "behaviours", "children", "note"];

    readonly ContentLibrary content;
    /// <summary>Where the objects being read come from, as faults name it: the screen file, then each included part.</summary>
    string file;
    /// <summary>
    /// True changes three checks: backdrop keys count as unknown, a scene controller is a fault,
    /// and so is a bound button.
    /// </summary>
    readonly bool overlay;
    readonly List<string> faults = [];
    /// <summary>
    /// One set for the screen and the parts it includes, so names must be unique across them all;
    /// references are looked up in it at the end.
    /// </summary>
    readonly HashSet<string> names = new(StringComparer.Ordinal);
    /// <summary>
    /// Each item holds the place for the fault text, the key in the button entry and the controller
    /// method it names.
    /// </summary>
    readonly List<(string where, string what, string method)> bindings = [];
    readonly List<(string where, string field, string target)> references = [];
    /// <summary>
    /// Stays null until Behaviour meets a type derived from SceneController; in an overlay it is
    /// not set at all.
    /// </summary>
    Type? controller;

    SceneParser(ContentLibrary content, string file, bool overlay)
    {
        this.content = content;
        this.file = file;
        this.overlay = overlay;
        // The screen is the outermost open file, which lets the circle check catch a part that
        // includes the screen itself.
        including.Add(file);
    }

    public static SceneDefinition Parse(ContentLibrary content, string name, string path, bool overlay = false)
    {
        // Forward slashes make the name read the same on each platform and match the way include
        // paths are written, which the circle check compares letter by letter.
        var rel = Path.GetRelativePath(content.Root, path).Replace('\\', '/');
        var read = OutsideFile.ReadText(path, MaxBytes);
        // Without a text there is nothing more to check, so these two faults are thrown at once
        // instead of being collected.
        if (read.IsMissing) throw new ContentException([$"{rel}: the screen file is missing"]);
        if (read.Text is not { } text) throw new ContentException([$"{rel}: cannot read: {read.Problem}"]);
        return Parse(content, name, rel, text, overlay);
    }

    /// <summary>Checks a screen (or overlay) file's text; every fault is collected in one <see cref="ContentException"/>.</summary>
    internal static SceneDefinition Parse(ContentLibrary content, string name, string rel, string text, bool overlay = false)
    {
        var parser = new SceneParser(content, rel, overlay);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, ContentLibrary.JsonOptions); }
        catch (JsonException e) { throw new ContentException([$"{rel}: not valid JSON: {e.Message}"]); }
        // The document is disposed on leaving this block, so nothing in the returned definition
        // may still point into it; Behaviour clones its field values for that reason.
        using (doc)
        {
            var root = doc.RootElement;
            var objects = new List<ObjectDefinition>();
            var background = new Rgba(0.55f, 0.8f, 0.95f, 1);
            Rgba? ground = null;
            float horizon = -5;
            // With no usable list the remaining checks are skipped and this one fault is reported.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var list) || list.ValueKind != JsonValueKind.Array)
                parser.faults.Add($"{rel}: expected an object with an \"objects\" array");
            else
            {
                // In an overlay the three backdrop keys are reported as unknown, the same as a
                // misspelt key.
                foreach (var p in root.EnumerateObject())
                    if (p.Name is not ("objects" or "background" or "ground" or "horizon" or "note") || (overlay && p.Name is "background" or "ground" or "horizon")) parser.faults.Add($"{rel}: unknown key '{Printable(p.Name)}'");
                if (root.TryGetProperty("background", out var bg)) background = parser.Color(bg, $"{rel}: background");
                if (root.TryGetProperty("ground", out var gr)) ground = parser.Color(gr, $"{rel}: ground");
                if (root.TryGetProperty("horizon", out var hz))
                {
                    if (hz.ValueKind == JsonValueKind.Number) horizon = hz.GetSingle();
                    else parser.faults.Add($"{rel}: horizon must be a number");
                }
                foreach (var o in list.EnumerateArray())
                    if (parser.Object(o) is { } def) objects.Add(def);
                // Needs the complete sets of names and bindings and the final controller, so it
                // must follow the loop.
                parser.CheckBindings();
            }
            // Comes after the last use of part elements and before the throw, so the part
            // documents are released on both ways out. The faults are plain strings and outlive
            // them.
            parser.DisposeParts();
            if (parser.faults.Count > 0) throw new ContentException(parser.faults);
            return new SceneDefinition(name, rel, objects, background) { Ground = ground, Horizon = horizon };
        }
    }

    /// <summary>
    /// Reads one entry and, through "children", the tree below it. Null comes back only for an
    /// entry that is not a JSON object or for an include whose part cannot be used; other faults
    /// still give a definition, so the rest of the entry is checked too.
    /// </summary>
    ObjectDefinition? Object(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{file}: an object entry is not a JSON object"); return null; }
        // Include entries branch off before the name check because they may leave the name out and
        // have their own list of keys.
        if (e.TryGetProperty("include", out _)) return Include(e);
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        // A missing or unprintable name is replaced for the fault texts and kept out of names, so
        // two unnamed objects are not also reported as duplicates.
        if (name.Length == 0) { faults.Add($"{file}: an object has no name"); name = "(unnamed)"; }
        else if (name.Any(char.IsControl)) { faults.Add($"{file}: object '{Printable(name)}': the name has control characters"); name = Printable(name); }
        else if (!names.Add(name)) faults.Add($"{file}: object '{name}': the name is used twice");
        string where = $"{file}: object '{name}'";
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) faults.Add($"{where}: unknown key '{Printable(p.Name)}'");

        var hitAreas = new List<HitAreaDefinition>();
        // Both keys may be given together; the single area then comes first in the list.
        if (e.TryGetProperty("hitArea", out var ha)) hitAreas.Add(HitArea(ha, where));
        foreach (var h in Items(e, "hitAreas", where, "the object's")) hitAreas.Add(HitArea(h, where));

        var sprite = e.TryGetProperty("sprite", out var s) ? Sprite(s, where, ui: false) : null;
        // Both kinds fill the same Sprite property, so an object can have only one of them. The
        // uiImage is read even after the fault, so that its own faults show up in the same run.
        if (e.TryGetProperty("uiImage", out var ui))
        {
            if (sprite is not null) faults.Add($"{where}: has both a sprite and a uiImage");
            sprite = Sprite(ui, where, ui: true);
        }

        var behaviours = new List<BehaviourDefinition>();
        foreach (var b in Items(e, "behaviours", where, "the object's")) if (Behaviour(b, where) is { } def) behaviours.Add(def);

        var children = new List<ObjectDefinition>();
        // The parent's name is already registered here, so a child that repeats it is the one
        // reported.
        foreach (var c in Items(e, "children", where, "the object's")) if (Object(c) is { } def) children.Add(def);

        // Both button kinds share one reader and differ in their key names; a uiButton has no
        // release action.
        var button = e.TryGetProperty("button", out var btn) ? Button(btn, where, "press", "release", "enabled") : null;
        var uiButton = e.TryGetProperty("uiButton", out var ub) ? Button(ub, where, "click", null, "interactable") : null;
        // Checked after both "hitArea" and "hitAreas" are read, since either of them satisfies the
        // rule.
        if ((button is not null || uiButton is not null) && hitAreas.Count == 0) faults.Add($"{where}: a button needs a hitArea");

        // An absent component stays null, while an absent place, turn or scale gets its neutral
        // value. "path" keeps the two cases apart: no key gives null, an empty list gives an empty
        // path.
        return new ObjectDefinition
        {
            Name = name,
            Position = e.TryGetProperty("position", out var pos) ? Vec3(pos, where, 0) : Vector3.Zero,
            Rotation = e.TryGetProperty("rotation", out var rot) ? Uniform(rot, where, "rotation", z => new Vector3(0, 0, z), 0) : Vector3.Zero,
            Scale = e.TryGetProperty("scale", out var sc) ? Uniform(sc, where, "scale", s => new Vector3(s, s, 1), 1) : Vector3.One,
            Active = Flag(e, "active", where, "the object's", true),
            Sprite = sprite,
            RawImage = e.TryGetProperty("rawImage", out var ri) ? RawImage(ri, where) : null,
            Text = e.TryGetProperty("text", out var tx) ? Text(tx, where) : null,
            Button = button,
            UiButton = uiButton,
            HitAreas = hitAreas,
            Audio = e.TryGetProperty("audio", out var au) ? Audio(au, where) : null,
            Particles = e.TryGetProperty("particles", out var pa) ? Particles(pa, where) : null,
            Animation = e.TryGetProperty("animation", out var an) ? Animation(an, where) : null,
            Path = e.TryGetProperty("path", out _) ? Items(e, "path", where, "the object's").Select(p => Vec3(p, where, 0)).ToList() : null,
            Behaviours = behaviours,
            Children = children,
        };
    }

    /// <summary>
    /// The size is taken from "size" if given, else from the art, else it is 1 by 1. Art of 2 by 3
    /// without a "size" gives 2 by 3; with "size": [4, 4] it gives 4 by 4.
    /// </summary>
    SpriteDefinition Sprite(JsonElement e, string where, bool ui)
    {
        // A value that is not an object is reported here once. The reads below then find no keys
        // and give their defaults, so no further faults follow from it.
        Keys(e, where, ui ? "uiImage" : "sprite", "art", "size", "color", "order", "material", "tiling", "fill");
        string what = ui ? "uiImage" : "sprite";
        string? art = Str(e, "art", where, what);
        Vector2 size = Vector2.One;
        if (art is not null)
        {
            // Done even when "size" is given, because this lookup is also what reports missing
            // art.
            var s = ArtSize(art, where);
            if (s is { } found) size = found;
        }
        if (Has(e, "size", out var se)) size = Vec2Of(se, where);
        return new SpriteDefinition(art, size, ColorOf(e, where), Int(e, "order", where, what), Str(e, "material", where, what),
            Vec2(e, "tiling", where, Vector2.One), ui, Num(e, "fill", where, what, 1));
    }

    RawImageDefinition RawImage(JsonElement e, string where)
    {
        Keys(e, where, "rawImage", "size", "color", "order");
        return new RawImageDefinition(Vec2(e, "size", where, Vector2.One), ColorOf(e, where), Int(e, "order", where, "rawImage"));
    }

    /// <summary>
    /// Gives null after a fault. Animation calls it only for that check and drops the size.
    /// </summary>
    Vector2? ArtSize(string art, string where)
    {
        // The order of the catches matters: FileNotFoundException and DirectoryNotFoundException
        // are IOExceptions, so the wider catch placed first would report a missing file as a bad
        // SVG.
        try { return content.ArtSize(art); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException or ArgumentException or UnauthorizedAccessException)
        {
            faults.Add($"{where}: missing art '{Printable(art)}' (content/art/{Printable(art)})");
        }
        catch (Exception ex) when (ex is InvalidDataException or System.Xml.XmlException or IOException)
        {
            faults.Add($"{where}: art '{art}' is not a usable SVG: {ex.Message}");
        }
        return null;
    }

    HitAreaDefinition HitArea(JsonElement e, string where)
    {
        // The short form "hitArea": true stands for no size of its own, no offset and no trigger,
        // the same as an empty object.
        if (e.ValueKind == JsonValueKind.True) return new HitAreaDefinition(null, Vector2.Zero, false);
        Keys(e, where, "hitArea", "size", "offset", "trigger");
        return new HitAreaDefinition(Has(e, "size", out var s) ? Vec2Of(s, where) : null,
            Vec2(e, "offset", where, Vector2.Zero), Flag(e, "trigger", where, "hitArea", false));
    }

    /// <summary>
    /// A null release marks a uiButton; it decides the allowed keys, the wording of the faults and
    /// whether a release action is read.
    /// </summary>
    ButtonDefinition Button(JsonElement e, string where, string press, string? release, string enabled)
    {
        Keys(e, where, "button", release is null ? [press, enabled] : [press, release, enabled]);
        string what = release is null ? "uiButton" : "button";
        var p = Str(e, press, where, what);
        var r = release is null ? null : Str(e, release, where, what);
        // Only noted here. The controller may stand in an object that is read later, so
        // CheckBindings looks up the method.
        if (p is not null) bindings.Add((where, press, p));
        if (r is not null) bindings.Add((where, release!, r));
        return new ButtonDefinition(p, r, Flag(e, enabled, where, what, true));
    }

    /// <summary>
    /// Without a clip there is no definition at all. A clip that cannot be measured keeps the
    /// length 0, and its fault stops the parse at the end.
    /// </summary>
    AudioDefinition? Audio(JsonElement e, string where)
    {
        Keys(e, where, "audio", "clip", "loop", "volume", "playOnStart", "channel");
        var clip = Str(e, "clip", where, "audio");
        if (clip is null) { faults.Add($"{where}: audio has no clip"); return null; }
        float length = 0;
        // As with art, the missing-file kinds must be caught before the general IOException.
        try { length = content.SoundLength(clip); }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException or ArgumentException or UnauthorizedAccessException) { faults.Add($"{where}: missing sound '{Printable(clip)}' (content/sounds/{Printable(clip)}.wav)"); }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException) { faults.Add($"{where}: sound '{Printable(clip)}' is not a PCM WAV file: {ex.Message}"); }
        // No channel means effects. An unknown one goes through the local function, since a switch
        // arm must give a value and cannot add a fault by itself.
        var channel = Str(e, "channel", where, "audio") switch
        {
            null or "effects" => Platform.AudioChannel.Effects,
            "music" => Platform.AudioChannel.Music,
            var other => Fault($"{where}: audio channel '{Printable(other)}' is neither \"music\" nor \"effects\""),
        };
        return new AudioDefinition(clip, Flag(e, "loop", where, "audio", false), Num(e, "volume", where, "audio", 1), Flag(e, "playOnStart", where, "audio", false), length, channel);

        Platform.AudioChannel Fault(string fault)
        {
            faults.Add(fault);
            return Platform.AudioChannel.Effects;
        }
    }

    ParticleDefinition? Particles(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{where}: particles must be a JSON object, got {Shown(e)}"); return null; }
        var preset = Str(e, "preset", where, "particles");
        if (preset is null) { faults.Add($"{where}: particles need a preset"); return null; }
        try
        {
            // Keys is not called for particles: the whole entry goes to ParticlePreset together
            // with the preset name, and the exception kinds listed below become faults of this
            // object.
            var settings = content.ParticlePreset(preset, e);
            return new ParticleDefinition(preset, settings, Int(e, "order", where, "particles", 100), Flag(e, "playOnStart", where, "particles", false));
        }
        catch (Exception ex) when (ex is KeyNotFoundException or JsonException or InvalidOperationException or NotSupportedException or FormatException or ArgumentException)
        {
            faults.Add($"{where}: particles: {ex.Message}");
            return null;
        }
    }

    AnimationDefinition Animation(JsonElement e, string where)
    {
        Keys(e, where, "animation", "frames", "fps", "loop", "playOnStart");
        var frames = new List<string>();
        foreach (var x in Items(e, "frames", where, "animation"))
        {
            if (x.ValueKind == JsonValueKind.String) frames.Add(x.GetString()!);
            else faults.Add($"{where}: animation frame must be a text (an art name), got {Shown(x)}");
        }
        // Also reached when "frames" is missing, is not a list or holds no texts, so such an entry
        // can get a second fault.
        if (frames.Count == 0) faults.Add($"{where}: animation has no frames");
        // Looks up each frame's art only to report what is missing or unusable.
        foreach (var art in frames) ArtSize(art, where);
        return new AnimationDefinition(frames, Num(e, "fps", where, "animation", 8),
            Flag(e, "loop", where, "animation", true), Flag(e, "playOnStart", where, "animation", false));
    }

    TextDefinition Text(JsonElement e, string where)
    {
        Keys(e, where, "text", "text", "words", "size", "width", "color", "order", "centered");
        var words = Str(e, "words", where, "text");
        // The key is checked while reading, so an unknown one is a fault of the file and not a
        // surprise when the text is shown.
        if (words is not null && !Platform.GrownUpWords.Has(words)) faults.Add($"{where}: text names unknown words '{Printable(words)}'");
        // An absent "text" becomes an empty string. The colour is read directly because ColorOf
        // would fall back to white, while text falls back to a dark grey.
        return new TextDefinition(Str(e, "text", where, "text") ?? "", Num(e, "size", where, "text", 0.4f),
            Num(e, "width", where, "text", 0), Has(e, "color", out var c) ? Color(c, where) : new Rgba(0.2f, 0.2f, 0.25f, 1),
            Int(e, "order", where, "text"), Flag(e, "centered", where, "text", true), words);
    }

    /// <summary>
    /// Checks the type and each field but creates no behaviour: the definition carries the type and
    /// the raw JSON values. An unknown type gives null, since its fields cannot be checked without
    /// it.
    /// </summary>
    BehaviourDefinition? Behaviour(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) { faults.Add($"{where}: a behaviour must be a JSON object, got {Shown(e)}"); return null; }
        var typeName = Str(e, "type", where, "behaviour");
        var type = typeName is null ? null : content.Behaviours.Find(typeName);
        if (type is null) { faults.Add($"{where}: unknown behaviour type '{Printable(typeName ?? "")}'"); return null; }
        // The controller field is left alone in this case, so an overlay with bound buttons is
        // judged by the overlay rule in CheckBindings.
        if (typeof(SceneController).IsAssignableFrom(type) && overlay)
            faults.Add($"{where}: an overlay has no scene controller ('{type.Name}'); its own behaviours answer its controls");
        else if (typeof(SceneController).IsAssignableFrom(type))
        {
            // The same controller type on two objects passes; only a different type is a fault.
            // After that fault the later type is the one the bindings are checked against.
            if (controller is not null && controller != type) faults.Add($"{where}: a second scene controller '{type.Name}'");
            controller = type;
        }
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "type") continue;
            // The order is needed: the value can be checked only against a field that exists, and
            // only a value that passes is kept.
            if (!FieldSetter.Exists(type, p.Name)) faults.Add($"{where}: behaviour '{type.Name}' has no public field '{Printable(p.Name)}'");
            else if (FieldSetter.Check(type, p.Name, p.Value) is { } wrong) faults.Add($"{where}: behaviour '{type.Name}' field '{p.Name}': {wrong}");
            else
            {
                // The element belongs to a document that Parse disposes before the definition is
                // used; the clone stands on its own.
                fields[p.Name] = p.Value.Clone();
                // The named object may not have been read yet, so the name is noted and looked up
                // at the end.
                if (FieldSetter.IsReference(type, p.Name) && p.Value.ValueKind == JsonValueKind.String) references.Add((where, p.Name, p.Value.GetString()!));
            }
        }
        return new BehaviourDefinition(type, fields);
    }

    void CheckBindings()
    {
        // References come first because the next check returns early, and a screen without buttons
        // must still have its references checked.
        foreach (var (where, field, target) in references)
            if (!names.Contains(target)) faults.Add($"{where}: field '{field}' names object '{target}', which the screen does not have");
        if (bindings.Count == 0) return;
        // Each binding gets its own fault here, so every wrong control is named.
        if (overlay)
        {
            foreach (var (where, what, method) in bindings)
                faults.Add($"{where}: {what} is bound to '{method}', but an overlay's controls are answered by its behaviours, not a controller");
            return;
        }
        // One fault for the whole file is enough, as no binding can be answered. Include has put
        // file back by now, so it names the screen and not a part.
        if (controller is null) { faults.Add($"{file}: buttons are bound but the screen has no scene controller"); return; }
        var table = MethodTable.For(controller);
        foreach (var (where, what, method) in bindings)
            if (!table.Has(method)) faults.Add($"{where}: {what} is bound to '{method}', which controller '{controller.Name}' does not have");
    }
}
