namespace Truckyard.Tests;

public class CommandLineTests
{
    static (int code, GameOptions? options) Parse(params string[] args)
    {
        GameOptions? seen = null;
        int code = GameCommand.Create(o => { seen = o; return 0; }).Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null });
        return (code, seen);
    }

    [Fact]
    public void Every_option_lands_in_the_options()
    {
        var (code, o) = Parse("--headless", "--log", "x.log", "--start", "scene3", "--screenshots", "shots", "--fullscreen");
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions { Headless = true, LogFile = "x.log", Start = "scene3", Screenshots = "shots", Fullscreen = true }, o);
        Assert.Equal(new GameOptions(), Parse().options);
        Assert.False(Parse("--windowed").options!.Fullscreen);
        Assert.Equal(new GameOptions { Screenshots = "shots", Moments = true, Fast = true }, Parse("--screenshots", "shots", "--moments", "--fast").options);
    }

    [Theory]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--start")]
    [InlineData("--no-such-option")]
    public void A_wrong_command_line_does_not_start_the_game(params string[] args)
    {
        var (code, o) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }
}
