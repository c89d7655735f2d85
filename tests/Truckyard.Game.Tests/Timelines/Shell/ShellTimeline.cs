/*
 * Checks the splash, menu, loading and finale screens by comparing a run of each with a written
 * record of timed events. Each test hands its text to a Timeline and names the screen to start on.
 * Times count from the last player action, a line opening with >, or from the start when there is
 * none yet; lines opening with * carry no time. The screens pass control through the shared
 * GameManager state: menu and finale store a sceneNumber and open LoadingScene, which goes on to
 * the stored screen.
 */
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Timelines.Shell;

/// <summary>The screens around the levels, played through the pointer and the back key.</summary>
public sealed class ShellTimeline
{
    // The ad networks and the promotion report in the log as they start; they have their own tests.
    const string AdsAndPromotion = """
        * log promotion:
        * log NetBAds
        * log Loading the
        * log Banner Ad
        * log Big Banner Ad
        * log Rewarded ad
        * log Interstitial ad
        """;

    /// <summary>
    /// The explicit "\n" is needed because a raw string ends without a line break, so the last
    /// starred line would otherwise run into the first timed one. The menu's start events appear
    /// again at +0 in Menu; a change to that start has to be made in both.
    /// </summary>
    const string SplashToMenu = AdsAndPromotion + "\n" + """
        +3     log screen: mainmenu
        # The menu's start.
        +3     play music
        +3     tween lite rotate z=170 speed 10 easeInOutElastic loop
        +3     tween txt move x=2.75 y=-0.0791 time 1 easeOutElastic
        +3     check = true
        +3     show play
        +3     show rateus
        +3     enable rateus
        +3     enable play
        +3     tween rateus scale x=1 y=1 time 0.5 delay 0.5 easeOutExpo
        +3     tween rateus rotate z=1024 time 4 delay 0.5 easeOutExpo loop
        +3     tween play scale x=1.2 y=1.2 time 0.5 delay 0.5 easeOutExpo loop
        """;

    /// <summary>
    /// The expected events go on past the change of screen, hence followScreens; the other texts
    /// end at the log line that announces the next screen.
    /// </summary>
    [Fact]
    public void The_splash_opens_the_menu_after_3_s() => new Timeline(SplashToMenu).Check("splash", followScreens: true, settle: 0.5);

    /// <summary>
    /// Each dialog slide takes 1.5 s and the next action comes 2 s later, so the slide has ended by
    /// then. PrivacyPolicies is disabled by the dialog without an earlier enable line, because only
    /// changes are recorded and it is already on when the menu starts.
    /// </summary>
    const string Menu = AdsAndPromotion + "\n" + """
        +0     play music
        +0     tween lite rotate z=170 speed 10 easeInOutElastic loop
        +0     tween txt move x=2.75 y=-0.0791 time 1 easeOutElastic
        +0     check = true
        +0     show play
        +0     show rateus
        +0     enable rateus
        +0     enable play
        +0     tween rateus scale x=1 y=1 time 0.5 delay 0.5 easeOutExpo
        +0     tween rateus rotate z=1024 time 4 delay 0.5 easeOutExpo loop
        +0     tween play scale x=1.2 y=1.2 time 0.5 delay 0.5 easeOutExpo loop
        # The exit dialog in and out.
        # A fixed line of the game's own.
        > +2     back
        +0     log back key: exit dialog open
        +0     check = false
        +0     tween dialoge move x=0 y=0 time 1.5 easeOutElastic
        +0     disable rateus
        +0     disable play
        +0     disable PrivacyPolicies
        > +2     tap no
        +0     check = true
        +0     play click
        +0     tween dialoge move x=10.6 y=0 time 1.5 easeOutElastic
        +0     enable rateus
        +0     enable play
        +0     enable PrivacyPolicies
        # Play: the hand-over 1.5 s later.
        > +2     tap play
        +0     play click
        +0     play task
        +0     disable rateus
        +0     disable play
        +0     disable PrivacyPolicies
        +0     check = false
        +0     call pcl after 1.5
        +1.5   sceneNumber = "scene0"
        +1.5   log screen: LoadingScene
        """;

    /// <summary>
    /// Ends once scene0 is stored and LoadingScene opens; the loading test covers the way from
    /// there to the stored screen.
    /// </summary>
    [Fact]
    public void The_menu_runs_its_dialog_and_hands_over_to_level_0() => new Timeline(Menu).Check("mainmenu");

    /// <summary>
    /// The second case differs in two ways at once: a network is reachable, and the pass counter
    /// starts at 1 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(Reachability.None, 0)]
    [InlineData(Reachability.Carrier, 1)]
    public void A_loading_pass_fills_the_bar_in_two_halves_and_loads_the_stored_screen(Reachability network, int passesBefore)
    {
        // Two fills of 2 s each put the screen change at +4. The counter goes up by one at the
        // halfway point, so 0 becomes 1 and 1 becomes 2.
        var t = """
            +0     tween fill fill 0.5 time 2 linear -> (action)
            +2     tween fill fill 1 time 2 linear -> (action)
            +2     currentaddnumber = {passes}
            +4     log screen: scene4
            """.Replace("{passes}", (passesBefore + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // With a network, loadingAd takes the place of loading at the very start, so these lines
        // go in front of the first fill.
        if (network != Reachability.None) t = "+0 activate loadingAd\n+0 deactivate loading\n" + t;
        // ScriptRecorder reads log lines only when the platform's log is a DebugLog; with another
        // type the expected "log screen" line would not be recorded.
        var log = new DebugLog();
        var platform = new PlatformServices
        {
            Log = log, Settings = new MemorySettings(), Urls = new RecordingUrlOpener(log), Network = new FixedNetwork(network),
        };
        // These values have no line in the expected text, so they must be set before recording
        // begins: ScriptRecorder takes the flags it finds then as its baseline and reports only
        // later changes.
        new Timeline(t).Check("LoadingScene", platform, before: () =>
        {
            GameManager.Instance.sceneNumber = "scene4";
            GameManager.Instance.currentaddnumber = passesBefore;
        });
    }

    /// <summary>
    /// The slides last 2.003 s, so home has reached its place at (3.645, 0.76) when it is tapped at
    /// 3 s. An earlier tap would meet a control still on the move.
    /// </summary>
    const string Finale = """
        # The screen's ambient behaviours (the road's scroll writes its offset every frame, lights blink,
        # the crusher's effects) and the promotion tiles have their own tests.
        * log X1 :
        * log promotion:
        * show twinkle
        * hide twinkle
        * show beacon
        * hide beacon
        * effect collision
        * effect partical1
        +0     effect prtt1
        +0     play task
        +0     enable replay
        +0     enable rateus
        +0     enable home
        +0     tween replay move x=3.645 y=-0.774 time 2.003 easeInOutElastic
        +0     tween rateus move x=3.645 y=-2.27 time 2.003 easeInOutElastic
        +0     tween home move x=3.645 y=0.76 time 2.003 easeInOutElastic
        +0     tween replay scale x=1.02 y=1.02 time 1 easeOutExpo loop
        +0     tween rateus scale x=1.02 y=1.02 time 1 easeOutExpo loop
        +0     tween home scale x=1.02 y=1.02 time 1 easeOutExpo loop
        > +3     tap home
        +0     sceneNumber = "mainmenu"
        +0     log screen: LoadingScene
        """;

    [Fact]
    public void The_finale_slides_its_controls_in_and_home_hands_over_to_the_menu() => new Timeline(Finale).Check("scene11");
}
