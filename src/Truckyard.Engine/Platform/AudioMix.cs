namespace Truckyard.Engine.Platform;

/// <summary>
/// The grown-up's two volumes, each 0 (silent) to 1 (as made), read once at start from the settings keys
/// <c>"music"</c> and <c>"effects"</c>. Every sound plays at its own volume times its channel's; a missing key
/// is 1, and a value that is not a number from 0 to 1 is reported once and read as 1.
/// </summary>
public sealed record AudioMix(float Music, float Effects)
{
    public const string MusicKey = "music";
    public const string EffectsKey = "effects";

    /// <summary>Both channels as the sounds were made.</summary>
    public static AudioMix Full { get; } = new(1, 1);

    public float Of(AudioChannel channel) => channel == AudioChannel.Music ? Music : Effects;

    public static AudioMix Read(ISettings settings, ILog log) =>
        new(Volume(settings, MusicKey, log), Volume(settings, EffectsKey, log));

    static float Volume(ISettings settings, string key, ILog log)
    {
        if (settings.GetNumber(key) is { } v)
        {
            if (v >= 0 && v <= 1) return (float)v;
            log.Error($"settings: '{key}' is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a volume from 0 to 1; playing it at 1");
        }
        else if (settings.GetString(key) is { } text)
            log.Error($"settings: '{key}' is \"{text}\", not a volume from 0 to 1; playing it at 1");
        return 1;
    }
}
