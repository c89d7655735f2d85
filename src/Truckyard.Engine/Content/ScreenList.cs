/*
 * Reads the "screens" array of a JSON file into an ordered list that maps names to indexes and
 * back; Load rejects repeated names, so each name has one index.
 */
using System.Text.Json;

namespace Truckyard.Engine.Content;

/// <summary>The build's screen list, content/screens.json: the splash at index 0, the main menu at 1.</summary>
public sealed class ScreenList
{
    readonly List<string> names;

    /// <summary>
    /// Copies the names, so later changes to the caller's collection don't reach this list;
    /// duplicates are checked only in Load.
    /// </summary>
    public ScreenList(IEnumerable<string> names) => this.names = names.ToList();

    public IReadOnlyList<string> Names => names;
    /// <summary>
    /// Gives -1 for an unknown name, which NameAt refuses.
    /// </summary>
    public int IndexOf(string name) => names.IndexOf(name);

    public string NameAt(int index) =>
        index >= 0 && index < names.Count ? names[index] : throw new ArgumentOutOfRangeException(nameof(index), $"no screen at index {index}");

    public static ScreenList Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), ContentLibrary.JsonOptions);
            // A null entry becomes an empty name; a number makes GetString throw
            // InvalidOperationException, reported below.
            var list = doc.RootElement.GetProperty("screens").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            var dup = list.GroupBy(n => n).FirstOrDefault(g => g.Count() > 1);
            if (dup is not null) throw new ContentException([$"screens.json: screen '{dup.Key}' is listed twice"]);
            return new ScreenList(list);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentException([$"screens.json: {e.Message}"]);
        }
    }
}
