/*
 * Checks how a screen file pulls in part files: which values the screen may override, how names
 * resolve across the two, and how faults are worded. The constructor copies the fixture content to
 * a temporary folder and adds part files, good and broken; Dispose deletes the folder. A test then
 * calls Screen to write scenes/s.json around its own objects, and either runs that screen in a
 * headless host or loads it to collect the faults of the ContentException. xUnit makes a new
 * instance for each test case, so no case sees another's files.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Tests.Behaviours;

namespace Truckyard.Engine.Tests.Content;

/// <summary>A screen file includes a part file as a child object, with overrides, through the same checks.</summary>
public sealed class IncludeTests : IDisposable
{
    /// <summary>
    /// The good part. Its values are chosen so that an override can be told from a kept value:
    /// order 300 against the screen's 60, a colour with alpha 0, a disabled button. The watch
    /// object refers to cheer by name, which tests the reference when the screen renames cheer.
    /// </summary>
    const string Kit = """
        { "objects": [
            { "name": "go", "position": [7, -3], "sprite": { "art": "box.svg", "order": 300, "color": [1, 1, 1, 0] },
              "hitArea": true, "button": { "press": "pressed", "enabled": false } },
            { "name": "cheer", "audio": { "clip": "click" } },
            { "name": "watch", "behaviours": [ { "type": "Recorder", "label": "kit", "partner": "cheer" } ] },
            { "name": "spare", "audio": { "clip": "eng" } } ] }
        """;

    /// <summary>
    /// The fresh Guid keeps cases that run at the same time out of each other's folder, and keeps
    /// File.Copy, which refuses to overwrite, from meeting an old file.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-include-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The whole fixture content is copied because the parts and screens use its art and sounds;
    /// without it the good part would report missing files.
    /// </summary>
    public IncludeTests()
    {
        foreach (var file in Directory.GetFiles(Fixture.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Fixture.ContentRoot, file));
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Write("parts/kit.json", Kit);
        // Two faults in two objects, to show that the check goes on after the first.
        Write("parts/bad.json", """{ "objects": [ { "name": "x", "sprite": { "art": "nothere.svg" } }, { "name": "y", "wobble": 1 } ] }""");
        // Reaches bad.json through a second level, so its faults must name both parts.
        Write("parts/outer.json", """{ "objects": [ { "name": "o" }, { "include": "parts/bad.json", "position": [1, 1] } ] }""");
        // This part and the next include each other, a circle of two; self.json below is a circle
        // of one.
        Write("parts/a.json", """{ "objects": [ { "name": "in_a" }, { "include": "parts/b.json" } ] }""");
        Write("parts/b.json", """{ "objects": [ { "include": "parts/a.json" } ] }""");
        Write("parts/self.json", """{ "objects": [ { "include": "parts/self.json", "name": "again" } ] }""");
        // Breaks off where the name's value should come, so the JSON reader itself fails.
        Write("parts/notjson.json", """{ "objects": [ { "name": """);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Takes a path relative to the temporary content folder and replaces a file already there.
    /// </summary>
    void Write(string rel, string text)
    {
        var path = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Writes the screen but does not check it; faults come only when Scene is called on the
    /// result. The controller comes first because the part's button is bound to its method
    /// "pressed". In this literal single braces are JSON and only the doubled ones insert the
    /// objects, given as a comma-separated list.
    /// </summary>
    ContentLibrary Screen(string objects)
    {
        Write("scenes/s.json", $$"""{ "objects": [ { "name": "s", "behaviours": [ { "type": "FixtureController" } ] }, {{objects}} ] }""");
        return new ContentLibrary(root, typeof(Fixture).Assembly);
    }

    [Fact]
    public void An_included_part_takes_the_screens_overrides_and_keeps_the_rest_and_its_names_resolve()
    {
        // Only the written file matters here; the returned library is dropped, since the host
        // below reads the folder itself.
        Screen("""
            { "include": "parts/kit.json", "position": [1, 0], "without": ["spare"],
              "set": { "go": { "position": [6, -2], "sprite": { "order": 60 } },
                       "cheer": { "name": "hooray" },
                       "watch": { "behaviours": [ { "type": "Recorder", "label": "mine" } ] } } },
            { "name": "fan", "behaviours": [ { "type": "Recorder", "partner": "go" } ] }
            """);
        var host = HeadlessHost.Create(root, [typeof(Fixture).Assembly]);
        var world = host.World;
        world.StartScreen("s");
        host.Step();

        // The include gives no name, so the object that holds the part is named after the file,
        // kit.json.
        var kit = world.Find("kit");
        var go = world.Find("go");
        Assert.Same(kit, go.Parent);
        // The include's position and the overriding one add up: (1, 0) + (6, -2) = (7, -2). With
        // the part's own (7, -3) it would be (8, -3).
        Assert.Equal(new Vector3(7, -2, 0), go.Position);
        var sprite = go.Require<SpriteRenderer>();
        Assert.Equal(60, sprite.SortingOrder);
        // Setting the order alone leaves the sprite's other keys as the part has them.
        Assert.Equal("box.svg", sprite.Art);
        Assert.Equal(0, sprite.Color.A);
        var button = go.Require<SpriteButton>();
        Assert.False(button.Enabled);
        Assert.Equal("pressed", button.OnPress);

        Assert.Null(world.TryFind("cheer"));
        Assert.Null(world.TryFind("spare"));
        var watch = world.Find("watch").Require<Recorder>();
        Assert.Equal("mine", watch.label);
        // The override gives only a label, so the partner from the part is kept, and it follows
        // cheer to its new name.
        Assert.Same(world.Find("hooray"), watch.partner);
        Assert.Same(go, world.Find("fan").Require<Recorder>().partner);
    }

    [Theory]
    // A fault inside a part names the screen, the part and the object; every fault of both files comes together.
    [InlineData("""{ "include": "parts/bad.json" }, { "name": "mine", "sprite": { "art": "gone.svg" } }""",
        "scenes/s.json, in parts/bad.json: object 'x': missing art 'nothere.svg' (content/art/nothere.svg)|"
        + "scenes/s.json, in parts/bad.json: object 'y': unknown key 'wobble'|"
        + "scenes/s.json: object 'mine': missing art 'gone.svg' (content/art/gone.svg)")]
    [InlineData("""{ "include": "parts/outer.json" }""",
        "scenes/s.json, in parts/outer.json, in parts/bad.json: object 'x': missing art 'nothere.svg' (content/art/nothere.svg)|"
        + "scenes/s.json, in parts/outer.json, in parts/bad.json: object 'y': unknown key 'wobble'")]
    [InlineData("""{ "include": "parts/a.json" }""",
        "scenes/s.json, in parts/a.json, in parts/b.json: include 'parts/a.json': the files include each other in a circle: scenes/s.json > parts/a.json > parts/b.json > parts/a.json")]
    [InlineData("""{ "include": "parts/self.json" }""",
        "scenes/s.json, in parts/self.json: include 'parts/self.json': the files include each other in a circle: scenes/s.json > parts/self.json > parts/self.json")]
    [InlineData("""{ "include": "scenes/s.json" }""",
        "scenes/s.json: include 'scenes/s.json': the files include each other in a circle: scenes/s.json > scenes/s.json")]
    [InlineData("""{ "include": "parts/none.json" }""", "scenes/s.json: include 'parts/none.json': the part file is missing")]
    [InlineData("""{ "include": "../outside.json" }""", "scenes/s.json: include '../outside.json': a part is named by its path in the content folder, like \"parts/NAME.json\"")]
    [InlineData("""{ "include": "parts/kit.json", "set": { "nobody": { "position": [0, 0] } } }""",
        "scenes/s.json: include 'parts/kit.json': set names object 'nobody', which the part does not have")]
    [InlineData("""{ "include": "parts/kit.json", "without": ["spare", "ghost"], "set": { "spare": { "active": false } } }""",
        "scenes/s.json: include 'parts/kit.json': without names object 'ghost', which the part does not have|"
        + "scenes/s.json: include 'parts/kit.json': set 'spare': the object is left out (\"without\")")]
    [InlineData("""{ "include": "parts/kit.json", "set": { "go": { "wobble": 1, "children": [] } } }""",
        "scenes/s.json: include 'parts/kit.json': set 'go': unknown key 'wobble'|"
        + "scenes/s.json: include 'parts/kit.json': set 'go': 'children' cannot be set; set each of the part's objects by its own name")]
    [InlineData("""{ "include": "parts/kit.json", "set": { "watch": { "behaviours": [ { "type": "Recorder", "nosuch": 1 }, { "type": "FixtureController" } ] } } }""",
        "scenes/s.json: include 'parts/kit.json': set 'watch': behaviour 'Recorder' has no public field 'nosuch'|"
        + "scenes/s.json: include 'parts/kit.json': set 'watch': the object has no behaviour 'FixtureController' to set")]
    [InlineData("""{ "include": "parts/kit.json", "shiny": true }, { "name": "go" }""",
        "scenes/s.json: include 'parts/kit.json': unknown key 'shiny'|scenes/s.json: object 'go': the name is used twice")]
    public void Faults_of_includes_and_of_included_files_name_every_file_and_the_object(string objects, string expected)
    {
        // The expected text lists the faults separated by '|'. Whole lists are compared, so an
        // extra fault, a missing one or another order fails the case.
        var content = Screen(objects);
        var faults = Assert.Throws<ContentException>(() => content.Scene("s")).Faults;
        Assert.Equal(expected.Split('|'), faults);
    }

    [Fact]
    public void A_part_file_that_is_not_json_is_a_fault_naming_it()
    {
        var faults = Assert.Throws<ContentException>(() => Screen("""{ "include": "parts/notjson.json" }""").Scene("s")).Faults;
        // The text after this prefix comes from the JSON reader, so only the beginning is
        // compared.
        Assert.StartsWith("scenes/s.json: include 'parts/notjson.json': the part file is not valid JSON: ", Assert.Single(faults));
    }
}
