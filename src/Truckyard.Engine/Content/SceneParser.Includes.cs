/*
 * Expands include entries: the part file is read into an editable JSON tree, the entry's changes
 * are applied to it, and the result becomes the children of one object. Object hands an entry to
 * Include, which calls PartObjects; there Index lists the named nodes, Without takes some out, Set
 * changes others, and the edited tree is parsed again into a JsonDocument. Include then sends each
 * entry back through Object, so a part may include further parts. The shared fields file and
 * including follow the nesting and are put back after each part. The part documents stay open
 * until DisposeParts runs at the end of the parse.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>
/// Parts: an object entry <c>{ "include": "parts/NAME.json", … }</c> becomes an object whose children are
/// the part file's objects. The entry may give the object's own place, turn, scale and activity, leave
/// out objects of the part (<c>"without"</c>) and change values of the part's objects by their names
/// (<c>"set"</c>): a value replaces the part's, a JSON object is laid over the part's key by key, a
/// behaviour is named by its <c>"type"</c>, a <c>"name"</c> renames the object (fields of the part that name
/// it follow), and <c>null</c> removes the part's value so the default holds. The result is checked as if
/// it were written in the screen; its faults name the screen, the part and the object.
/// </summary>
internal sealed partial class SceneParser
{
    /// <summary>How deep parts may include parts.</summary>
    const int MaxIncludeDepth = 8;

    /// <summary>
    /// Include checks an entry against this list, and Override uses it again when the node being
    /// changed is itself an include, so a key added here is allowed in both places.
    /// </summary>
    static readonly HashSet<string> IncludeKeys = ["include", "name", "position", "rotation", "scale", "active", "set", "without", "note"];

    /// <summary>The screen file and the part files being read, outermost first.</summary>
    readonly List<string> including = [];
    /// <summary>
    /// Object reads elements that live inside these documents, so none may be disposed while
    /// objects are still being read.
    /// </summary>
    readonly List<JsonDocument> partDocuments = [];

    /// <summary>
    /// The caller has made sure that e is an object with an "include" key. Only an unusable part
    /// gives null; other faults are noted and reading goes on, so one pass can report several.
    /// </summary>
    ObjectDefinition? Include(JsonElement e)
    {
        var part = e.GetProperty("include");
        if (part.ValueKind != JsonValueKind.String || part.GetString() is not { Length: > 0 } rel)
        {
            faults.Add($"{file}: include must name a part file (\"parts/NAME.json\"), got {Shown(part)}");
            return null;
        }
        string at = $"{file}: include '{Printable(rel)}'";
        foreach (var p in e.EnumerateObject())
            if (!IncludeKeys.Contains(p.Name)) faults.Add($"{at}: unknown key '{Printable(p.Name)}'");

        // Without a name of its own the entry is called after the file: "parts/wheel.json" gives
        // "wheel". NameOf must derive the same name, or an outer part's "set" and "without" could
        // not find the entry.
        string name = Path.GetFileNameWithoutExtension(rel);
        if (e.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String && n.GetString() is { Length: > 0 } given && !given.Any(char.IsControl)) name = given;
            else faults.Add($"{at}: the name must be a text without control characters, got {Shown(n)}");
        }
        // A part that cannot be used leaves its entry out (its fault is reported); nothing else is blamed.
        if (PartObjects(rel, at, e) is not { } objects) return null;
        // The name is taken before the children are read, so if an entry "wheel" brings in a part
        // that also has an object "wheel", the inner object gets the fault.
        if (!names.Add(name)) faults.Add($"{file}: object '{Printable(name)}': the name is used twice");
        // Built before file changes, so faults in the entry's own place, turn or scale name the
        // including file and not the part.
        string where = $"{file}: object '{Printable(name)}'";

        var children = new List<ObjectDefinition>();
        var outer = file;
        // Nested parts add up, as in "a.json, in parts/b.json, in parts/c.json". The old value
        // must come back after the loop, or faults of later entries would name this part.
        file = $"{file}, in {rel}";
        // The part counts as open only while its children are read. Including it twice side by
        // side is therefore no circle, though object names must still differ across the whole
        // screen.
        including.Add(rel);
        foreach (var o in objects.EnumerateArray())
            if (Object(o) is { } def) children.Add(def);
        including.RemoveAt(including.Count - 1);
        file = outer;
        // A single number is spread over the axes: rotation 90 becomes (0, 0, 90) and scale 2
        // becomes (2, 2, 1). A position of two numbers gets z 0.
        return new ObjectDefinition
        {
            Name = name,
            Position = e.TryGetProperty("position", out var pos) ? Vec3(pos, where, 0) : default,
            Rotation = e.TryGetProperty("rotation", out var rot) ? Uniform(rot, where, "rotation", z => new(0, 0, z), 0) : default,
            Scale = e.TryGetProperty("scale", out var sc) ? Uniform(sc, where, "scale", s => new(s, s, 1), 1) : System.Numerics.Vector3.One,
            Active = Flag(e, "active", where, "the object's", true),
            Children = children,
        };
    }

    /// <summary>The part's objects with the entry's "without" and "set" applied; null (and a fault) when the part cannot be used.</summary>
    JsonElement? PartObjects(string rel, string at, JsonElement entry)
    {
        // Must come before Path.Combine, which drops the content root when its second path is
        // rooted.
        if (!IsPartPath(rel))
        {
            faults.Add($"{at}: a part is named by its path in the content folder, like \"parts/NAME.json\"");
            return null;
        }
        // The list starts with the screen file, so a part that includes the screen again is caught
        // too.
        if (including.Contains(rel, StringComparer.Ordinal))
        {
            faults.Add($"{at}: the files include each other in a circle: {string.Join(" > ", including)} > {rel}");
            return null;
        }
        // The count includes the screen file. With eight parts open it is 9, which is more than 8,
        // so a ninth level is refused.
        if (including.Count > MaxIncludeDepth)
        {
            faults.Add($"{at}: parts are included more than {MaxIncludeDepth} deep: {string.Join(" > ", including)} > {rel}");
            return null;
        }
        var read = OutsideFile.ReadText(Path.Combine(content.Root, rel), MaxBytes);
        if (read.IsMissing) { faults.Add($"{at}: the part file is missing"); return null; }
        if (read.Text is not { } text) { faults.Add($"{at}: cannot read the part file: {read.Problem}"); return null; }
        try
        {
            if (JsonNode.Parse(text, documentOptions: ContentLibrary.JsonOptions) is not JsonObject root || root["objects"] is not JsonArray objects)
            {
                faults.Add($"{at}: the part file must be an object with an \"objects\" array");
                return null;
            }
            // Include has not changed file yet, so the part's name is added to the fault by hand.
            foreach (var (key, _) in root)
                if (key is not ("objects" or "note")) faults.Add($"{file}, in {rel}: unknown key '{Printable(key)}'");
            var byName = new Dictionary<string, (JsonObject node, JsonArray list)>(StringComparer.Ordinal);
            // Indexing comes before any edit, so "without" and "set" both go by the names written
            // in the part, even when "set" renames objects.
            Index(objects, byName);
            var left = Without(entry, at, byName);
            Set(entry, at, byName, left, objects);
            // The edits need JsonNode but Object reads JsonElement, so the edited tree is written
            // out and parsed once more.
            var doc = JsonDocument.Parse(objects.ToJsonString());
            partDocuments.Add(doc);
            return doc.RootElement;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            // The edits above are covered as well as the parsing: a JsonObject with a duplicate
            // key, for example, throws ArgumentException only when it is first used.
            faults.Add($"{at}: the part file is not valid JSON: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Each segment between slashes must be a real name: "parts/a.json" passes, while "../a.json",
    /// "parts//a.json" and "./a.json" do not.
    /// </summary>
    static bool IsPartPath(string rel) =>
        rel.EndsWith(".json", StringComparison.Ordinal) && !Path.IsPathRooted(rel) && !rel.Contains('\\') && !rel.Any(char.IsControl)
        && rel.Split('/').All(s => s.Length > 0 && s != "." && s != "..");

    /// <summary>Every named entry of the part, with the list it stands in (children included).</summary>
    static void Index(JsonArray list, Dictionary<string, (JsonObject, JsonArray)> byName)
    {
        foreach (var item in list)
        {
            if (item is not JsonObject o) continue;
            // Parents come before their children and the first of two equal names wins; Object
            // reports the duplicate later. A nested include is listed as one entry, without the
            // objects of its own part.
            if (NameOf(o) is { } name) byName.TryAdd(name, (o, list));
            if (o["children"] is JsonArray children) Index(children, byName);
        }
    }

    static string? NameOf(JsonObject o) =>
        o["name"] is JsonValue v && v.TryGetValue<string>(out var s) ? s
        : o["include"] is JsonValue i && i.TryGetValue<string>(out var part) ? Path.GetFileNameWithoutExtension(part) : null;

    /// <summary>
    /// Returns the names taken out, which Set needs because byName still holds them. A bad item is
    /// reported and passed over, and a name listed twice counts once.
    /// </summary>
    HashSet<string> Without(JsonElement entry, string at, Dictionary<string, (JsonObject node, JsonArray list)> byName)
    {
        var left = new HashSet<string>(StringComparer.Ordinal);
        if (!entry.TryGetProperty("without", out var without)) return left;
        if (without.ValueKind != JsonValueKind.Array) { faults.Add($"{at}: without must be a list of the part's object names, got {Shown(without)}"); return left; }
        foreach (var w in without.EnumerateArray())
        {
            if (w.ValueKind != JsonValueKind.String) { faults.Add($"{at}: without must be a list of the part's object names, got {Shown(w)}"); continue; }
            var name = w.GetString()!;
            if (!byName.TryGetValue(name, out var found)) faults.Add($"{at}: without names object '{Printable(name)}', which the part does not have");
            else if (left.Add(name)) found.list.Remove(found.node);
        }
        return left;
    }

    void Set(JsonElement entry, string at, Dictionary<string, (JsonObject node, JsonArray list)> byName, HashSet<string> left, JsonArray objects)
    {
        if (!entry.TryGetProperty("set", out var set)) return;
        if (set.ValueKind != JsonValueKind.Object) { faults.Add($"{at}: set must map the part's object names to their values, got {Shown(set)}"); return; }
        // Maps the name in the part to the new name.
        var renames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var target in set.EnumerateObject())
        {
            string what = $"{at}: set '{Printable(target.Name)}'";
            if (left.Contains(target.Name)) faults.Add($"{what}: the object is left out (\"without\")");
            else if (!byName.TryGetValue(target.Name, out var found)) faults.Add($"{at}: set names object '{Printable(target.Name)}', which the part does not have");
            else if (target.Value.ValueKind != JsonValueKind.Object) faults.Add($"{what}: expected the object's keys and values, got {Shown(target.Value)}");
            else Override(found.node, target.Value, what, target.Name, renames);
        }
        // Runs after every override, so fields that "set" has just written are renamed too.
        if (renames.Count > 0) Rename(objects, renames);
    }

    void Override(JsonObject node, JsonElement values, string what, string name, Dictionary<string, string> renames)
    {
        // A nested include takes the keys of an include entry, so its own "set" and "without" can
        // be changed from here.
        var keys = node.ContainsKey("include") ? IncludeKeys : ObjectKeys;
        foreach (var p in values.EnumerateObject())
        {
            if (p.Name is "children" or "include") faults.Add($"{what}: '{p.Name}' cannot be set; set each of the part's objects by its own name");
            else if (!keys.Contains(p.Name)) faults.Add($"{what}: unknown key '{Printable(p.Name)}'");
            else if (p.Name == "name")
            {
                // The index keeps the old name, so another "set" target still finds its object by
                // the name in the part.
                if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { Length: > 0 } to) { renames[name] = to; node["name"] = to; }
                else faults.Add($"{what}: a new name must be a text, got {Shown(p.Value)}");
            }
            else if (p.Name == "behaviours") Behaviours(node, p.Value, what);
            else Lay(node, p.Name, p.Value);
        }
    }

    /// <summary>Lays a value over the part's: objects key by key, anything else in its place; null removes it.</summary>
    static void Lay(JsonObject node, string key, JsonElement value)
    {
        // Laying {"order": 5} over {"art": "a", "order": 2} gives {"art": "a", "order": 5}. A
        // replacing value is parsed afresh because a JsonNode can have only one parent.
        if (value.ValueKind == JsonValueKind.Null) node.Remove(key);
        else if (value.ValueKind == JsonValueKind.Object && node[key] is JsonObject inner)
            foreach (var p in value.EnumerateObject()) Lay(inner, p.Name, p.Value);
        else node[key] = JsonNode.Parse(value.GetRawText());
    }

    /// <summary>Sets fields of behaviours the part's object already has, each named by its type.</summary>
    void Behaviours(JsonObject node, JsonElement list, string what)
    {
        if (list.ValueKind != JsonValueKind.Array) { faults.Add($"{what}: behaviours must be a list, got {Shown(list)}"); return; }
        foreach (var b in list.EnumerateArray())
        {
            var typeName = b.ValueKind == JsonValueKind.Object && b.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : null;
            if (typeName is null) { faults.Add($"{what}: a behaviour to set is named by its \"type\", got {Shown(b)}"); continue; }
            // When the object has several behaviours of the same type, the first one is changed.
            var have = (node["behaviours"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault(x => TypeName(x) == typeName);
            if (have is null) { faults.Add($"{what}: the object has no behaviour '{Printable(typeName)}' to set"); continue; }
            var type = content.Behaviours.Find(typeName);
            foreach (var f in b.EnumerateObject())
            {
                if (f.Name == "type") continue;
                // A type the content does not know is let through here; Behaviour reports it when
                // the merged object is read.
                if (type is not null && !FieldSetter.Exists(type, f.Name)) faults.Add($"{what}: behaviour '{typeName}' has no public field '{Printable(f.Name)}'");
                else Lay(have, f.Name, f.Value);
            }
        }
    }

    static string? TypeName(JsonObject behaviour) => behaviour["type"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>Fields of the part's behaviours that name a renamed object name it by its new name.</summary>
    void Rename(JsonArray list, Dictionary<string, string> renames)
    {
        foreach (var o in list.OfType<JsonObject>())
        {
            foreach (var b in (o["behaviours"] as JsonArray)?.OfType<JsonObject>() ?? [])
            {
                if (TypeName(b) is not { } typeName || content.Behaviours.Find(typeName) is not { } type) continue;
                // The loop runs over a copy, since assigning to b while enumerating it would
                // throw.
                foreach (var (field, value) in b.ToList())
                {
                    if (field == "type" || !FieldSetter.Exists(type, field) || !FieldSetter.IsReference(type, field)) continue;
                    // A reference may be one name or a list of names. Each is looked up once, so
                    // with A to B and B to C, a field naming A ends as B and not C.
                    if (Renamed(value, renames) is { } to) b[field] = to;
                    else if (value is JsonArray items)
                        for (int i = 0; i < items.Count; i++)
                            if (Renamed(items[i], renames) is { } item) items[i] = item;
                }
            }
            if (o["children"] is JsonArray children) Rename(children, renames);
        }
    }

    static string? Renamed(JsonNode? value, Dictionary<string, string> renames) =>
        value is JsonValue v && v.TryGetValue<string>(out var s) && renames.TryGetValue(s, out var to) ? to : null;

    void DisposeParts()
    {
        foreach (var d in partDocuments) d.Dispose();
        partDocuments.Clear();
    }
}
