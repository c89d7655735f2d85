/*
 * Feeds the screen parser values of the wrong JSON kind or out of range, and checks that each ends
 * as a ContentException with a readable fault. Screen wraps the object under test in a small
 * screen with a controller, and SceneParser.Parse takes that text directly, so these cases need no
 * file of their own. A counterpart passes the right kinds through the same path. The last test
 * goes one stage further, to screens that fail only while the world builds them, and checks that
 * the game recovers on another screen.
 */
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Content;

/// <summary>
/// Every value of a screen file has its JSON kind checked: a value of the wrong kind is a content error that
/// names the file, the object and the key, never an exception from the JSON reader. The last rows are what
/// fuzzing the screen-file loader found.
/// </summary>
public class ScreenValueKindTests
{
    /// <summary>
    /// Shared by the parser cases, which use it for the art, sounds and behaviour types that an
    /// entry names.
    /// </summary>
    static readonly ContentLibrary Content = new(Fixture.ContentRoot, typeof(Fixture).Assembly);

    /// <summary>A screen of a controller and the one object under test.</summary>
    static string Screen(string entry) =>
        $$"""{ "objects": [ { "name": "ctl", "behaviours": [ { "type": "FixtureController" } ] }, {{entry}} ] }""";

    /// <summary>
    /// Some rows have the right kind but do not fit the type: 4294967296 is 2^32 and 2147483648 is
    /// one more than the largest int; 1e39 and 1e40 exceed the largest float, about 3.4e38, and
    /// 1e400 even the largest double, about 1.8e308. An order of 1.5 is a number but not a whole
    /// one. For fields of a behaviour a row asks only that the field is named, not for the wording.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x", "active": "yes" }""", "'active' must be true or false")]
    [InlineData("""{ "name": "x", "active": 1 }""", "'active' must be true or false")]
    [InlineData("""{ "name": "x", "sprite": { "art": "box.svg", "order": 4294967296 } }""", "'order' must be a whole number")]
    [InlineData("""{ "name": "x", "sprite": { "art": "box.svg", "order": "top" } }""", "'order' must be a whole number")]
    [InlineData("""{ "name": "x", "sprite": { "art": "box.svg", "order": 1.5 } }""", "'order' must be a whole number")]
    [InlineData("""{ "name": "x", "hitAreas": 3 }""", "'hitAreas' must be a list")]
    [InlineData("""{ "name": "x", "animation": { "frames": ["box.svg"], "fps": "x" } }""", "'fps' must be a number")]
    [InlineData("""{ "name": "x", "animation": { "frames": 5 } }""", "'frames' must be a list")]
    [InlineData("""{ "name": "x", "animation": { "frames": [5] } }""", "animation frame must be a text")]
    [InlineData("""{ "name": "x", "path": 3 }""", "'path' must be a list")]
    [InlineData("""{ "name": "x", "path": [[0, 0], "here"] }""", "expected [x, y] or [x, y, z]")]
    [InlineData("""{ "name": "x", "position": [1e40, 0] }""", "x must be a number")]
    [InlineData("""{ "name": "x", "rotation": "left" }""", "expected [x, y] or [x, y, z]")]
    [InlineData("""{ "name": "x", "scale": 1e39 }""", "scale must be a number")]
    [InlineData("""{ "name": "x", "children": {} }""", "'children' must be a list")]
    [InlineData("""{ "name": "x", "behaviours": "Tuning" }""", "'behaviours' must be a list")]
    [InlineData("""{ "name": "x", "behaviours": [ 7 ] }""", "a behaviour must be a JSON object")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": 7 } ] }""", "behaviour 'type' must be a text")]
    [InlineData("""{ "name": "x", "text": { "text": "hi", "size": "big" } }""", "'size' must be a number")]
    [InlineData("""{ "name": "x", "text": { "text": 5 } }""", "'text' must be a text")]
    [InlineData("""{ "name": "x", "rawImage": { "order": "front" } }""", "'order' must be a whole number")]
    [InlineData("""{ "name": "x", "hitArea": { "trigger": "no" } }""", "'trigger' must be true or false")]
    [InlineData("""{ "name": "x", "hitArea": { "size": 2 } }""", "expected [x, y] or [x, y, z]")]
    [InlineData("""{ "name": "x", "hitArea": true, "button": { "press": 1 } }""", "'press' must be a text")]
    [InlineData("""{ "name": "x", "hitArea": true, "button": { "enabled": "on" } }""", "'enabled' must be true or false")]
    [InlineData("""{ "name": "x", "audio": { "clip": "click", "volume": [1] } }""", "'volume' must be a number")]
    [InlineData("""{ "name": "x", "audio": { "clip": "click", "loop": 1 } }""", "'loop' must be true or false")]
    [InlineData("""{ "name": "x", "particles": { "preset": "pr2", "order": "x" } }""", "'order' must be a whole number")]
    [InlineData("""{ "name": "x", "particles": 4 }""", "particles must be a JSON object")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "speed": "fast" } ] }""", "field 'speed'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "delay": 1e400 } ] }""", "field 'delay'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "count": 2147483648 } ] }""", "field 'count'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "on": 1 } ] }""", "field 'on'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "label": 3 } ] }""", "field 'label'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "offset": [1] } ] }""", "field 'offset'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "target": [] } ] }""", "field 'target'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "target": [1, "a"] } ] }""", "field 'target'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "tint": 5 } ] }""", "field 'tint'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "loop": "sometimes" } ] }""", "field 'loop'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "loop": 7 } ] }""", "field 'loop'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "partner": 12 } ] }""", "field 'partner'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "others": "ctl" } ] }""", "field 'others'")]
    [InlineData("""{ "name": "x", "behaviours": [ { "type": "Tuning", "steps": { "a": 1 } } ] }""", "field 'steps'")]
    // Found by fuzzing the loader: a sprite or a UI image that is not an object.
    [InlineData("""{ "name": "x", "sprite": false }""", "sprite must be a JSON object")]
    [InlineData("""{ "name": "x", "uiImage": "box.svg" }""", "uiImage must be a JSON object")]
    public void A_value_of_the_wrong_kind_is_a_content_error_naming_file_object_and_key(string entry, string fault)
    {
        // Assert.Throws accepts exactly this type, so an exception that escapes from the JSON
        // reader fails the case.
        var faults = Assert.Throws<ContentException>(() => SceneParser.Parse(Content, "hostile", "scenes/hostile.json", Screen(entry))).Faults;
        // The prefix pins the blame on object 'x'; a fault laid on the controller 'ctl' would not
        // count.
        Assert.Contains(faults, f => f.StartsWith("scenes/hostile.json: object 'x': ", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void Values_of_the_right_kind_pass()
    {
        // Values near those refused above: negative whole numbers, a whole number for the delay,
        // two numbers for one vector and three for the other, whole and fractional steps in one
        // list. The names resolve too: partner to the controller, others to the object itself.
        // That Parse does not throw is the main check.
        var def = SceneParser.Parse(Content, "fine", "scenes/fine.json", Screen("""
            { "name": "x", "active": false, "rotation": 90, "scale": 2, "sprite": { "art": "box.svg", "order": -3 }, "hitAreas": [ true ],
              "behaviours": [ { "type": "Tuning", "speed": 1.5, "delay": 2, "count": -7, "on": true, "label": "a", "offset": [1, 2], "target": [1, 2, 3],
                "tint": "#ff000080", "loop": "pingpong", "partner": "ctl", "others": [ "x" ], "steps": [ 1, 2.5 ] } ] }
            """));
        var x = def.Objects.Single(o => o.Name == "x");
        // Read back to show that the values arrive in the definition and are not merely let
        // through.
        Assert.False(x.Active);
        Assert.Equal(-3, x.Sprite!.Order);
    }

    /// <summary>
    /// In the first row a behaviour throws as it is made; in the second a field asks for a
    /// SpriteRenderer on an object that has none. The line is a part of the log entry, so what
    /// stands around it may vary.
    /// </summary>
    [Theory]
    [InlineData("fragile", "screen: building 'fragile' failed: InvalidOperationException: a fragile behaviour breaks as it is made")]
    [InlineData("wrongpart", "object 'tuner': field 'others': object 'bare' has no SpriteRenderer")]
    public void A_screen_that_fails_to_build_is_logged_and_the_player_lands_on_the_main_menu(string screen, string line)
    {
        var (host, _) = Fixture.Start();
        host.World.LoadScreen(screen);
        host.Step();
        // One step is enough both to fail and to land: the change to the other screen does not
        // wait for a further frame.
        Assert.Equal("second", host.World.CurrentScreen);
        var log = Fixture.Log(host.World);
        Assert.Contains(log, l => l.Contains(line, StringComparison.Ordinal));
        Assert.Contains($"screen: '{screen}' could not be built; going to 'second' instead", log);
        // Nothing of the half-built screen is left behind.
        Assert.Null(host.World.TryFind("glass"));
        // Both names are looked up in both rows; 'tuner' is the object that the second row's fault
        // names.
        Assert.Null(host.World.TryFind("tuner"));
        // The failed build is told in the log but does not count as a script error.
        Assert.Empty(host.World.ScriptErrors);
        host.Steps(10);
        // Ten frames later the player is still there, so the failed screen is not tried again.
        Assert.Equal("second", host.World.CurrentScreen);
    }
}
