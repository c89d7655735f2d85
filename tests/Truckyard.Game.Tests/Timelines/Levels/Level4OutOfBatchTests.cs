using Truckyard.Game.Levels.Level4;

namespace Truckyard.Game.Tests.Timelines.Levels;

/// <summary>
/// Level 4's drive handlers act only in batches 1 to 3: once the three loads are down, a press that
/// still reached them would only stop the pulse of "right".
/// </summary>
public sealed class Level4OutOfBatchTests
{
    [Theory]
    [InlineData(nameof(scene4.step1), "")]
    [InlineData(nameof(scene4.btn_rightdown), "pause right")]
    [InlineData(nameof(scene4.btn_rightup), "")]
    public void After_the_third_batch_the_drive_handlers_do_nothing_more(string handler, string events)
    {
        var (host, _) = GameRun.Start("scene4");
        host.Run(1.5);                                 // "right" pulses
        var level = (scene4)host.World.Controller!;
        level.counter = 4;
        var recorder = new ScriptRecorder(host.World);

        level.Call(handler);
        host.Step();
        recorder.Sample();

        Assert.Equal(events.Split(',', StringSplitOptions.RemoveEmptyEntries), recorder.Events.Select(e => e.Event));
    }
}
