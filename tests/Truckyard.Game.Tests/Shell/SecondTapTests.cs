using Truckyard.Engine.Components;
using Truckyard.Game.Shell;

namespace Truckyard.Game.Tests.Shell;

/// <summary>
/// A hand-over disables the control that started it at once, so a second tap that lands before the
/// screen changes (later in the same frame: the change waits for the frame's end) starts nothing. The
/// levels that set their counters back on "next" do so then.
/// </summary>
public class SecondTapTests
{
    [Theory]
    [InlineData("scene0", "next", "next_btn", "scene1", "")]
    [InlineData("scene1", "next", "next_btn", "scene2", "counter")]
    [InlineData("scene2", "next", "next_btn", "scene3", "")]
    [InlineData("scene3", "next", "next_btn", "scene4", "")]
    [InlineData("scene4", "next", "next_btn", "scene6", "")]
    [InlineData("scene5", "next", "next_btn", "scene10", "")]
    [InlineData("scene6", "next", "next_btn", "scene7", "counter counters")]
    [InlineData("scene7", "next", "next_btn", "scene8", "counter counters")]
    [InlineData("scene8", "next", "next_btn", "scene9", "")]
    [InlineData("scene9", "next", "next_btn", "scene5", "")]
    [InlineData("scene10", "next", "next_btn", "scene11", "")]
    [InlineData("scene11", "replay", "ree", "scene1", "")]
    [InlineData("scene11", "home", "ho", "mainmenu", "")]
    public void The_control_is_dead_from_the_first_tap_on_so_a_second_tap_before_the_change_does_nothing(string screen, string control, string handler, string target, string resets)
    {
        var (host, d) = GameRun.Start(screen);
        var controller = host.World.Controller!;
        if (control == "next") controller.Call("loadscene");
        else host.Run(2.1);
        // The counters the tap sets back to 1, and those it leaves alone.
        var counters = controller.GetType().GetFields().Where(f => f.FieldType == typeof(int)).ToList();
        foreach (var f in counters) f.SetValue(controller, 7);
        var button = d.Find(control).Require<SpriteButton>();
        Assert.True(button.Enabled, $"'{control}' is live before the first tap");
        var at = d.PointOn(control);

        // The first tap's handler has run; the screen changes only when the frame ends.
        controller.Call(handler);
        Assert.False(button.Enabled, $"'{control}' still takes taps after '{handler}'");
        var reset = resets.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Superset(reset.ToHashSet(), counters.Select(f => f.Name).ToHashSet());
        Assert.All(counters, f => Assert.True((int)f.GetValue(controller)! == (reset.Contains(f.Name) ? 1 : 7), $"{f.Name} is {f.GetValue(controller)}"));
        Assert.Equal(target, GameManager.Instance.sceneNumber);
        GameManager.Instance.sceneNumber = "(written again)";

        // The second tap lands in the frame that ends with the change: it reaches a dead control.
        d.Press(at);
        Assert.Equal("(written again)", GameManager.Instance.sceneNumber);
        Assert.Equal("LoadingScene", d.Screen);
        Assert.Equal(1, d.Log.Count(l => l == "screen: LoadingScene"));
    }
}
