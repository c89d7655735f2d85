using System.Text.Json;

namespace Truckyard.Engine.Platform;

/// <summary>
/// The settings file, <c>$XDG_CONFIG_HOME/truckyard/settings.json</c> (default <c>~/.config/truckyard</c>):
/// a JSON object of keys to integers (and a few texts, such as addresses), like <c>{"removeads": 1}</c>. The game reads it,
/// through <see cref="OutsideFile"/>. A missing file reads as empty; a broken one (not JSON, not UTF-8, too large, not a regular
/// file) reads as empty with one error line, and is left untouched so a grown-up can mend it: the parents' corner writes only a file it could read.
/// </summary>
public sealed class JsonSettings : ISettings
{
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    // Numbers that are not whole (a volume of 0.5): read by GetNumber; a GetInt of one is reported once.
    readonly Dictionary<string, double> fractions = new(StringComparer.Ordinal);
    readonly HashSet<string> reported = new(StringComparer.Ordinal);
    readonly ILog log;

    /// <summary>Settings files are a handful of keys; anything larger is not ours.</summary>
    public const long MaxBytes = 64 * 1024;

    public JsonSettings(string path, ILog log)
    {
        FilePath = path;
        this.log = log;
        var read = OutsideFile.ReadText(path, MaxBytes);
        if (read.IsMissing) return;
        if (read.Text is not { } text)
        {
            log.Error($"settings: cannot read {path} ({read.Problem}); using defaults and leaving the file as it is");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && double.IsFinite(d)) fractions[p.Name] = d;
                else if (p.Value.ValueKind == JsonValueKind.String) texts[p.Name] = p.Value.GetString()!;
                else log.Error($"settings: '{Printable(p.Name)}' in {path} is neither an integer nor a text; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            values.Clear();
            texts.Clear();
            fractions.Clear();
            log.Error($"settings: cannot read {path} ({e.Message}); using defaults and leaving the file as it is");
        }
    }

    /// <summary>A key as it may appear in a log line: control characters shown as '?', and not too long.</summary>
    static string Printable(string key)
    {
        var s = key.Length > 64 ? key[..64] + "..." : key;
        return new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    public string FilePath { get; }

    public int? GetInt(string key)
    {
        if (values.TryGetValue(key, out var v)) return v;
        if (fractions.TryGetValue(key, out var d) && reported.Add(key))
            log.Error($"settings: '{Printable(key)}' in {FilePath} is {d.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a whole number; ignored");
        return null;
    }

    public double? GetNumber(string key) => values.TryGetValue(key, out var v) ? v : fractions.TryGetValue(key, out var d) ? d : null;

    public string? GetString(string key) => texts.GetValueOrDefault(key);

    /// <summary>
    /// Writes the value into the file safely (see <see cref="SettingsFileWriter"/>) and uses it from now on; when
    /// the file cannot take it, the value still holds until the game closes and the reason is returned.
    /// </summary>
    public string? Set(string key, double value)
    {
        var problem = SettingsFileWriter.Write(FilePath, new Dictionary<string, double>(StringComparer.Ordinal) { [key] = value });
        values.Remove(key);
        fractions.Remove(key);
        if (value == Math.Round(value) && Math.Abs(value) <= int.MaxValue) values[key] = (int)value;
        else fractions[key] = value;
        return problem;
    }

    /// <summary>Where the settings file lives for this user.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "truckyard", "settings.json");
    }
}
