namespace Truckyard.Engine.Platform;

/// <summary>Persistent settings that survive restarts: integers, numbers and texts by key.</summary>
public interface ISettings
{
    /// <summary>The value, or null when the key (or a readable file) is absent.</summary>
    int? GetInt(string key);

    /// <summary>Same as <see cref="GetInt"/>, with a value for absent.</summary>
    int GetInt(string key, int absent) => GetInt(key) ?? absent;

    /// <summary>A text setting (an address, say), or null when absent.</summary>
    string? GetString(string key) => null;

    /// <summary>A number setting (a volume of 0.5, say), whole or not, or null when absent.</summary>
    double? GetNumber(string key) => GetInt(key);

    /// <summary>
    /// Keeps a new value so that it survives a restart, and uses it from now on. Returns null when it was
    /// kept, else the reason it could not be (the value then lasts only until the game closes).
    /// </summary>
    string? Set(string key, double value) => "these settings cannot be changed";
}
