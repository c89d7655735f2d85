using Truckyard.Engine.Platform;

namespace Truckyard.Game.Toolkit.Guidance;

/// <summary>
/// The grown-up's settings for the game's own teaching: "hints" (0 turns the hint hand off),
/// "hintdelay" (its pause, in whole seconds) and "touchanswers" (0 turns the wiggles off). A missing
/// key means on and the default pause; a value that makes no sense is reported in one log line and
/// the default is used.
/// </summary>
public sealed record GuidanceSettings(bool Hints, double HintDelay, bool TouchAnswers)
{
    public const string HintsKey = "hints", HintDelayKey = "hintdelay", TouchAnswersKey = "touchanswers";
    public const double DefaultDelay = 5;
    public const int ShortestDelay = 1, LongestDelay = 120;

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<PlatformServices, GuidanceSettings> read = new();

    /// <summary>The settings of this platform, read (and any bad value reported) once.</summary>
    public static GuidanceSettings For(PlatformServices platform) => read.GetValue(platform, Read);

    /// <summary>Reads the settings again (the parents' corner has changed one).</summary>
    public static void Reload(PlatformServices platform) => read.AddOrUpdate(platform, Read(platform));

    public static GuidanceSettings Read(PlatformServices platform) => new(
        Switch(platform, HintsKey),
        Delay(platform),
        Switch(platform, TouchAnswersKey));

    static bool Switch(PlatformServices platform, string key)
    {
        var value = platform.Settings.GetInt(key);
        if (value is 0) return false;
        if (value is null or 1)
        {
            if (value is null && platform.Settings.GetString(key) is { } text) Bad(platform, key, $"\"{text}\"", "0 or 1", "1");
            return true;
        }
        Bad(platform, key, value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), "0 or 1", "1");
        return true;
    }

    static double Delay(PlatformServices platform)
    {
        var value = platform.Settings.GetInt(HintDelayKey);
        string wanted = $"whole seconds from {ShortestDelay} to {LongestDelay}", fallback = DefaultDelay.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value is null)
        {
            if (platform.Settings.GetString(HintDelayKey) is { } text) Bad(platform, HintDelayKey, $"\"{text}\"", wanted, fallback);
            return DefaultDelay;
        }
        if (value < ShortestDelay || value > LongestDelay)
        {
            Bad(platform, HintDelayKey, value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), wanted, fallback);
            return DefaultDelay;
        }
        return value.Value;
    }

    static void Bad(PlatformServices platform, string key, string value, string wanted, string fallback) =>
        platform.Log.Error($"settings: '{key}' is {value}, which is not {wanted}; using {fallback}");
}
