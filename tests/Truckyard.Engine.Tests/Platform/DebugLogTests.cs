using Truckyard.Engine.Platform;

namespace Truckyard.Engine.Tests.Platform;

public class DebugLogTests
{
    [Fact]
    public void The_file_gets_every_line_with_its_level_and_only_errors_count_as_errors()
    {
        var path = Path.Combine(Path.GetTempPath(), "truckyard-log-" + Guid.NewGuid().ToString("N")[..8], "run.log");
        try
        {
            using (var log = new DebugLog())
            {
                log.WriteTo(path);
                log.Info("screen: splash");
                log.Warning("audio: no sound device found, the game runs silent");
                log.Error("settings: cannot read it");
                Assert.Equal(["screen: splash", "audio: no sound device found, the game runs silent", "settings: cannot read it"], log.Lines);
                Assert.Equal(["settings: cannot read it"], log.Errors);
            }
            Assert.Equal(["screen: splash", "warning: audio: no sound device found, the game runs silent", "error: settings: cannot read it"], File.ReadAllLines(path));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }
}
