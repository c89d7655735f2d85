using Truckyard.Window;

namespace Truckyard.Tests.Window;

public sealed class TextLineTests
{
    [Theory]
    // Wanted line height in pixels, the height the label's picture is drawn at.
    [InlineData(2.0f, 4)]
    [InlineData(4.0f, 4)]
    [InlineData(6.5f, 7)]
    [InlineData(8.0f, 8)]
    [InlineData(8.2f, 10)]
    [InlineData(15.0f, 16)]
    [InlineData(16.0f, 16)]
    [InlineData(17.0f, 20)]
    [InlineData(33.0f, 40)]
    [InlineData(100.0f, 112)]
    [InlineData(600.0f, 512)]
    public void A_line_height_rounds_up_to_a_quarter_octave_step(float wanted, int line) =>
        Assert.Equal(line, SceneRenderer.TextLine(wanted));

    [Fact]
    public void A_label_pulsing_two_percent_keeps_one_picture()
    {
        // A control that pulses between 1 and 1.02 times a 30 pixel line.
        var lines = Enumerable.Range(0, 21).Select(i => SceneRenderer.TextLine(30f * (1 + i * 0.001f))).Distinct();
        Assert.Equal([32], lines);
    }
}
