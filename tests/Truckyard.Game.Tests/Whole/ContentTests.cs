/*
 * Reads the content from GameSetup.Content() without running a world; each test passes only if its
 * list of faults ends up empty.
 */
using System.Xml;
using Truckyard.Engine.Content;

namespace Truckyard.Game.Tests.Whole;

/// <summary>The shipped content as a whole: every screen loads, every picture is a drawable SVG, every sound a WAV.</summary>
public class ContentTests
{
    [Fact]
    public void Every_screen_of_the_build_loads_without_a_fault()
    {
        var content = GameSetup.Content();
        // The exact count catches a screen that goes missing, which validating only the remaining
        // ones could not show; adding a screen means raising it.
        Assert.Equal(15, content.Screens.Names.Count);
        Assert.Empty(content.ValidateAll());
    }

    [Fact]
    public void Every_picture_is_a_sized_svg_and_every_sound_a_pcm_wav()
    {
        var content = GameSetup.Content();
        var faults = new List<string>();
        foreach (var svg in Directory.EnumerateFiles(content.ArtDirectory, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(content.ArtDirectory, svg);
            // The match is case-sensitive, so "a.SVG" is a fault too, and the file is then not
            // parsed.
            if (!rel.EndsWith(".svg", StringComparison.Ordinal)) { faults.Add($"{rel}: not an SVG"); continue; }
            // Only parse errors are gathered; a width of zero fails the assert, whose exception
            // passes the filter and ends the test at once.
            try { Assert.True(ArtInfo.SvgSize(svg).X > 0); }
            catch (Exception e) when (e is InvalidDataException or XmlException) { faults.Add($"{rel}: {e.Message}"); }
        }
        // Unlike the art, only the top folder is read, and each file must parse as a WAV whatever
        // its extension.
        foreach (var wav in Directory.EnumerateFiles(content.SoundDirectory))
        {
            try { Assert.True(ArtInfo.WavLength(wav) > 0); }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException) { faults.Add($"{Path.GetFileName(wav)}: {e.Message}"); }
        }
        Assert.Empty(faults);
    }
}
