/*
 * Makes the debug log's file copy fail in several ways and checks that logging in memory goes on,
 * with one "log: " line on the console's error stream. The failing test swaps Console.Error, which
 * the whole process shares, so the class belongs to a collection that does not run in parallel
 * with others. A last test covers a file that works. Each test case has its own temporary folder,
 * made in the constructor and deleted in Dispose.
 */
using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

/// <summary>The file copy of the debug log: when it cannot be written, it turns itself off with one console line and the game goes on.</summary>
[Collection(nameof(ConsoleCapture))]
public sealed class LogFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "truckyard-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A disk that fills up: takes so many bytes, then every write fails.</summary>
    sealed class FillingStream(int room) : Stream
    {
        /// <summary>
        /// Bytes accepted so far; a refused write leaves it unchanged.
        /// </summary>
        int used;
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => used;
        public override long Position { get => used; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write is taken whole or not at all: with room for 200 and 190 used, 20 more bytes
            // throw and none are counted.
            if (used + count > room) throw new IOException("No space left on device");
            used += count;
        }
    }

    [Theory]
    [InlineData("/dev/full", "log: writing '/dev/full' failed")]
    [InlineData("a disk that fills up mid-run", "log: writing 'filling' failed")]
    [InlineData("a folder", "log: cannot write")]
    [InlineData("a path through a file", "log: cannot write")]
    public void A_log_file_that_fails_turns_off_with_one_console_line_and_logging_goes_on(string target, string consoleLine)
    {
        // Systems without this device leave the row early, so it passes there with nothing
        // checked.
        if (target == "/dev/full" && !File.Exists("/dev/full")) return;
        var log = new DebugLog();
        var console = new StringWriter();
        // Kept so that the finally block can put the stream back even when the log throws;
        // otherwise later tests would write into this buffer.
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            switch (target)
            {
                // The 50 lines below come to over 1000 characters, so 200 bytes run out during the
                // loop, after the log was opened successfully.
                case "a disk that fills up mid-run": log.WriteTo(new FillingStream(200), "filling"); break;
                case "a folder": log.WriteTo(dir); break;
                case "a path through a file":
                    // "plain" is a file, so it cannot serve as the folder of game.log and opening
                    // must fail.
                    File.WriteAllText(Path.Combine(dir, "plain"), "x");
                    log.WriteTo(Path.Combine(dir, "plain", "game.log"));
                    break;
                default: log.WriteTo(target); break;
            }
            for (int i = 0; i < 50; i++) log.Info($"line {i} of a long run");
            log.Error("an error after the failure");
            // Disposed while the console is still captured, so a message that appears only on
            // closing is counted too.
            log.Dispose();
        }
        finally { Console.SetError(before); }
        Assert.False(log.WritesFile);
        // The 50 loop lines and the final error: losing the file must not lose lines in memory.
        Assert.Equal(51, log.Lines.Count);
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only lines starting with "log: " are counted, so other console output does not matter,
        // but a message for each failed write would fail here.
        Assert.Single(lines, l => l.StartsWith("log: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(consoleLine, StringComparison.Ordinal));
        // The failed attempt must not have overwritten the file standing in the way.
        if (target == "a path through a file") Assert.Equal("x", File.ReadAllText(Path.Combine(dir, "plain")));
    }

    [Fact]
    public void A_log_file_that_works_gets_every_line()
    {
        // "sub" does not exist yet, so WriteTo has to create the folder before it can return true.
        var path = Path.Combine(dir, "sub", "game.log");
        using (var log = new DebugLog())
        {
            Assert.True(log.WriteTo(path));
            log.Info("hello");
            log.Error("oops");
        }
        Assert.Equal(["hello", "error: oops"], File.ReadAllLines(path));
    }
}

/// <summary>Tests that swap the console's streams run one at a time.</summary>
[CollectionDefinition(nameof(ConsoleCapture), DisableParallelization = true)]
public sealed class ConsoleCapture;
