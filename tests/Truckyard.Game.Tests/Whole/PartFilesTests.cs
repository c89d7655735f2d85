using Truckyard.Engine.Content;

namespace Truckyard.Game.Tests.Whole;

/// <summary>
/// Every part file is checked on its own, not only through the screens that include it: each is included by a
/// small host screen of its own and read through the same checked loader, so a fault in a part no screen uses
/// yet is caught, named by the part and the object. A part's buttons answer the controller of the screen that
/// includes it; the host has none, so that one fault is expected of a part with buttons (the including screens'
/// own check covers their methods).
/// </summary>
public sealed class PartFilesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "truckyard-parts-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>The shipped content with its part files copied (so a test can add one) and no screens of its own.</summary>
    ContentLibrary Content(params (string rel, string text)[] extraParts)
    {
        var real = ContentLibrary.FindRoot();
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        foreach (var f in new[] { "screens.json", "particles.json" }) File.Copy(Path.Combine(real, f), Path.Combine(root, f));
        foreach (var d in new[] { "art", "sounds", "fonts", "overlays" })
            if (Directory.Exists(Path.Combine(real, d))) Directory.CreateSymbolicLink(Path.Combine(root, d), Path.Combine(real, d));
        var parts = Path.Combine(real, "parts");
        foreach (var f in Directory.EnumerateFiles(parts, "*.json", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, "parts", Path.GetRelativePath(parts, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        foreach (var (rel, text) in extraParts) File.WriteAllText(Path.Combine(root, rel), text);
        return GameSetup.Content(root);
    }

    /// <summary>Every fault of every part file, each part read inside a host screen that includes it and nothing else.</summary>
    static List<string> PartFaults(ContentLibrary content, out int checkedParts)
    {
        var faults = new List<string>();
        var parts = Path.Combine(content.Root, "parts");
        checkedParts = 0;
        foreach (var file in Directory.EnumerateFiles(parts, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(content.Root, file).Replace('\\', '/');
            var host = "parthost." + checkedParts++;
            File.WriteAllText(Path.Combine(content.Root, "scenes", host + ".json"), $$"""{ "objects": [ { "include": "{{rel}}" } ] }""");
            try { content.Scene(host); }
            catch (ContentException e)
            {
                var noController = $"scenes/{host}.json: buttons are bound but the screen has no scene controller";
                faults.AddRange(e.Faults.Where(f => f != noController));
            }
        }
        return faults;
    }

    [Fact]
    public void Every_part_file_loads_on_its_own_without_a_fault()
    {
        var faults = PartFaults(Content(), out int count);
        Assert.Equal(Directory.EnumerateFiles(Path.Combine(ContentLibrary.FindRoot(), "parts"), "*.json", SearchOption.AllDirectories).Count(), count);
        Assert.True(count > 0);
        Assert.Empty(faults);
    }

    [Fact]
    public void A_fault_in_a_part_no_screen_includes_is_named_by_its_file_and_object()
    {
        const string Broken = """
            { "objects": [
                { "name": "lamp", "sprite": { "art": "common/no_such_lamp.svg" },
                  "children": [ { "name": "lamp.glow", "shine": 1 } ] },
                { "include": "parts/no_such_part.json" } ] }
            """;
        const string Fine = """{ "objects": [ { "name": "post", "sprite": { "art": "common/next.svg" } } ] }""";
        var faults = PartFaults(Content(("parts/unused.json", Broken), ("parts/unusedfine.json", Fine)), out _);

        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.Contains("in parts/unused.json: object 'lamp'", StringComparison.Ordinal)
            && f.Contains("common/no_such_lamp.svg", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("in parts/unused.json: object 'lamp.glow'", StringComparison.Ordinal)
            && f.Contains("'shine'", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("in parts/unused.json: include 'parts/no_such_part.json'", StringComparison.Ordinal)
            && f.Contains("missing", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Contains("unusedfine", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}
