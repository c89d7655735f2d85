// Writes every screen, overlay and part file (content/scenes, content/overlays, content/parts) in the one style
// of docs/content.md, and leaves out every value that equals its default:
//   dotnet run tools/tidyscreens.cs               rewrites the files that change and names them
//   dotnet run tools/tidyscreens.cs -- --check    changes nothing; exits with 1 when a file would change
// Run it from the repository's root. The style: { "key": value, … } with a space inside braces, [1, 2] tight for
// lists of plain values and [ { … } ] spaced for lists of objects, one space after ':' and ','. Line breaks,
// indentation and comments are kept as written (they are the hand-made grouping), only spaces within a line
// and spaces at line ends change. A value is left out when the screen would be the same without it: an object's
// place 0, turn 0, scale 1, active; a sprite's white, order 0, tiling 1, fill 1, or the size of its picture; a
// hit area's offset 0, no trigger, or the size of what it lies on; a button enabled; a sound's no loop, volume
// 1, effects channel; particles' order 100 or the preset's own value; an animation's 8 fps and loop; a text's
// defaults. A behaviour's fields are the screen's settings of its script (addresses, identifiers, times) and stay
// as written. What an "include" entry sets is kept: there a default undoes the part's value. Running it twice
// changes nothing the second time.
#:project ../src/Truckyard.Engine/Truckyard.Engine.csproj
#:property PublishAot=false
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Scenes;

bool check = args.Contains("--check");
var root = "content";
if (!File.Exists(Path.Combine(root, "screens.json")))
{
    Console.Error.WriteLine("tidyscreens: run it from the repository's root (no content/screens.json here)");
    return 2;
}
var tidy = new Tidy(root);
int changed = 0;
foreach (var dir in new[] { "scenes", "overlays", "parts" })
{
    var folder = Path.Combine(root, dir);
    if (!Directory.Exists(folder)) continue;
    foreach (var path in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
        var text = File.ReadAllText(path);
        string result;
        try { result = tidy.File(rel, text); }
        catch (FormatException e) { Console.Error.WriteLine($"{rel}: left as it is: {e.Message}"); continue; }
        if (result == text) continue;
        changed++;
        foreach (var note in tidy.Removed) Console.WriteLine($"{rel}: {note}");
        Console.WriteLine(check ? $"{rel}: would change" : $"{rel}: rewritten");
        if (!check) File.WriteAllText(path, result);
    }
}
Console.WriteLine($"{changed} file(s) {(check ? "would change" : "rewritten")}");
return check && changed > 0 ? 1 : 0;

/// <summary>A JSON value with the spaces and comments around its parts, as written.</summary>
abstract class Node;

sealed class Scalar(string raw) : Node
{
    public string Raw { get; } = raw;
}

sealed class Member
{
    public string Lead = "";
    public string? Key;
    public required Node Value;
    /// <summary>A comment between the value and its comma, kept where it was.</summary>
    public string After = "";
}

sealed class Container(char open) : Node
{
    public char Open { get; } = open;
    public List<Member> Items { get; } = [];
    public string Closing = "";

    public Member? Find(string key) => Items.FirstOrDefault(m => m.Key == $"\"{key}\"");
    public Node? this[string key] => Find(key)?.Value;
}

/// <summary>Reads JSON with comments and trailing commas into nodes that remember their spaces.</summary>
sealed class Reader(string text)
{
    int at;

    public (string lead, Node value, string trail) Document()
    {
        var lead = Trivia();
        var value = Value();
        var trail = Trivia();
        if (at < text.Length) throw new FormatException($"unexpected '{text[at]}' after the end at {at}");
        return (lead, value, trail);
    }

    string Trivia()
    {
        int start = at;
        while (at < text.Length)
        {
            if (char.IsWhiteSpace(text[at])) at++;
            else if (text.AsSpan(at).StartsWith("//")) { while (at < text.Length && text[at] != '\n') at++; }
            else if (text.AsSpan(at).StartsWith("/*"))
            {
                int end = text.IndexOf("*/", at + 2, StringComparison.Ordinal);
                if (end < 0) throw new FormatException("a comment is not closed");
                at = end + 2;
            }
            else break;
        }
        return text[start..at];
    }

    Node Value()
    {
        if (at >= text.Length) throw new FormatException("the text ends where a value belongs");
        char c = text[at];
        if (c is '{' or '[') return Container(c);
        if (c == '"') return new Scalar(String());
        int start = at;
        while (at < text.Length && !char.IsWhiteSpace(text[at]) && text[at] is not (',' or '}' or ']' or ':' or '/')) at++;
        if (at == start) throw new FormatException($"unexpected '{c}' at {at}");
        return new Scalar(text[start..at]);
    }

