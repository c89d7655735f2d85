using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>What a window of another shape than the screen shows around it, and how a waiting control looks.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowEdgesTests(VirtualDisplay display)
{
    static readonly SKColor Sky = new(0x20, 0x40, 0xff), Ground = new(0x20, 0xc0, 0x20);

    // Window size, a pixel in a bar, the colour expected there.
    [Theory]
    [InlineData(1000, 720, 500, 5, "sky", "the bar above a tall window")]
    [InlineData(1000, 720, 500, 714, "ground", "the bar below a tall window")]
    [InlineData(1280, 560, 10, 100, "sky", "the bar beside a wide window, above the horizon")]
    [InlineData(1280, 560, 10, 480, "ground", "the bar beside a wide window, below the horizon")]
    public void Letterbox_bars_carry_the_sky_and_the_ground_on(int width, int height, int px, int py, string expected, string what)
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("edges", screenshots: true, width: width, height: height);
        using var shot = run.Screenshot("edges");
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var c = shot.GetPixel(px, py);
        var want = expected == "sky" ? Sky : Ground;
        Assert.True(Close(c, want), $"{what}: pixel ({px}, {py}) is {c}, expected {want}");
    }

    [Fact]
    public void A_disabled_control_is_washed_out_but_nothing_behind_it_shows_through()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("edges", screenshots: true);
        using var shot = run.Screenshot("edges");
        // The white control on the red patch, at the middle of the screen.
        var c = shot.GetPixel(640, 360);
        Assert.True(c.Red > 200 && c.Green > 200 && c.Blue > 200, $"the disabled white control shows {c}: the red behind it comes through");
    }

    // Screen size, window asked for, the window expected (null: as asked).
    [Theory]
    [InlineData(1920, 1080, 1280, 720, null, null)]
    [InlineData(1280, 720, 1280, 720, null, null)]
    [InlineData(1024, 600, 1280, 720, 924, 520)]
    [InlineData(800, 600, 1280, 720, 760, 427)]
    [InlineData(1280, 700, 1280, 720, 1102, 620)]
    public void A_window_asked_for_on_a_smaller_screen_is_shrunk_to_fit_it_keeping_its_shape(int sw, int sh, int w, int h, int? ew, int? eh)
    {
        var fit = WindowHost.FitInside(w, h, sw, sh);
        if (ew is null) { Assert.Null(fit); return; }
        Assert.Equal((ew.Value, eh!.Value), fit);
    }

    static bool Close(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 12 && Math.Abs(a.Green - b.Green) <= 12 && Math.Abs(a.Blue - b.Blue) <= 12;
}
