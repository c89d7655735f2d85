/*
 * Runs the picture picker and the self-hiding panel in an empty headless world, with frames
 * stepped by hand. The picker is called repeatedly and must leave only the first picture active.
 * The panel is followed through three showings, each measured in world time by RunUntil.
 */
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads.Promotion;

namespace Truckyard.Game.Tests.Ads;

/// <summary>The two small behaviours of the promotion: the picker that always shows the first picture, and the self-hiding panel.</summary>
public class PromotionBehaviourTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(7, 3)]
    [InlineData(99, 5)]
    public void The_picker_shows_the_first_object_whatever_the_seed_and_the_length(int seed, int length)
    {
        var (host, _) = GameRun.Empty(seed: seed);
        var w = host.World;
        var pictures = Enumerable.Range(0, length).Select(i => w.CreateObject("promo" + i)).ToArray();
        // With everything off beforehand, an active first picture can only be the picker's doing.
        foreach (var p in pictures) p.SetActive(false);
        var picker = w.CreateObject("picker").Add(new CrossPromotion { AdsArray = pictures });
        host.Step();

        for (int call = 0; call < 5; call++) picker.CallCrossPromoAd();

        Assert.True(pictures[0].ActiveSelf);
        Assert.All(pictures.Skip(1), p => Assert.False(p.ActiveSelf, p.Name));
    }

    [Fact]
    public void The_panel_hides_itself_095_s_after_each_time_it_is_shown()
    {
        var (host, _) = GameRun.Empty();
        var panel = host.World.CreateObject("panel");
        panel.Add(new DisableAdUi());
        host.Step();
        double shownAt = host.World.Time.Now;

        RunUntil(host, shownAt + 0.9);
        Assert.True(panel.ActiveSelf, "still shown at 0.9 s");
        // The extra 1.5 / 60 = 0.025 s leaves room for the hide to land on a frame just after 0.95
        // s.
        RunUntil(host, shownAt + 0.95 + 1.5 / 60);
        Assert.False(panel.ActiveSelf, "hidden by 0.95 s");

        // Shown again, hidden early by someone else and shown once more: only the newest showing counts.
        panel.SetActive(true);
        shownAt = host.World.Time.Now;
        RunUntil(host, shownAt + 0.5);
        panel.SetActive(false);
        panel.SetActive(true);
        double again = host.World.Time.Now;
        // The earlier wait would have ended 0.45 s into this showing, so being visible at 0.9 s
        // proves it was dropped.
        RunUntil(host, again + 0.9);
        Assert.True(panel.ActiveSelf, "the wait of the earlier showing ended with it");
        RunUntil(host, again + 0.95 + 1.5 / 60);
        Assert.False(panel.ActiveSelf);
    }

    /// <summary>
    /// The 1e-9 tolerance keeps rounding in the summed frame times from costing an extra frame.
    /// </summary>
    static void RunUntil(Engine.Hosting.HeadlessHost host, double time)
    {
        while (host.World.Time.Now < time - 1e-9) host.Step();
    }
}