    string String()
    {
        int start = at++;
        while (at < text.Length && text[at] != '"') at += text[at] == '\\' ? 2 : 1;
        if (at >= text.Length) throw new FormatException("a text is not closed");
        at++;
        return text[start..at];
    }

    Container Container(char open)
    {
        char close = open == '{' ? '}' : ']';
        var node = new Container(open);
        at++;
        while (true)
        {
            var lead = Trivia();
            if (at < text.Length && text[at] == close) { node.Closing = lead; at++; return node; }
            string? key = null;
            if (open == '{')
            {
                key = String();
                Trivia();
                if (at >= text.Length || text[at] != ':') throw new FormatException($"expected ':' after {key}");
                at++;
                Trivia();
            }
            var member = new Member { Lead = lead, Key = key, Value = Value() };
            node.Items.Add(member);
            var after = Trivia();
            if (at < text.Length && text[at] == ',')
            {
                if (after.Contains("//") || after.Contains("/*")) member.After = after;
                at++;
                continue;
            }
            if (at < text.Length && text[at] == close) { node.Closing = after; at++; return node; }
            throw new FormatException($"expected ',' or '{close}' at {at}");
        }
    }
}

/// <summary>Writes nodes back in the house style.</summary>
static class Writer
{
    static readonly Regex LineEndSpaces = new(@"[ \t]+(?=\r?\n)", RegexOptions.Compiled);

    public static bool Breaks(string trivia) => trivia.Contains('\n') || trivia.Contains("//") || trivia.Contains("/*");

    public static string Write(Node n)
    {
        var sb = new StringBuilder();
        Write(n, sb);
        return sb.ToString();
    }

    static void Write(Node n, StringBuilder sb)
    {
        if (n is Scalar s) { sb.Append(s.Raw); return; }
        var c = (Container)n;
        bool tight = c.Open == '[' && c.Items.All(m => m.Value is Scalar);
        sb.Append(c.Open);
        for (int i = 0; i < c.Items.Count; i++)
        {
            var m = c.Items[i];
            sb.Append(Breaks(m.Lead) ? LineEndSpaces.Replace(m.Lead, "") : i == 0 && tight ? "" : " ");
            if (m.Key is not null) sb.Append(m.Key).Append(": ");
            Write(m.Value, sb);
            if (m.After.Length > 0) sb.Append(LineEndSpaces.Replace(m.After, ""));
            if (i < c.Items.Count - 1) sb.Append(',');
        }
        if (c.Items.Count > 0) sb.Append(Breaks(c.Closing) ? LineEndSpaces.Replace(c.Closing, "") : tight ? "" : " ");
        sb.Append(c.Open == '{' ? '}' : ']');
    }
}

/// <summary>The defaults of one screen file's keys, and the removal of values that equal them.</summary>
sealed class Tidy(string root)
{
    static readonly Dictionary<string, Dictionary<string, string>> Defaults = new()
    {
        ["sprite"] = new() { ["color"] = "white", ["order"] = "0", ["tiling"] = "[1, 1]", ["fill"] = "1", ["material"] = "null" },
        ["uiImage"] = new() { ["color"] = "white", ["order"] = "0", ["tiling"] = "[1, 1]", ["fill"] = "1", ["material"] = "null" },
        ["rawImage"] = new() { ["size"] = "[1, 1]", ["color"] = "white", ["order"] = "0" },
        ["text"] = new() { ["text"] = "\"\"", ["size"] = "0.4", ["width"] = "0", ["color"] = "[0.2, 0.2, 0.25, 1]", ["order"] = "0", ["centered"] = "true" },
        ["button"] = new() { ["enabled"] = "true" },
        ["uiButton"] = new() { ["interactable"] = "true" },
        ["hitArea"] = new() { ["offset"] = "[0, 0]", ["trigger"] = "false" },
        ["audio"] = new() { ["loop"] = "false", ["volume"] = "1", ["playOnStart"] = "false", ["channel"] = "\"effects\"" },
        ["particles"] = new() { ["order"] = "100", ["playOnStart"] = "false" },
        ["animation"] = new() { ["fps"] = "8", ["loop"] = "true", ["playOnStart"] = "false" },
    };

