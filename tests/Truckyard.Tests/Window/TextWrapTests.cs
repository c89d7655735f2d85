using SkiaSharp;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

public sealed class TextWrapTests
{
    // The window's own font choice (a system font when the content has none), so widths are real.
    static readonly SKFont Font = new(TextPictures.FindFont("/nonexistent") is { } f ? SKTypeface.FromFile(f) : SKTypeface.Default, 20);

    // Wrap widths: "fit" is the width of the text in the second column (so it just fits), 0 no wrapping, 1 a pixel.
    [Theory]
    [InlineData("aa bb cc", "aa bb", new[] { "aa bb", "cc" })]
    [InlineData("aa bb cc dd", "aa bb", new[] { "aa bb", "cc dd" })]
    [InlineData("aa  bb", "aa  bb", new[] { "aa  bb" })]
    [InlineData(" aa", "aa", new[] { "aa" })]
    [InlineData("aa bb ", "aa bb", new[] { "aa bb", "" })]
    [InlineData("aaaaaaaa bb", "", new[] { "aaaaaaaa", "bb" })]
    [InlineData("aa\r\nbb cc", "bb cc", new[] { "aa", "bb cc" })]
    [InlineData("", "", new[] { "" })]
    public void Lines_break_between_words_where_the_next_would_pass_the_width(string text, string fit, string[] expected)
    {
        var lines = new List<string>();
        TextPictures.Wrap(text, Font, fit.Length == 0 ? 1 : (int)MathF.Ceiling(Font.MeasureText(fit)), lines);
        Assert.Equal(expected, lines);
    }

    [Theory]
    [InlineData("aa bb\ncc", new[] { "aa bb", "cc" })]
    [InlineData("aa bb\n", new[] { "aa bb", "" })]
    [InlineData("  aa  ", new[] { "  aa  " })]
    public void Without_a_width_a_line_is_a_paragraph_as_written(string text, string[] expected)
    {
        var lines = new List<string>();
        TextPictures.Wrap(text, Font, 0, lines);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_one_line_label_is_its_own_text()
    {
        var lines = new List<string>();
        const string text = "Close the ad";
        TextPictures.Wrap(text, Font, 0, lines);
        Assert.Same(text, Assert.Single(lines));
        lines.Clear();
        TextPictures.Wrap(text, Font, 10_000, lines);
        Assert.Same(text, Assert.Single(lines));
    }
}
