/*
 * Loads the shipped screens.json and pins the two positions at its start.
 */
using Truckyard.Engine.Content;

namespace Truckyard.Tests;

public class ScreenListTests
{
    [Fact]
    public void Splash_is_first_and_the_main_menu_second()
    {
        var screens = ScreenList.Load(Path.Combine(ContentLibrary.FindRoot(), "screens.json"));
        Assert.Equal(0, screens.IndexOf("splash"));
        Assert.Equal(1, screens.IndexOf("mainmenu"));
        // Being above 1 also rules out a negative index.
        foreach (var s in new[] { "LoadingScene", "scene0", "scene5", "scene10", "scene11" }) Assert.True(screens.IndexOf(s) > 1);
    }
}
