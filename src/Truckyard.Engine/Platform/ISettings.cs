namespace Truckyard.Engine.Platform;

/// <summary>Persistent settings that survive restarts: integers by key.</summary>
public interface ISettings
{
    /// <summary>The value, or null when the key (or a readable file) is absent.</summary>
    int? GetInt(string key);

    /// <summary>Same as <see cref="GetInt"/>, with a value for absent.</summary>
    int GetInt(string key, int absent) => GetInt(key) ?? absent;

    /// <summary>A text setting (an address, say), or null when absent.</summary>
    string? GetString(string key) => null;
}

/// <summary>Settings held in memory, for tests.</summary>
public sealed class MemorySettings : ISettings
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
    public int? GetInt(string key) => Values.TryGetValue(key, out var v) ? v : null;
    public string? GetString(string key) => Texts.GetValueOrDefault(key);
}
