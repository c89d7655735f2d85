using System.Globalization;
using System.Resources;

namespace Truckyard.Engine.Platform;

/// <summary>
/// The few words the game has, all meant for grown-ups (the grown-up's check, the exit question, the privacy
/// text, the parents' corner, the break screen), in English, German, French or Spanish. Children's screens
/// have no words. The language comes from the "language" setting when it names one of those, else from the
/// system's locale (<c>LC_ALL</c>, then <c>LC_MESSAGES</c>, then <c>LANG</c>); anything else reads English.
/// The words themselves are .NET resource files beside this class (<c>Words/GrownUpWords.*.resx</c>).
/// </summary>
public sealed class GrownUpWords
{
    public const string SettingKey = "language";
    public static readonly IReadOnlyList<string> Languages = ["en", "de", "fr", "es"];

    static readonly ResourceManager Resources = new("Truckyard.Engine.Platform.Words.GrownUpWords", typeof(GrownUpWords).Assembly);

    public static readonly GrownUpWords English = new("en");

    readonly CultureInfo culture;

    GrownUpWords(string language)
    {
        Language = language;
        culture = CultureInfo.GetCultureInfo(language);
    }

    /// <summary>The two-letter language the words are in.</summary>
    public string Language { get; }

    /// <summary>The words for a language code or locale ("de", "fr_FR.UTF-8"); English for any other.</summary>
    public static GrownUpWords For(string? languageOrLocale)
    {
        var code = LanguageOf(languageOrLocale);
        return code is null || code == "en" ? English : new GrownUpWords(code);
    }

    /// <summary>The words this user reads: the setting first, then the locale's variables as the system orders them.</summary>
    public static GrownUpWords Choose(ISettings settings, Func<string, string?> environment)
    {
        if (LanguageOf(settings.GetString(SettingKey)) is { } chosen) return For(chosen);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(variable) is { Length: > 0 } locale) return For(locale);
        return English;
    }

    /// <summary>Whether a key names words of the game (every language has every key).</summary>
    public static bool Has(string key) => Resources.GetString(key, CultureInfo.InvariantCulture) is not null;

    /// <summary>The words for a key; the English ones where a language lacks them.</summary>
    public string this[string key] =>
        Resources.GetString(key, culture) ?? throw new KeyNotFoundException($"no words '{key}'");

    /// <summary>A digit named in words ("three", "drei", "trois", "tres").</summary>
    public string Digit(int digit) => this["digit" + digit.ToString(CultureInfo.InvariantCulture)];

    /// <summary>Words with values put in (a list of digits, a number of minutes).</summary>
    public string Format(string key, params object[] values) => string.Format(culture, this[key], values);

    /// <summary>Items as a sentence lists them: "one, four and seven".</summary>
    public string List(IReadOnlyList<string> items) => items.Count switch
    {
        0 => "",
        1 => items[0],
        _ => Format("list_and", string.Join(", ", items.Take(items.Count - 1)), items[^1]),
    };

    static string? LanguageOf(string? languageOrLocale)
    {
        if (string.IsNullOrWhiteSpace(languageOrLocale)) return null;
        var s = languageOrLocale.Trim();
        int end = s.IndexOfAny(['_', '-', '.', '@']);
        var code = (end < 0 ? s : s[..end]).ToLowerInvariant();
        return Languages.Contains(code) ? code : null;
    }
}
