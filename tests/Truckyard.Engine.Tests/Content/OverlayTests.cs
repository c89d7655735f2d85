/*
 * Checks overlays from both sides: shown in a running world, and loaded as content with faults.
 * The world tests start the fixture screen "first" and follow an overlay's objects, sounds and log
 * lines through steps and a screen change. The fault tests write a broken overlay into a temporary
 * copy of the fixture content through WithOverlay, which notes the copy so that Dispose can delete
 * it. A missing overlay is met in both ways: the content library throws, while the world logs it
 * and carries on.
 */
using Truckyard.Engine.Content;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tests.Behaviours;

namespace Truckyard.Engine.Tests.Content;

/// <summary>An overlay file is checked like a screen file, shown over the current screen, and kept across screen changes.</summary>
public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// WithOverlay adds a folder here for each copy it makes; a test that reads the fixture content
    /// directly leaves the list empty.
    /// </summary>
    readonly List<string> copies = [];

    public void Dispose()
    {
        foreach (var dir in copies) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void An_overlay_is_built_over_the_screen_starts_next_frame_and_outlives_screen_changes()
    {
        var (host, d) = Fixture.Start("first");
        var world = host.World;
        // The screen may have played sounds of its own while starting, so only those after this
        // count belong to the overlay.
        int before = world.SoundsPlayed.Count;
        var roots = world.ShowOverlay("badge");

        var badge = Assert.Single(roots);
        Assert.Same(badge, world.Find("badge"));
        // References within the overlay are already set when ShowOverlay returns, before any step.
        Assert.Same(world.Find("badge.tick"), badge.Require<Recorder>().partner);
        // Only the overlay's own sound marked to play on start plays; the screen's objects are not started again.
        Assert.Equal(["click"], world.SoundsPlayed.Skip(before));
        host.Step();
        // The match relies on Recorder's "frame label.Hook" lines; the leading space makes it the
        // whole label.
        Assert.Contains(Fixture.Log(world), l => l.EndsWith(" badge.Start", StringComparison.Ordinal));

        // Fetched before the change as a witness: an object of the old screen must be destroyed
        // while the badge lives on.
        var low = world.Find("low");
        world.LoadScreen("second");
        host.Step();
        Assert.True(low.IsDestroyed);
        Assert.False(badge.IsDestroyed);
        Assert.Same(badge, world.Find("badge"));
        // Still a single Start after the change, so the overlay was kept and not built again.
        Assert.Single(Fixture.Log(world), l => l.EndsWith(" badge.Start", StringComparison.Ordinal));
        Assert.DoesNotContain(Fixture.Log(world), l => l.EndsWith(" badge.OnDestroy", StringComparison.Ordinal));
    }

    [Fact]
    public void Shown_once_an_overlay_is_built_only_the_first_time_and_a_missing_one_is_logged_and_left_out()
    {
        var (host, _) = Fixture.Start("first");
        var world = host.World;
        Assert.True(world.ShowOverlayOnce("badge"));
        // The second call also answers true although it builds nothing: the result tells that the
        // overlay is there, not that it is new.
        Assert.True(world.ShowOverlayOnce("badge"));
        Assert.Single(world.Roots, r => r.Name == "badge");

        var log = (Engine.Platform.DebugLog)world.Platform.Log;
        int errors = log.Errors.Count;
        Assert.False(world.ShowOverlayOnce("nothing"));
        Assert.Equal(["overlays/nothing.json: the overlay file is missing", "overlay 'nothing' is left out"], log.Errors.Skip(errors));
    }

    /// <summary>A copy of the fixture content with one more overlay file in it.</summary>
    ContentLibrary WithOverlay(string name, string json)
    {
        var root = Path.Combine(Path.GetTempPath(), "truckyard-overlay-" + Guid.NewGuid().ToString("N"));
        // Noted before the copying begins, so a copy that fails part-way is deleted too.
        copies.Add(root);
        foreach (var file in Directory.GetFiles(Fixture.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(Fixture.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(root, "overlays", name + ".json"), json);
        return new ContentLibrary(root, typeof(Fixture).Assembly);
    }

    /// <summary>
    /// Carries the five faults of the rows below. Object b has its hit area, so its binding is what
    /// is wrong with it, and the second c exists only to repeat the name.
    /// </summary>
    const string Broken = """
        { "background": "#ffffff",
          "objects": [
            { "name": "a", "behaviours": [ { "type": "FixtureController" } ] },
            { "name": "b", "hitArea": true, "button": { "press": "pressed" } },
            { "name": "c", "uiImage": { "art": "gone.svg" } },
            { "name": "c" } ] }
        """;

    [Theory]
    [InlineData("unknown key 'background'")]
    [InlineData("object 'a': an overlay has no scene controller ('FixtureController')")]
    [InlineData("object 'b': press is bound to 'pressed', but an overlay's controls are answered by its behaviours")]
    [InlineData("object 'c': missing art 'gone.svg'")]
    [InlineData("object 'c': the name is used twice")]
    public void Each_fault_of_an_overlay_is_reported_naming_its_file_and_object(string fault)
    {
        var content = WithOverlay("bad", Broken);
        var faults = Assert.Throws<ContentException>(() => content.Overlay("bad")).Faults;
        Assert.Contains(faults, f => f.StartsWith("overlays/bad.json: ", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
        // Checking all content finds them too, next to the broken screen of the fixture list.
        Assert.Contains(content.ValidateAll(), f => f.StartsWith("overlays/bad.json: ", StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_overlay_is_a_content_fault()
    {
        // The second name leads to a screen file that does exist, first.json, yet it counts as
        // missing: a name cannot step out of the overlays folder.
        var content = new ContentLibrary(Fixture.ContentRoot, typeof(Fixture).Assembly);
        Assert.Contains("overlays/none.json: the overlay file is missing", Assert.Throws<ContentException>(() => content.Overlay("none")).Faults);
        Assert.Contains("overlays/../scenes/first.json: the overlay file is missing", Assert.Throws<ContentException>(() => content.Overlay("../scenes/first")).Faults);
    }
}
