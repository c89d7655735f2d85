/*
 * Plays the main menu in a ShellGame without a player: the driver supplies taps, back key presses
 * and passing time, and the tests read back positions, enabled states, sounds, log lines and
 * opened addresses. Tests of the menu at rest start from Menu(), which lets the opening 1.2
 * seconds pass, while those about the first frame, a setting or repeated visits build the game
 * themselves. Controls and DialogX reduce the menu to one tuple and one coordinate, so that a
 * single comparison tells whether it is live, blocked or covered by the exit dialog.
 */
using Truckyard.Engine.Components;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// The 1.2 seconds spent here are part of the clock range checked in the play test, so the two
    /// must change together.
    /// </summary>
    static ShellGame Menu()
    {
        var g = new ShellGame("mainmenu", stubLevels: true);
        g.Driver.Advance(1.2);
        return g;
    }

    /// <summary>
    /// The controls are of two kinds: the sprite buttons report Enabled and the UI button reports
    /// Interactable, and the tuple lets one comparison cover both.
    /// </summary>
    static (bool play, bool rateus, bool privacy) Controls(ShellGame g) =>
        (g.Driver.Find("play").Require<SpriteButton>().Enabled, g.Driver.Find("rateus").Require<SpriteButton>().Enabled,
         g.Driver.Find("PrivacyPolicies").Require<UIButton>().Interactable);

    /// <summary>
    /// The dialog waits off screen at 10.6 and stands open near 0, so this one coordinate tells
    /// which of the two it is.
    /// </summary>
    static float DialogX(ShellGame g) => g.Driver.Find("dialoge").Position.X;

    [Fact]
    public void Starts_with_the_controls_shown_and_live_the_title_in_place_and_the_dialog_off_screen()
    {
        var g = new ShellGame("mainmenu");
        // Read before any time passes, so an exact comparison holds; positions reached by a slide
        // are compared with a range instead.
        Assert.Equal(10.6f, DialogX(g));
        Assert.False(g.Driver.Find("PolicyPanel").ActiveSelf);
        g.Driver.Advance(1.2);
        Assert.Equal((true, true, true), Controls(g));
        Assert.Equal(Engine.Scenes.Rgba.White, g.Driver.Find("play").Color);
        Assert.InRange(g.Driver.Find("txt").Position.X, 2.7f, 2.8f);
        Assert.InRange(g.Driver.Find("txt").Position.Y, -0.13f, -0.03f);
        Assert.Contains("music", g.Driver.Sounds);
    }

    [Fact]
    public void Back_opens_the_exit_dialog_once_and_no_closes_it_and_arms_the_back_key_again()
    {
        var g = Menu();
        g.Driver.Back();
        g.Driver.Advance(1.6);
        Assert.InRange(DialogX(g), -0.05f, 0.05f);
        Assert.Equal((false, false, false), Controls(g));
        Assert.Single(g.LogLines.Lines, "back key: exit dialog open");

        // A second press while the dialog is open must not log again, so the same Single check
        // still has to hold.
        g.Driver.Back();
        Assert.Single(g.LogLines.Lines, "back key: exit dialog open");

        g.Driver.Tap("no");
        g.Driver.Advance(1.6);
        Assert.InRange(DialogX(g), 10.55f, 10.65f);
        Assert.Equal((true, true, true), Controls(g));
        Assert.Equal("click", g.Driver.Sounds[^1]);

        g.Driver.Back();
        g.Driver.Advance(1.6);
        Assert.InRange(DialogX(g), -0.05f, 0.05f);
        // The log keeps the line of the first opening, so a key that is armed again makes two in
        // total.
        Assert.Equal(2, g.LogLines.Lines.Count(l => l == "back key: exit dialog open"));
        g.Driver.Tap("yes");
        Assert.True(g.Driver.QuitRequested);
    }

    [Fact]
    public void Back_does_nothing_while_the_privacy_panel_is_open_and_closing_it_brings_the_menu_back()
    {
        var g = Menu();
        g.Driver.Tap("PrivacyPolicies");
        Assert.True(g.Driver.Find("PolicyPanel").ActiveSelf);
        Assert.True(g.Driver.Find("closepolicy").ActiveSelf);
        Assert.Equal((false, false, false), Controls(g));
        // The veil takes taps where the controls are, so nothing behind the panel reacts.
        Assert.Equal("policydim", g.World.HitTest(g.Driver.Find("play").Position.AsVector2())?.Name);
        // The 1.6 seconds are what a real opening gets in the other tests, so a dialog that had
        // started to move would no longer be at 10.6.
        g.Driver.Back();
        g.Driver.Advance(1.6);
        Assert.Equal(10.6f, DialogX(g));

        g.Driver.Tap("closepolicy");
        Assert.False(g.Driver.Find("PolicyPanel").ActiveSelf);
        Assert.Equal((true, true, true), Controls(g));
        g.Driver.Back();
        g.Driver.Advance(1.6);
        Assert.InRange(DialogX(g), -0.05f, 0.05f);
    }

    [Fact]
    public void Play_disables_all_three_controls_at_once_and_hands_over_to_level_zero_after_one_and_a_half_seconds()
    {
        var g = Menu();
        g.Driver.Tap("play");
        // Checked straight after the tap, with no Advance between, because the controls have to be
        // dead before a second tap can arrive.
        Assert.Equal((false, false, false), Controls(g));
        Assert.Equal(["click", "task"], g.Driver.Sounds.TakeLast(2));
        g.Driver.Tap("rateus");
        g.Driver.TapAt(g.Driver.Find("PrivacyPolicies").Position.AsVector2());
        Assert.Empty(g.Urls.Opened);
        Assert.False(g.Driver.Find("PolicyPanel").ActiveSelf);
        g.Driver.Back();
        Assert.Equal(10.6f, DialogX(g));
        g.Host.RunUntil(() => g.Screen == "LoadingScene", 2);
        // Menu() used 1.2 s and the handover waits 1.5 s, so the loading screen is due at 2.7 s,
        // and up to 2.95 s is accepted.
        Assert.InRange(g.World.Time.Now, 1.2 + 1.5, 1.2 + 1.5 + 0.25);
        Assert.Equal("scene0", GameManager.Instance.sceneNumber);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_with_the_application_identifier_and_leaves_the_menu_as_it_is()
    {
        var g = Menu();
        g.Driver.Tap("rateus");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.truckyard.game"], g.Urls.Opened);
        Assert.Equal("mainmenu", g.Screen);
        Assert.Equal((true, true, true), Controls(g));
    }

    /// <summary>
    /// The identifier is joined with "?" when the address has no query and with "&amp;" when it has
    /// one; a file address is dropped in favour of the default.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/app", "https://store.example.org/app?id=com.truckyard.game")]
    [InlineData("https://store.example.org/app?lang=en", "https://store.example.org/app?lang=en&id=com.truckyard.game")]
    [InlineData("file:///etc/passwd", "https://play.google.com/store/apps/details?id=com.truckyard.game")]
    public void The_store_address_is_a_setting_with_a_safe_default(string setting, string opened)
    {
        var g = new ShellGame("mainmenu", before: x => x.Settings.Texts[StorePage.SettingKey] = setting);
        Assert.Equal(opened, StorePage.Address(g.World.Platform));
    }

    [Fact]
    public void Every_start_asks_for_initialisation_but_the_networks_start_once_and_one_music_object_survives()
    {
        var g = new ShellGame("mainmenu", stubLevels: true);
        for (int visit = 0; visit < 3; visit++)
        {
            ScreenNames.HandOver(g.World, ScreenNames.MainMenu);
            // This step carries out the handover; while the screen is still the menu, RunUntil
            // would be satisfied at once and no new visit would happen.
            g.Host.Step();
            Assert.True(g.Host.RunUntil(() => g.Screen == "mainmenu", 5));
            g.Driver.Advance(0.1);
        }
        // The first start plus three returns make four visits, and the checks below hold over all
        // four.
        Assert.Equal(4, g.ScreensSeen().Count(s => s == "mainmenu"));
        // Banner and interstitial calls are filtered out, which leaves the consent and start
        // calls, each expected once.
        Assert.Equal(["meta gdpr.consent=True", "initializeSDK"], g.Ads.Calls.Where(c => !c.Contains("Banner") && !c.Contains("Interstitial")));
        Assert.True(GameConstants.firstTimeCheck);

        var music = g.World.Roots.Where(o => o.Name == "music").ToList();
        Assert.Single(music);
        Assert.Same(BgSoundController.Instance!.GameObject, music[0]);
        Assert.True(music[0].Survives);
        Assert.True(music[0].Require<AudioSource>().IsPlaying);
        Assert.Single(g.World.Roots, o => o.Name == "AdCalls");
    }
}

static class VectorExtensions
{
    public static System.Numerics.Vector2 AsVector2(this System.Numerics.Vector3 v) => new(v.X, v.Y);
}