    readonly JsonObject presets = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(root, "particles.json")),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
    readonly Dictionary<string, Vector2?> artSizes = [];
    string file = "";

    public List<string> Removed { get; } = [];

    public string File(string rel, string text)
    {
        file = rel;
        Removed.Clear();
        var (lead, value, _) = new Reader(text).Document();
        if (value is Container doc && doc.Open == '{')
        {
            if (doc["horizon"] is Scalar h && Same(h, "-5")) Remove(doc, "horizon", "the screen");
            if (doc["objects"] is Container objects) Objects(objects);
        }
        return lead + Writer.Write(value) + "\n";
    }

    void Objects(Container list)
    {
        foreach (var m in list.Items)
            if (m.Value is Container o && o.Open == '{') Entry(o);
    }

    void Entry(Container o)
    {
        string who = $"object {(o["name"] is Scalar n ? n.Raw : o["include"] is Scalar i ? i.Raw : "?")}";
        if (o["position"] is Node p && Numbers(p) is { } pos && pos.All(x => x == 0)) Remove(o, "position", who);
        if (o["rotation"] is Node r && (Numbers(r) is { } rot ? rot.All(x => x == 0) : Number(r) == 0)) Remove(o, "rotation", who);
        if (o["scale"] is Node s && (Numbers(s) is { } sc ? sc.Length is 2 or 3 && sc[0] == 1 && sc[1] == 1 && (sc.Length == 2 || sc[2] == 1) : Number(s) == 1)) Remove(o, "scale", who);
        if (o["active"] is Scalar a && a.Raw == "true") Remove(o, "active", who);
        if (o.Find("include") is not null) return;   // what it sets is kept as written

        Vector2? drawn = null;
        foreach (var key in new[] { "sprite", "uiImage" })
        {
            if (o[key] is not Container sprite) continue;
            Component(sprite, key, who);
            var art = sprite["art"] is Scalar art0 ? JsonSerializer.Deserialize<string>(art0.Raw) : null;
            Vector2 size = art is not null && ArtSize(art) is { } found ? found : Vector2.One;
            if (sprite["size"] is Node given && Numbers(given) is { Length: 2 } gs)
            {
                if (art is not null && ArtSize(art) is { } pic && Close(gs[0], pic.X) && Close(gs[1], pic.Y)) Remove(sprite, "size", $"{who} {key}");
                else size = new(gs[0], gs[1]);
            }
            drawn = size;
        }
        if (o["rawImage"] is Container raw)
        {
            Component(raw, "rawImage", who);
            drawn ??= raw["size"] is Node rs && Numbers(rs) is { Length: 2 } rv ? new(rv[0], rv[1]) : Vector2.One;
        }
        foreach (var key in new[] { "text", "button", "uiButton", "audio", "animation" })
            if (o[key] is Container c) Component(c, key, who);
        if (o["particles"] is Container fx) Particles(fx, who);
        if (o.Find("hitArea") is { Value: Container ha } hm) hm.Value = HitArea(ha, drawn ?? Vector2.One, who);
        if (o["hitAreas"] is Container areas)
            foreach (var m in areas.Items)
                if (m.Value is Container h) m.Value = HitArea(h, drawn ?? Vector2.One, who);
        if (o["children"] is Container children) Objects(children);
    }

    void Component(Container c, string key, string who)
    {
        foreach (var (field, value) in Defaults[key])
            if (c[field] is Node v && Equal(v, value)) Remove(c, field, $"{who} {key}");
    }

    Node HitArea(Container h, Vector2 drawn, string who)
    {
        Component(h, "hitArea", who);
        if (h["size"] is Node s && Numbers(s) is { Length: 2 } v && Close(v[0], drawn.X) && Close(v[1], drawn.Y)) Remove(h, "size", $"{who} hitArea");
        return h.Items.Count == 0 ? new Scalar("true") : h;
    }

    void Particles(Container fx, string who)
    {
        Component(fx, "particles", who);
        if (fx["preset"] is not Scalar p || JsonSerializer.Deserialize<string>(p.Raw) is not { } name || presets[name] is not JsonObject preset) return;
        var defaults = new ParticleSettings();
        foreach (var m in fx.Items.ToList())
        {
            var key = JsonSerializer.Deserialize<string>(m.Key!)!;
            if (key is "preset" or "order" or "playOnStart" or "note") continue;
            var have = preset.FirstOrDefault(x => string.Equals(x.Key, key, StringComparison.OrdinalIgnoreCase)).Value;
            string? baseline = have?.ToJsonString() ?? Member(defaults, key);
            if (baseline is not null && Equal(m.Value, baseline)) Remove(fx, key, $"{who} particles");
        }
    }

    /// <summary>A member's starting value as JSON, or null when it cannot be told.</summary>
    static string? Member(object instance, string key)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var t = instance.GetType();
        object? v;
        if (t.GetField(key, flags) is { } f) v = f.GetValue(instance);
        else if (t.GetProperty(key, flags) is { CanRead: true } p) v = p.GetValue(instance);
        else return null;
        return v switch
        {
            null => "null",
            float x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            double x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            int x => x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            bool x => x ? "true" : "false",
            string x => JsonSerializer.Serialize(x),
            Vector2 x => $"[{x.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}]",
            Vector3 x => $"[{x.X.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.Z.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}]",
            Rgba x => $"[{x.R.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.G.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.B.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}, {x.A.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}]",
            Enum x => JsonSerializer.Serialize(x.ToString()),
            _ => null,
        };
    }

    Vector2? ArtSize(string art)
    {
        if (artSizes.TryGetValue(art, out var s)) return s;
        try { s = ArtInfo.SvgSize(Path.Combine(root, "art", art)) / 100f; }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Xml.XmlException or UnauthorizedAccessException) { s = null; }
        return artSizes[art] = s;
    }

    void Remove(Container c, string key, string who)
    {
        var m = c.Find(key)!;
        if (m.Lead.Contains("//") || m.Lead.Contains("/*") || m.After.Length > 0) return;   // a comment stays with its value
        int i = c.Items.IndexOf(m);
        if (i + 1 < c.Items.Count)
        {
            var next = c.Items[i + 1];
            bool mine = Writer.Breaks(m.Lead), its = Writer.Breaks(next.Lead);
            if (mine && !its || i == 0 && !mine && its) next.Lead = m.Lead;
        }
        c.Items.RemoveAt(i);
        Removed.Add($"{who}: {key} {Writer.Write(m.Value)} is the default");
    }

    static bool Same(Scalar s, string raw) => Equal(s, raw);

    /// <summary>Whether a written value means the same as the JSON text <paramref name="expected"/> ("white" for opaque white).</summary>
    static bool Equal(Node value, string expected)
    {
        using var doc = JsonDocument.Parse(Writer.Write(value));
        var v = doc.RootElement;
        if (expected == "white")
            return v.ValueKind is JsonValueKind.String or JsonValueKind.Array && Color(v) is { } c && c == new Rgba(1, 1, 1, 1);
        using var want = JsonDocument.Parse(expected);
        return Deep(v, want.RootElement);
    }

    static Rgba? Color(JsonElement e)
    {
        try { return RgbaJson.Read(e); }
        catch (FormatException) { return null; }
    }

    static bool Deep(JsonElement a, JsonElement b)
    {
        if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number) return Close(a.GetDouble(), b.GetDouble());
        if (a.ValueKind == JsonValueKind.String && b.ValueKind == JsonValueKind.String)
            return a.GetString() == b.GetString();
        if (a.ValueKind == JsonValueKind.Array && b.ValueKind == JsonValueKind.Array)
        {
            // [x, y] for a vector whose z starts at 0
            var x = a.EnumerateArray().ToList();
            var y = b.EnumerateArray().ToList();
            if (x.Count == 2 && y.Count == 3 && y[2].ValueKind == JsonValueKind.Number && y[2].GetDouble() == 0) y.RemoveAt(2);
            return x.Count == y.Count && x.Zip(y).All(p => Deep(p.First, p.Second));
        }
        if (a.ValueKind == JsonValueKind.Object && b.ValueKind == JsonValueKind.Object)
        {
            var x = a.EnumerateObject().ToList();
            return x.Count == b.EnumerateObject().Count() && x.All(p => b.TryGetProperty(p.Name, out var q) && Deep(p.Value, q));
        }
        return a.ValueKind == b.ValueKind && a.ValueKind is JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null;
    }

    static bool Close(double a, double b) => Math.Abs(a - b) <= 1e-6 * Math.Max(1, Math.Abs(b));

    static float? Number(Node n) =>
        n is Scalar s && double.TryParse(s.Raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? (float)d : null;

    static float[]? Numbers(Node n) =>
        n is Container { Open: '[' } c && c.Items.All(m => Number(m.Value) is not null) ? [.. c.Items.Select(m => Number(m.Value)!.Value)] : null;
}
