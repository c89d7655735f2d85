/*
 * Checks what the screens and controllers of levels 6 to 9 must provide for play to go on: a next
 * button that starts hidden, and the exact set of handler names. Names matter because they are
 * looked up as text, so a renamed method would still compile and yet no longer be found.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Tests.Levels;

/// <summary>What the screens of levels 6 to 9 must offer, whatever they look like.</summary>
public class DrivingContentTests
{
    [Theory]
    [InlineData("scene6")]
    [InlineData("scene7")]
    [InlineData("scene8")]
    [InlineData("scene9")]
    public void Next_starts_dark_and_dead(string screen)
    {
        var (_, driver) = GameRun.Start(screen);
        var next = driver.Find("next");
        // Zero alpha only hides the button; it is the disabled SpriteButton that keeps it from
        // being pressed unseen.
        Assert.Equal(0, next.Color.A);
        Assert.False(next.Require<SpriteButton>().Enabled);
        Assert.Equal("next_btn", next.Require<SpriteButton>().OnPress);
    }

    /// <summary>Screen files and tween completions reach the handlers by these names, and a level has only its own.</summary>
    [Theory]
    [InlineData(typeof(Game.Levels.Level6.scene6), "step1 btn_leftdown btn_leftup jeckcall btn_jeckupup btn_jeckupdown dusting rotation finale flast newdump nextbtn step btn_leftdowns btn_leftups jeckcalls final loadscene next_btn")]
    [InlineData(typeof(Game.Levels.Level7.scene7), "step1 btn_leftdown btn_leftup jeckcall btn_jeckupup btn_jeckupdown dusting rotation finale flast loadscene next_btn")]
    [InlineData(typeof(Game.Levels.Level8.scene8), "step1 btn_leftdown btn_leftup btn btn_jeck dusting rotation finale flast newdump nextbtn step btn_leftdowns btn_leftups jeckcalls final loadscene next_btn")]
    [InlineData(typeof(Game.Levels.Level9.scene9), "step1 btn_rightdown btn_rightup jeckcall btn_on step2 step6 loadscene next_btn")]
    public void Each_controller_offers_exactly_its_handlers(Type controller, string handlers)
    {
        // An empty controller yields just the names that come from the base class, which are then
        // taken out of each level's list.
        var hooks = MethodTable.For(typeof(Probe)).Names.ToHashSet();
        var names = MethodTable.For(controller).Names.Where(n => !hooks.Contains(n)).Order();
        // Both sides are sorted, so order is free, but a missing, extra or misspelt handler fails.
        Assert.Equal(handlers.Split(' ').Order(), names);
    }

    sealed class Probe : SceneController;
}
