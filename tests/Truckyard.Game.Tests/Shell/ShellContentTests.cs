/*
 * Loads three shell screens through the content library and, when one throws, fails with the
 * exception's message plus each fault a ContentException lists.
 */
namespace Truckyard.Game.Tests.Shell;

public class ShellContentTests
{
    [Theory]
    [InlineData("splash")]
    [InlineData("mainmenu")]
    [InlineData("LoadingScene")]
    public void Screen_file_loads_without_faults(string screen)
    {
        var content = GameSetup.Content();
        var e = Record.Exception(() => content.Scene(screen));
        Assert.True(e is null, e?.Message + (e is Engine.Content.ContentException ce ? "\n" + string.Join("\n", ce.Faults) : ""));
    }
}
