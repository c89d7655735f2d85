using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Drag;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Whole;

/// <summary>
/// The test banner at the top and the medium rectangle of the loading screen sit above the game. While
/// either is shown, nothing the child must touch may lie under it: no live control, no armed
/// draggable piece and no drop area of an armed drag. The whole game is played once through the
/// pointer and every frame is checked against the ads' own panels.
/// </summary>
public class AdCoverTests : IClassFixture<AdCoverTests.Tour>
{
    /// <summary>Room kept between an ad's edge and anything the child must touch.</summary>
    const float Margin = 0.1f;

    readonly Tour tour;

    public AdCoverTests(Tour tour) => this.tour = tour;

    /// <summary>One play of the game from the splash to the finale, with what lay under a shown ad on each screen.</summary>
    public sealed class Tour
    {
        public readonly Dictionary<string, HashSet<string>> Covered = [];
        public readonly Dictionary<string, int> FramesWithAd = [];
        public readonly List<string> Screens = [];

        public Tour()
        {
            var host = GameSetup.Headless(PlatformServices.Headless(new DebugLog()), seed: 7);
            var player = new AutoPlayer(seed: 7, finale: "home");
            host.World.StartScreen(0);
            double start = host.World.Time.Now;
            bool finale = false;
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (host.World.Time.Now - start < 4000 && !(finale && host.World.CurrentScreen != AutoPlayRun.Finale))
            {
                // Network A starts up in real time on another thread: on the menu, wait for its banner before playing on.
                if (host.World.CurrentScreen == "mainmenu" && ShownAds(host.World).Count == 0 && wall.Elapsed.TotalSeconds < 10)
                {
                    Thread.Sleep(1);
                    host.Step();
                    continue;
                }
                host.Input = player.Next(host.World);
                host.Step();
                if (host.World.CurrentScreen is not { } screen) continue;
                finale |= screen == AutoPlayRun.Finale;
                if (Screens.Count == 0 || Screens[^1] != screen) Screens.Add(screen);
                Check(host.World, screen);
            }
        }

        void Check(World world, string screen)
        {
            var ads = ShownAds(world);
            if (ads.Count == 0) return;
            FramesWithAd[screen] = FramesWithAd.GetValueOrDefault(screen) + 1;
            if (!Covered.TryGetValue(screen, out var covered)) Covered[screen] = covered = [];
            foreach (var (what, box) in Touchables(world))
                foreach (var (ad, adBox) in ads)
                    if (box.Overlaps(adBox.Grown(Margin))) covered.Add($"{what} under {ad}");
        }
    }

    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        public Box Grown(float by) => new(Min - new Vector2(by), Max + new Vector2(by));

        public static Box Around(ReadOnlySpan<Vector2> points)
        {
            var min = points[0];
            var max = points[0];
            foreach (var p in points)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return new Box(min, max);
        }
    }

    /// <summary>The test ad panels on the screen now: the banner and the medium rectangle, as drawn.</summary>
    static List<(string name, Box box)> ShownAds(World world)
    {
        var ads = new List<(string, Box)>();
        foreach (var root in world.Roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy) continue;
            bool banner = root.Name.StartsWith("TestAd.banner", StringComparison.Ordinal);
            bool mrec = root.Name.StartsWith("TestAd.mrec", StringComparison.Ordinal);
            if ((!banner && !mrec) || root.Get<UIImage>() is not { } image) continue;
            var c = new Vector2(root.Position.X, root.Position.Y);
            ads.Add((banner ? "the banner" : "the medium rectangle", new Box(c - image.Size / 2, c + image.Size / 2)));
        }
        return ads;
    }

    /// <summary>What the child may touch now: enabled controls, armed draggable pieces and the drop areas they are taken to.</summary>
    static IEnumerable<(string what, Box box)> Touchables(World world)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var found = new List<(string, Box)>();
        var seen = new HashSet<HitArea>();
        foreach (var area in world.HitAreas)
        {
            var o = area.GameObject;
            if (!seen.Add(area) || area.IsTrigger || !area.Enabled || area.IsRemoved || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            // The ads' own controls and the grown-ups' check are drawn above the ads.
            if (o.Get<UIImage>() is { SortingOrder: >= 900 } || o.Name.StartsWith("TestAd.", StringComparison.Ordinal)) continue;
            bool control = o.Get<SpriteButton>() is { Enabled: true } || o.Get<UIButton>() is { Interactable: true, OnClick: not null };
            var armed = o.Get<LevelDrag>() is { } drag ? drag.Armed().ToList() : [];
            if (!control && armed.Count == 0) continue;
            if (control && o.Get<SpriteRenderer>() is { IsUi: false } s && s.Color.A < 0.05f) continue;
            area.Corners(corners);
            found.Add(($"\"{o.Name}\"", Box.Around(corners)));
            foreach (var rule in armed)
                if (rule.Area is { } a) found.Add(($"the drop area of \"{o.Name}\"", new Box(new(a.X1, a.Y1), new(a.X2, a.Y2))));
        }
        return found;
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("LoadingScene")]
    [InlineData("scene0")]
    [InlineData("scene1")]
    [InlineData("scene2")]
    [InlineData("scene3")]
    [InlineData("scene4")]
    [InlineData("scene5")]
    [InlineData("scene6")]
    [InlineData("scene7")]
    [InlineData("scene8")]
    [InlineData("scene9")]
    [InlineData("scene10")]
    [InlineData("scene11")]
    public void Nothing_the_child_must_touch_lies_under_a_shown_ad(string screen)
    {
        Assert.True(tour.FramesWithAd.GetValueOrDefault(screen) > 0, $"{screen} was never played with an ad shown: {string.Join(" ", tour.Screens)}");
        Assert.Empty(tour.Covered[screen]);
    }
}
