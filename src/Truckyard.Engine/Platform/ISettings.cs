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

    /// <summary>A number setting, whole or not (a volume, say), or null when absent or not a number.</summary>
    double? GetNumber(string key) => GetInt(key);
}
