/*
 * Runs a scene whose controller fires two praises and a party on a timer, and checks which
 * screenshots the window run saves. PlaysPraise reaches the run through its assembly, passed to
 * WindowRun; the test then keeps the run going until the five expected files exist, and compares
 * the folder with that list.
 */
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Window;

namespace Truckyard.Tests.Window;

/// <summary>Praises a task twice, then throws the level's party and shows its "next".</summary>
public sealed class PlaysPraise : SceneController
{
    public override void Start()
    {
        Invoke(nameof(task), 0.1f);
        Invoke(nameof(task), 0.6f);
        Invoke(nameof(party), 1.0f);
    }

    public void task() => Find("pr2").Require<ParticleEffect>().Play();

    public void party()
    {
        Find("prtt1").Require<ParticleEffect>().Play();
        Find("next").Color = Engine.Scenes.Rgba.White;
    }
}

[Collection(WindowCollection.Name)]
public sealed class MomentShotTests(VirtualDisplay display)
{
    [Fact]
    public void Each_praise_and_the_party_at_its_height_and_settled_are_saved_besides_the_settled_screen()
    {
        if (display.SkipReason is { } reason) Assert.Skip(reason);
        using var run = new WindowRun("praise", screenshots: true, behaviours: typeof(PlaysPraise).Assembly, moments: true);
        var expected = new[] { "praise.png", "praise.task1.png", "praise.task2.png", "praise.party.png", "praise.next.png" };
        // The party starts at 1.0 s and its settled picture follows SettledMomentAfter later; one
        // more second is slack, on top of the 30 s below.
        double wait = 1.0 + ScreenshotTaker.SettledMomentAfter + 1;
        Assert.True(run.RunUntil(() => expected.All(f => File.Exists(Path.Combine(run.ShotDirectory, f))), seconds: 30 + wait),
            "saved: " + string.Join(", ", Directory.Exists(run.ShotDirectory) ? Directory.GetFiles(run.ShotDirectory).Select(Path.GetFileName) : []));
        // Sorted equality also fails on an unexpected extra PNG, which the wait above would miss.
        Assert.Equal(expected.Order(), Directory.GetFiles(run.ShotDirectory, "*.png").Select(f => Path.GetFileName(f)!).Order());
    }
}
