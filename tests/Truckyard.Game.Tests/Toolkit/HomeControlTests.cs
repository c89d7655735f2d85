/*
 * Checks when the home control appears in a level, how long it stays and what a tap on it does.
 * Each test starts a GuidanceRun on a screen, sends back keys or taps through its driver, and
 * reads whether "home.control" is active. The object can be found while hidden, so the tests look
 * at ActiveInHierarchy and not at whether it exists.
 */
using Truckyard.Engine.Platform;
using Truckyard.Game.Shell;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>The back key in a level shows the grown-up's home control for a moment; it leads to the main menu through the loading screen.</summary>
public class HomeControlTests
{
    [Fact]
    public void The_back_key_in_a_level_shows_home_for_3_s_and_taps_never_do()
    {
        var run = new GuidanceRun("scene0");
        var home = run.World.Find("home.control");
        run.Driver.Tap("left");
        run.Driver.TapAt(new(0, 0));
        run.Host.Run(5);
        Assert.False(home.ActiveInHierarchy);

        run.Driver.Back();
        Assert.True(home.ActiveInHierarchy);
        Assert.Equal(home, run.World.HitTest(run.Driver.PointOn("home.control")));
        // The two runs bracket the moment of hiding, 0.1 s before and 0.1 s after ShownSeconds, so
        // the test follows that constant if it changes.
        run.Host.Run(HomeControl.ShownSeconds - 0.1);
        Assert.True(home.ActiveInHierarchy);
        run.Host.Run(0.2);
        Assert.False(home.ActiveInHierarchy);
        Assert.Equal("scene0", run.World.CurrentScreen);
    }

    [Fact]
    public void Tapping_home_goes_to_the_menu_through_the_loading_screen_and_clears_the_levels_task_flags()
    {
        var run = new GuidanceRun("scene3");
        run.Host.Run(3);
        // At least one task flag must be up before going home, or the later check that none is
        // left would pass without proving anything. Range takes a start and a count, so this
        // covers flags 1 to 42.
        Assert.Contains(Enumerable.Range(1, 42), n => GameManager.Instance.Flag(n));
        run.Driver.Back();
        run.Driver.Tap("home.control");
        Assert.False(run.World.Find("home.control").ActiveInHierarchy);
        Assert.Contains("home: back to the main menu", run.Log.Lines);
        // The tap sets the destination and clears the flags at once; the screen itself is checked
        // only after the next step.
        Assert.Equal("mainmenu", GameManager.Instance.sceneNumber);
        Assert.DoesNotContain(Enumerable.Range(1, 42), n => GameManager.Instance.Flag(n));
        run.Host.Step();
        Assert.Equal("LoadingScene", run.World.CurrentScreen);
        Assert.True(run.Host.RunUntil(() => run.World.CurrentScreen == "mainmenu", 6));
        Assert.False(run.World.Find("home.control").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("scene11")]
    [InlineData("LoadingScene")]
    public void Outside_the_levels_the_back_key_shows_no_home(string screen)
    {
        var run = new GuidanceRun(screen);
        run.Host.Run(0.5);
        run.Driver.Back();
        Assert.False(run.World.Find("home.control").ActiveInHierarchy);
    }

    [Fact]
    public void No_home_over_the_grown_ups_check()
    {
        var run = new GuidanceRun("scene0");
        var gate = ParentalGate.Install(run.World, new Random(2));
        gate.Open("https://play.google.com/store/apps/details?id=com.truckyard.game");
        Assert.True(gate.IsShowing);
        run.Driver.Back();
        Assert.False(run.World.Find("home.control").ActiveInHierarchy);
    }
}
