/*
 * Reads screen, overlay and part files as raw JSON and reports each value that equals what the
 * loader would use anyway. WrittenDefaults walks one file: Entry visits an object and its
 * children, and Component compares its keys with the Defaults table. Sizes and particle settings
 * have no fixed default, so Entry works them out from the art and from particles.json. All
 * comparisons go through Same and Normal, so different spellings of one value count as equal. One
 * test runs this over the real content, the other over a small screen with known faults.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Truckyard.Engine.Content;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Tests.Whole;

/// <summary>
/// Screen, overlay and part files write only what differs from the defaults (docs/content.md), so a value in a
/// file always means something; <c>dotnet run tools/tidyscreens.cs</c> takes the written defaults out. A behaviour's
/// fields are the screen's settings of its script and may be written as they are.
/// </summary>
public class WrittenDefaultsTests
{
    // The defaults docs/content.md and docs/engine.md give, by component.
    static readonly Dictionary<string, (string key, string value)[]> Defaults = new()
    {
        ["object"] = [("position", "[0, 0, 0]"), ("rotation", "0"), ("rotation", "[0, 0, 0]"), ("scale", "1"), ("scale", "[1, 1]"), ("scale", "[1, 1, 1]"), ("active", "true")],
        ["sprite"] = [("color", "[1, 1, 1, 1]"), ("color", "\"#ffffff\""), ("color", "\"#ffffffff\""), ("order", "0"), ("tiling", "[1, 1]"), ("fill", "1")],
        ["rawImage"] = [("size", "[1, 1]"), ("color", "[1, 1, 1, 1]"), ("order", "0")],
        ["text"] = [("text", "\"\""), ("size", "0.4"), ("width", "0"), ("order", "0"), ("centered", "true")],
        ["button"] = [("enabled", "true")],
        ["uiButton"] = [("interactable", "true")],
        ["hitArea"] = [("offset", "[0, 0]"), ("trigger", "false")],
        ["audio"] = [("loop", "false"), ("volume", "1"), ("playOnStart", "false"), ("channel", "\"effects\"")],
        ["particles"] = [("order", "100"), ("playOnStart", "false")],
        ["animation"] = [("fps", "8"), ("loop", "true"), ("playOnStart", "false")],
    };

    [Fact]
    public void No_screen_overlay_or_part_file_writes_out_a_default_value()
    {
        var content = GameSetup.Content();
        var faults = new List<string>();
        foreach (var dir in new[] { "scenes", "overlays", "parts" })
            foreach (var path in Directory.GetFiles(Path.Combine(content.Root, dir), "*.json"))
                faults.AddRange(WrittenDefaults(content, $"{dir}/{Path.GetFileName(path)}", File.ReadAllText(path)));
        // Faults from all the files are gathered before the assertion, so one failing run lists
        // them together.
        Assert.True(faults.Count == 0, "run 'dotnet run tools/tidyscreens.cs':\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_check_finds_each_kind_of_written_default_and_leaves_behaviour_settings_and_what_an_include_sets()
    {
        // The sample also holds values that must stay unreported: volume 0.5, particles order 90,
        // the behaviour's speed and direction, and the zero position and order inside the
        // include's "set".
        var content = GameSetup.Content();
        const string screen = """
            { "horizon": -5, "objects": [
              { "name": "a", "position": [0, 0], "scale": [1, 1], "sprite": { "art": "common/next.svg", "order": 0, "size": [2, 2] }, "hitArea": { "size": [2, 2], "trigger": false } },
              { "name": "b", "position": [1, 0], "audio": { "clip": "task", "loop": false, "volume": 0.5 }, "children": [
                { "name": "c", "particles": { "preset": "pr2", "order": 90, "burst": 34, "rate": 5 }, "behaviours": [ { "type": "ScrollScript", "speed": [0.2, 0], "direction": [-1, 0] } ] } ] },
              { "include": "parts/levelexit.json", "active": true, "set": { "next": { "position": [0, 0], "sprite": { "order": 0 } } } } ] }
            """;
        // The list is compared in order, so it also fixes the order of the walk: an object's own
        // keys, its sprite, the sprite's size, hit areas, particles, then children. Both [2, 2]
        // sizes are faults for different reasons: the sprite's equals its art's size, and the hit
        // area's equals the sprite's drawn size.
        Assert.Equal(
        [
            "t.json: horizon -5 is the default",
            "t.json: object 'a': position [0, 0] is the default",
            "t.json: object 'a': scale [1, 1] is the default",
            "t.json: object 'a': sprite order 0 is the default",
            "t.json: object 'a': sprite size [2, 2] is the default",
            "t.json: object 'a': hitArea trigger false is the default",
            "t.json: object 'a': hitArea size [2, 2] is the default",
            "t.json: object 'b': audio loop false is the default",
            "t.json: object 'c': particles burst 34 is the default",
            "t.json: object 'levelexit': active true is the default",
        ], WrittenDefaults(content, "t.json", screen));
    }

    static List<string> WrittenDefaults(ContentLibrary content, string file, string text)
    {
        var faults = new List<string>();
        var root = JsonNode.Parse(text, documentOptions: ContentLibrary.JsonOptions)!.AsObject();
        // A file without a horizon gives null here and no fault. The comparison is by value, so
        // -5.0 is reported too.
        if (root["horizon"] is JsonNode h && Same(h, "-5")) faults.Add($"{file}: horizon -5 is the default");
        var presets = JsonNode.Parse(File.ReadAllText(Path.Combine(content.Root, "particles.json")), documentOptions: ContentLibrary.JsonOptions)!.AsObject();
        foreach (var o in root["objects"]!.AsArray()) Entry(o!.AsObject());
        return faults;

        void Entry(JsonObject o)
        {
            bool include = o.ContainsKey("include");
            // An include without a name is reported by its file name: "parts/levelexit.json"
            // becomes 'levelexit'. An entry needs one or the other, or this line throws.
            string name = o["name"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(o["include"]!.GetValue<string>());
            string where = $"{file}: object '{name}'";
            Component(o, "object", "", where);
            if (include) return;   // what it sets may undo a value of the part
            // The size the object is drawn at, which is the default size of its hit areas. It
            // starts at 1 by 1, becomes the art's size, and then any size the file gives, so the
            // images have to be read before the hit areas. With art of 3 by 1 and no size written,
            // a hit area of [3, 1] is a default.
            Vector2 drawn = Vector2.One;
            foreach (var key in new[] { "sprite", "uiImage" })
            {
                if (o[key] is not JsonObject s) continue;
                Component(s, "sprite", key + " ", where);
                var art = s["art"]?.GetValue<string>();
                drawn = art is null ? Vector2.One : content.ArtSize(art);
                if (s["size"] is JsonArray size)
                {
                    var given = new Vector2((float)size[0]!.GetValue<double>(), (float)size[1]!.GetValue<double>());
                    // This comparison has to come before drawn takes the given size, or every size
                    // would equal itself. Without art there is no natural size to compare with, so
                    // nothing is reported.
                    if (art is not null && given == drawn) faults.Add($"{where}: {key} size {Shown(size)} is the default");
                    drawn = given;
                }
            }
            foreach (var key in new[] { "rawImage", "text", "button", "uiButton", "audio", "animation" })
                if (o[key] is JsonObject c) Component(c, key, key + " ", where);
            // Accepts a single hitArea or a hitAreas list, and goes over nothing when neither is
            // there. If both are present, only hitArea is read.
            foreach (var area in (o["hitArea"] is JsonObject one ? [one] : (o["hitAreas"] as JsonArray)?.OfType<JsonObject>() ?? []))
            {
                Component(area, "hitArea", "hitArea ", where);
                if (area["size"] is JsonArray size && Same(size, List(drawn.X, drawn.Y))) faults.Add($"{where}: hitArea size {Shown(size)} is the default");
            }
            if (o["particles"] is JsonObject fx)
            {
                Component(fx, "particles", "particles ", where);
                var preset = presets[fx["preset"]!.GetValue<string>()]!.AsObject();
                // The default of a particle setting is the chosen preset's own value: burst 34 is
                // a fault under pr2 because pr2 has 34. A key the preset lacks is not reported.
                // The preset name is the choice itself, and order and playOnStart were already
                // compared with the table by Component.
                foreach (var (key, value) in fx)
                    if (key is not ("preset" or "order" or "playOnStart") && preset[key] is JsonNode p && JsonNode.DeepEquals(Normal(value), Normal(p)))
                        faults.Add($"{where}: particles {key} {Shown(value)} is the default");
            }
            foreach (var c in (o["children"] as JsonArray)?.OfType<JsonObject>() ?? []) Entry(c);
        }

        void Component(JsonObject c, string kind, string label, string where)
        {
            // A key may have several rows, one for each way of writing its default, such as scale
            // 1, [1, 1] and [1, 1, 1]. A key that is absent or null matches none of them.
            foreach (var (key, value) in Defaults[kind])
                if (c[key] is JsonNode v && Same(v, value)) faults.Add($"{where}: {label}{key} {Shown(v)} is the default");
        }
    }

    /// <summary>Equal as values: numbers by value, a 2-number list as a 3-number list ending in 0.</summary>
    static bool Same(JsonNode a, string b) => JsonNode.DeepEquals(Normal(a), Normal(JsonNode.Parse(b)));

    /// <summary>
    /// A pair of numbers gets a third 0 and goes round again as a list of three, so position [0, 0]
    /// equals [0, 0, 0]. Scale [1, 1] becomes [1, 1, 0], not [1, 1, 1], which is why the table
    /// lists both. Numbers are narrowed to float, the precision List writes sizes in. Nodes are
    /// cloned because a JsonNode can have only one parent, and adding one that is still in the
    /// file's tree would throw.
    /// </summary>
    static JsonNode? Normal(JsonNode? n) => n switch
    {
        JsonArray { Count: 2 } a when a.All(x => x is JsonValue v && v.TryGetValue<double>(out _)) => Normal(new JsonArray(a[0]!.DeepClone(), a[1]!.DeepClone(), 0)),
        JsonArray a => new JsonArray([.. a.Select(Normal)]),
        JsonValue v when v.TryGetValue<double>(out var d) => JsonValue.Create((float)d),
        _ => n?.DeepClone(),
    };

    /// <summary>
    /// Writes JSON text for Same to parse: 2.5 and 1 give "[2.5, 1]". The invariant culture
    /// matters, since a decimal comma would split one number into two.
    /// </summary>
    static string List(params float[] xs) => "[" + string.Join(", ", xs.Select(x => x.ToString("R", System.Globalization.CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// ToJsonString puts no space after commas, so [0,0] is spaced out to the "[0, 0]" that the
    /// expected messages use.
    /// </summary>
    static string Shown(JsonNode? n) => n?.ToJsonString().Replace(",", ", ") ?? "null";
}
