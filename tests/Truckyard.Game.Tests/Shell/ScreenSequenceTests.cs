/*
 * Checks the order in which screens follow each other, from the splash through the chain of levels
 * and back to the menu. A handover names its target and leads to the loading screen, which then
 * opens that target; ThroughLoading waits this out and returns where it ended. ScreensSeen keeps
 * the history that is compared at the end.
 */
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

public class ScreenSequenceTests
{
    [Fact]
    public void Splash_opens_the_main_menu_directly_after_three_seconds()
    {
        var g = new ShellGame("splash");
        // 2.95 s and then 3.05 s close in on the three-second mark from both sides.
        g.Driver.Advance(2.95);
        Assert.Equal("splash", g.Screen);
        g.Driver.Advance(0.1);
        Assert.Equal("mainmenu", g.Screen);
        Assert.Equal(["splash", "mainmenu"], g.ScreensSeen());
    }

    /// <summary>Waits out a loading pass and returns the screen it led to.</summary>
    static string? ThroughLoading(ShellGame g)
    {
        Assert.Equal("LoadingScene", g.Screen);
        // If the 5 s run out, the loading screen's own name is returned and the caller's
        // comparison fails.
        g.Host.RunUntil(() => g.Screen != "LoadingScene", 5);
        return g.Screen;
    }

    [Fact]
    public void Play_walks_the_whole_chain_with_the_loading_screen_between_every_two()
    {
        var g = new ShellGame("mainmenu", stubLevels: true);
        g.Driver.Advance(1);
        g.Driver.Tap("play");
        g.Driver.Advance(1.5);
        Assert.Equal("scene0", ThroughLoading(g));
        // Each level's "next" hands over to the next one in the chain; the levels are stand-ins here.
        for (int i = 0; i + 1 < ScreenNames.Chain.Length; i++)
        {
            // Play has already reached the first entry, so the walk starts with the second.
            ScreenNames.HandOver(g.World, ScreenNames.Chain[i + 1]);
            g.Host.Step();
            Assert.Equal(ScreenNames.Chain[i + 1], ThroughLoading(g));
        }
        // Written out rather than taken from the chain, so a changed order shows; scene5 comes
        // after scene9.
        string[] levels = ["scene0", "scene1", "scene2", "scene3", "scene4", "scene6", "scene7", "scene8", "scene9", "scene5", "scene10", "scene11"];
        Assert.Equal(["mainmenu", .. levels.SelectMany(l => new[] { "LoadingScene", l })], g.ScreensSeen());
        // Twelve levels were loaded in this walk, and the counter must agree.
        Assert.Equal(12, GameManager.Instance.currentaddnumber);
    }

    [Fact]
    public void Finale_replay_goes_to_level_one_and_home_to_the_menu_from_where_play_starts_at_level_zero()
    {
        var g = new ShellGame("scene11", stubLevels: true);
        ScreenNames.HandOver(g.World, "scene1");
        g.Host.Step();
        Assert.Equal("scene1", ThroughLoading(g));

        ScreenNames.HandOver(g.World, ScreenNames.MainMenu);
        g.Host.Step();
        Assert.Equal("mainmenu", ThroughLoading(g));
        g.Driver.Advance(1);
        g.Driver.Tap("play");
        g.Driver.Advance(1.5);
        Assert.Equal("scene0", ThroughLoading(g));
    }

    [Fact]
    public void An_unknown_target_falls_back_to_the_main_menu_with_an_error_line()
    {
        var g = new ShellGame("mainmenu", stubLevels: true);
        ScreenNames.HandOver(g.World, "scene0");
        g.Host.Step();
        // Replaces the target after the handover has set it and while the loading screen is still
        // up, so the name is unknown when it is loaded.
        GameManager.Instance.sceneNumber = "scene99";
        Assert.Equal("mainmenu", ThroughLoading(g));
        Assert.Contains("loading: no screen named 'scene99' to load; going to the main menu", g.LogLines.Errors);
    }
}
