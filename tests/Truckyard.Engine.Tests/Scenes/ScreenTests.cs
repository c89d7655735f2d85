/*
 * Checks that LoadScreen only asks for a change, which takes effect when the host next steps. The
 * tests compare object identity before and after that step: the controller must be a new instance,
 * while an object passed to KeepAcrossScreens must stay the same one.
 */
using Truckyard.Engine.Components;

namespace Truckyard.Engine.Tests.Scenes;

/// <summary>Changing screens: at the end of the frame, by name or index, with surviving objects and a fresh controller.</summary>
public class ScreenTests
{
    [Fact]
    public void A_screen_change_waits_for_the_end_of_the_frame_and_logs_the_screen_each_time()
    {
        var (host, d) = Fixture.Start();
        var world = host.World;
        var first = world.Controller;
        // Until the step below, the old screen and its objects must stay usable, since the code
        // that asks for the change is still running among them.
        world.LoadScreen("second");
        Assert.Equal("first", world.CurrentScreen);
        Assert.NotNull(world.TryFind("low"));
        host.Step();
        Assert.Equal("second", world.CurrentScreen);
        Assert.Null(world.TryFind("low"));
        Assert.True(first!.IsRemoved);
        world.LoadScreen(0);
        host.Step();
        Assert.Equal("first", world.CurrentScreen);
        Assert.NotSame(first, world.Controller);
        Assert.Equal(["screen: first", "screen: second", "screen: first"], d.Log.Where(l => l.StartsWith("screen: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_surviving_object_keeps_its_state_and_the_current_screens_object_of_a_name_is_found_first()
    {
        var (host, d) = Fixture.Start();
        var world = host.World;
        var keeper = world.CreateObject("high");
        var music = keeper.Add(new AudioSource { Clip = "eng", Loop = true });
        world.KeepAcrossScreens(keeper);
        music.Play();
        // Two objects are now called "high". The screen's own wins the lookup, and the keeper is
        // found only while the screen has none of that name, as on "second".
        Assert.NotSame(keeper, world.Find("high"));
        world.LoadScreen("second");
        host.Step();
        Assert.Same(keeper, world.Find("high"));
        Assert.True(music.IsPlaying);
        world.LoadScreen("first");
        host.Step();
        Assert.NotSame(keeper, world.Find("high"));
        Assert.Contains(keeper, world.Roots);
    }

    [Fact]
    public void Loading_a_screen_that_is_not_listed_fails_naming_it()
    {
        var (_, world, _) = Fixture.Empty();
        // The bad name fails in the call itself, with no step needed, so the error points at the
        // caller.
        var e = Assert.Throws<ArgumentException>(() => world.LoadScreen("scene99"));
        Assert.Contains("scene99", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScreen(17));
    }
}
