/*
 * Checks the choice of language for the texts meant for adults, and then the texts themselves.
 * Choose takes the saved setting and a lookup for environment variables, so the tests feed it rows
 * of values without touching the machine's own locale. For gives the words of one language, which
 * are followed into a running main menu and its parental gate. The last test reads the resource
 * sets directly and compares each translation with the English one.
 */
using Truckyard.Game.Shell;
using System.Globalization;
using System.Resources;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;

namespace Truckyard.Game.Tests.Shell;

/// <summary>The grown-up's words in the family's language: which language is chosen, and what the check and the menu then say.</summary>
public class GrownUpWordsTests
{
    /// <summary>
    /// Each row isolates one rule. "FR" shows that case is ignored, and "klingon" that an unknown
    /// setting falls through to LANG, giving "es". "C" in LC_ALL gives English although LANG says
    /// German, so the first variable that is set decides. "de@euro" shows that a modifier after the
    /// language is cut off.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Choices => new()
    {
        // setting, LC_ALL, LC_MESSAGES, LANG -> language
        { null, null, null, "de_DE.UTF-8", "de" },
        { null, null, "fr_CA.UTF-8", "de_DE.UTF-8", "fr" },
        { null, "es_ES.UTF-8", "fr_FR", "de_DE", "es" },
        { "de", "fr_FR.UTF-8", null, null, "de" },
        { "FR", null, null, "en_GB.UTF-8", "fr" },
        { "klingon", null, null, "es_MX.UTF-8", "es" },
        { null, null, null, "ja_JP.UTF-8", "en" },
        { null, "C", null, "de_DE.UTF-8", "en" },
        { null, null, null, "de@euro", "de" },
        { null, null, null, null, "en" },
        { null, "", "", "", "en" },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_setting_wins_then_the_locale_variables_in_the_systems_order_and_anything_else_is_English(
        string? setting, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var settings = new MemorySettings();
        // A null row leaves the key out altogether, which tests a setting that was never saved.
        if (setting is not null) settings.Texts[GrownUpWords.SettingKey] = setting;
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, GrownUpWords.Choose(settings, v => env.GetValueOrDefault(v)).Language);
    }

    /// <summary>
    /// The task texts keep {0}, {1} and {2} so that the test can fill in whichever digits the gate
    /// asks for.
    /// </summary>
    public static TheoryData<string, string[], string, string, string> Languages => new()
    {
        // language, the digits 1 to 9 in words, the check's title, its task for three digits, the exit question
        { "en", ["one", "two", "three", "four", "five", "six", "seven", "eight", "nine"], "For grown-ups",
            "To leave the game, tap {0}, {1} and {2} in this order.", "Leave the game?" },
        { "de", ["eins", "zwei", "drei", "vier", "fünf", "sechs", "sieben", "acht", "neun"], "Für Erwachsene",
            "Um das Spiel zu verlassen, tippen Sie {0}, {1} und {2} in dieser Reihenfolge an.", "Spiel verlassen?" },
        { "fr", ["un", "deux", "trois", "quatre", "cinq", "six", "sept", "huit", "neuf"], "Pour les adultes",
            "Pour quitter le jeu, touchez {0}, {1} et {2} dans cet ordre.", "Quitter le jeu ?" },
        { "es", ["uno", "dos", "tres", "cuatro", "cinco", "seis", "siete", "ocho", "nueve"], "Para adultos",
            "Para salir del juego, toca {0}, {1} y {2} en este orden.", "¿Salir del juego?" },
    };

    [Theory, MemberData(nameof(Languages))]
    public void The_check_names_its_digits_in_the_familys_language_and_the_menu_asks_in_it(
        string language, string[] digits, string title, string task, string exitQuestion)
    {
        var words = GrownUpWords.For(language);
        Assert.Equal(language, words.Language);
        // Digits run from 1 to 9 but the array starts at 0, so digit 1 is at index 0.
        for (int d = 1; d <= 9; d++) Assert.Equal(digits[d - 1], words.Digit(d));

        var g = new ShellGame("mainmenu", words: words);
        // The seed makes the run repeatable; the expected text is built from gate.Sequence, so it
        // does not depend on which digits come up.
        var gate = ParentalGate.Install(g.World, new Random(4));
        g.Driver.Advance(1.2);
        g.Driver.Tap("rateus");
        Assert.True(gate.IsShowing);
        Assert.Equal(title, g.Driver.Find("gate_title").Require<TextLabel>().Text);
        // The cast makes an object array, which string.Format spreads over its placeholders. A
        // German sequence of 3, 1, 7 becomes "drei, eins und sieben".
        var asked = gate.Sequence.Select(d => (object)digits[d - 1]).ToArray();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, task, asked), g.Driver.Find("gate_task").Require<TextLabel>().Text);
        Assert.Equal(exitQuestion, g.Driver.Find("dialogtext").Require<TextLabel>().Text);
    }

    [Fact]
    public void Every_language_has_all_the_words_and_keeps_their_placeholders()
    {
        // Read past GrownUpWords, straight from the assembly that holds it, so that no fallback
        // can hide a missing entry.
        var resources = new ResourceManager("Truckyard.Engine.Platform.Words.GrownUpWords", typeof(GrownUpWords).Assembly);
        var english = resources.GetResourceSet(CultureInfo.InvariantCulture, true, false)!.Cast<System.Collections.DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string)e.Value!);
        // The first language is skipped as the English that the neutral resources supply for
        // comparison.
        foreach (var language in GrownUpWords.Languages.Skip(1))
        {
            // The last argument turns off the parent lookup, so a language without resources of
            // its own gives null instead of the English set.
            var set = resources.GetResourceSet(CultureInfo.GetCultureInfo(language), true, false);
            Assert.True(set is not null, language);
            foreach (var (key, text) in english)
            {
                var translated = set.GetString(key);
                Assert.False(string.IsNullOrWhiteSpace(translated), $"{language}: '{key}' is missing");
                // A placeholder must be in both texts or in neither. For i = 0 the interpolated
                // string is "{0}".
                for (int i = 0; i < 3; i++)
                    Assert.True(text.Contains($"{{{i}}}") == translated.Contains($"{{{i}}}"), $"{language}: '{key}' placeholder {{{i}}}");
            }
        }
    }
}
