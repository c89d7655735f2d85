/*
 * Checks the debug log's two outputs: the lines kept in memory, which are trimmed at a limit, and
 * the optional file copy. Lines are written both as strings and as character spans, and the two
 * must read back alike. Where a file is involved, the log is disposed before the file is read, so
 * the writer has finished with it.
 */
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

public class DebugLogTests
{
    [Fact]
    public void The_file_gets_every_line_with_its_level_and_only_errors_count_as_errors()
    {
        // The folder does not exist yet, so WriteTo must create it.
        var path = Path.Combine(Path.GetTempPath(), "truckyard-log-" + Guid.NewGuid().ToString("N")[..8], "run.log");
        try
        {
            using (var log = new DebugLog())
            {
                log.WriteTo(path);
                log.Info("screen: splash");
                log.Warning("audio: no sound device found, the game runs silent");
                log.Error("settings: cannot read it");
                // In memory the text stands without its level; the prefixes "warning: " and
                // "error: " appear only in the file, and information lines have none there.
                Assert.Equal(["screen: splash", "audio: no sound device found, the game runs silent", "settings: cannot read it"], log.Lines);
                Assert.Equal(["settings: cannot read it"], log.Errors);
            }
            Assert.Equal(["screen: splash", "warning: audio: no sound device found, the game runs silent", "error: settings: cannot read it"], File.ReadAllLines(path));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }

    [Theory]
    // Lines written, how many are kept at most, the lines then kept.
    [InlineData("a b c", 10, "a b c")]
    [InlineData("1 2 3 4 5", 4, "3 4 5")]
    [InlineData("1 2 3 4 5 6 7", 4, "5 6 7")]
    [InlineData("one two three four five six", 2, "five six")]
    public void Keeps_the_newest_lines_and_drops_the_oldest_half_at_a_time(string written, int maxKept, string kept)
    {
        var log = new DebugLog { MaxKept = maxKept };
        var words = written.Split(' ');
        // Alternates the string and span overloads, so trimming is tried on a mix of both.
        for (int i = 0; i < words.Length; i++)
            if (i % 2 == 0) log.Info(words[i]); else log.Info(words[i].AsSpan());
        Assert.Equal(kept.Split(' '), log.Lines);
    }

    [Fact]
    public void Lines_are_a_live_view_that_stays_right_when_read_between_writes_and_trims()
    {
        var log = new DebugLog { MaxKept = 4 };
        // Taken once, before anything is written. The later checks use this same view, so it must
        // follow writes, trims and Clear.
        var view = log.Lines;
        log.Info("first");
        log.Info("second".AsSpan());
        // Reads a span line before the trim; afterwards index 1 belongs to "fourth", so text
        // remembered for an index must not outlive the move.
        Assert.Equal("second", view[1]);
        log.Error("third");
        Assert.Equal(["first", "second", "third"], view);
        log.Info("fourth");
        log.Info("fifth");
        Assert.Equal(["third", "fourth", "fifth"], view);
        Assert.Equal(3, view.Count);
        Assert.Equal(["third"], log.Errors);
        log.Clear();
        Assert.Empty(view);
        log.Info("again");
        Assert.Equal(["again"], view);
    }

    [Fact]
    public void A_span_line_reads_back_as_the_same_text_as_a_string_line_and_the_file_gets_both()
    {
        var file = Path.Combine(Path.GetTempPath(), "truckyard-log-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        try
        {
            using (var log = new DebugLog())
            {
                log.WriteTo(file);
                Span<char> buffer = stackalloc char[16];
                "X1 :".CopyTo(buffer);
                // The number goes in after the four characters of "X1 :" and n becomes 4, so the
                // slice logged next is 8 long. The invariant culture keeps the decimal point on
                // any machine.
                0.25f.TryFormat(buffer[4..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
                log.Info(buffer[..(4 + n)]);
                log.Info("X1 :0.25");
                log.Error("broken");
                Assert.Equal(["X1 :0.25", "X1 :0.25", "broken"], log.Lines);
            }
            Assert.Equal(["X1 :0.25", "X1 :0.25", "error: broken"], File.ReadAllLines(file));
        }
        finally { File.Delete(file); }
    }
}
