using System.Text.Json;

namespace Truckyard.Engine.Platform;

/// <summary>
/// The settings file, <c>$XDG_CONFIG_HOME/truckyard/settings.json</c> (default <c>~/.config/truckyard</c>):
/// a JSON object of keys to integers (and a few texts, such as addresses, and volumes from 0 to 1), like <c>{"removeads": 1}</c>. The game only reads it. A missing
/// file reads as empty; a broken one reads as empty with one error line, and is left untouched so a
/// grown-up can mend it.
/// </summary>
public sealed class JsonSettings : ISettings
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> numbers = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly ILog log;

    public JsonSettings(string path, ILog log)
    {
        FilePath = path;
        this.log = log;
        if (!File.Exists(path)) return;
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length > 1 << 20) throw new InvalidDataException("larger than 1 MiB");
            using var doc = JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                // A number that is not a whole one (a volume) is kept for GetNumber.
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d)) numbers[p.Name] = d;
                else if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
                else log.Error($"settings: '{p.Name}' in {path} is neither an integer nor a text; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or UnauthorizedAccessException)
        {
            values.Clear();
            texts.Clear();
            numbers.Clear();
            log.Error($"settings: cannot read {path} ({e.Message}); using defaults and leaving the file as it is");
        }
    }

    public string FilePath { get; }

    public int? GetInt(string key)
    {
        if (values.TryGetValue(key, out var v)) return v;
        if (numbers.TryGetValue(key, out var d) && reported.Add(key))
            log.Error($"settings: '{key}' in {FilePath} is {d.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not an integer; ignored");
        return null;
    }

    public double? GetNumber(string key) => values.TryGetValue(key, out var v) ? v : numbers.TryGetValue(key, out var d) ? d : null;

    public string? GetString(string key) => texts.GetValueOrDefault(key);

    /// <summary>Where the settings file lives for this user.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "truckyard", "settings.json");
    }
}
