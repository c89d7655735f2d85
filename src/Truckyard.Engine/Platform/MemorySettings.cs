/*
 * Keeps settings in public dictionaries, where Set files a number under Values or Numbers and the
 * getters look it up.
 */
namespace Truckyard.Engine.Platform;

/// <summary>Settings held in memory, for tests.</summary>
public sealed class MemorySettings : ISettings
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, double> Numbers { get; } = new(StringComparer.Ordinal);
    public int? GetInt(string key) => Values.TryGetValue(key, out var v) ? v : null;
    public string? GetString(string key) => Texts.GetValueOrDefault(key);

    public double? GetNumber(string key) => Values.TryGetValue(key, out var v) ? v : Numbers.TryGetValue(key, out var d) ? d : null;

    public string? Set(string key, double value)
    {
        // Both old entries go first: GetNumber tries Values before Numbers, so a leftover 1 would
        // hide a new 0.5.
        Values.Remove(key);
        Numbers.Remove(key);
        // 2.0 becomes the integer 2; 0.5 goes to Numbers, and GetInt then returns null.
        if (value == Math.Round(value) && Math.Abs(value) <= int.MaxValue) Values[key] = (int)value; else Numbers[key] = value;
        return null;
    }
}
