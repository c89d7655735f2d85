using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Ads;
using Truckyard.Game.Ads.Desktop;
using Truckyard.Game.Toolkit.Guidance;
using Truckyard.Game.Tools;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>A press on a picture that is not live answers with a drawn squash and a soft sound, and changes nothing of the game.</summary>
public sealed class TouchAnswerTests
{

    const string Sound = "touch";

    static bool Within(GameObject o, GameObject root)
    {
        for (var a = o; a is not null; a = a.Parent) if (a == root) return true;
        return false;
    }

    static (Vector3, Vector3, Vector3) Transform(GameObject o) => (o.Position, o.Rotation, o.Scale);

    [Fact]
    public void A_press_on_the_truck_squashes_its_picture_and_plays_the_sound_and_moves_nothing()
    {
        var run = new GuidanceRun("scene0");
        var truck = run.World.Find("truck");
        var at = new Vector2(truck.Position.X, truck.Position.Y + 0.3f);
        var before = Transform(truck);
        int lines = run.Log.Lines.Count, sounds = run.World.SoundsPlayed.Count;

        run.Driver.Press(at);
        var squashed = run.World.PictureAt(at)!;
        Assert.True(Within(squashed, truck), $"{squashed.Name} is not part of the truck");
        Assert.True(run.World.Squashes.IsSquashing(squashed));
        Assert.Equal([Sound], run.World.SoundsPlayed.Skip(sounds));
        run.Driver.Release();
        run.Host.Run(0.1);
        Assert.Equal(before, Transform(truck));
        Assert.Equal(lines, run.Log.Lines.Count);
        run.Host.Run(0.3);
        Assert.False(run.World.Squashes.IsSquashing(squashed));
    }

    [Theory]
    // "on" waits, disabled, until the truck has arrived: a press on it is answered. "left" is live: a press on it
    // drives. A block of the finale's wall can always be dragged: a press on it drags.
    [InlineData("scene0", "on", true)]
    [InlineData("scene0", "left", false)]
    [InlineData("scene11", "crack1", false)]
    public void A_control_answers_only_while_it_cannot_be_used(string screen, string control, bool answered)
    {
        var run = new GuidanceRun(screen);
        int sounds = run.World.SoundsPlayed.Count;
        run.Driver.PressOn(control);
        Assert.Equal(answered, run.World.Squashes.IsSquashing(run.World.Find(control)));
        Assert.Equal(answered, run.World.SoundsPlayed.Skip(sounds).Contains(Sound));
        run.Driver.Release();
    }

    [Fact]
    public void The_setting_touchanswers_0_turns_the_answers_off()
    {
        var run = new GuidanceRun("scene0", s => s.Values["touchanswers"] = 0);
        var truck = run.World.Find("truck");
        int sounds = run.World.SoundsPlayed.Count;
        run.Driver.TapAt(new Vector2(truck.Position.X, truck.Position.Y + 0.3f));
        run.Driver.PressOn("on");
        Assert.False(run.World.Squashes.IsSquashing(truck));
        Assert.False(run.World.Squashes.IsSquashing(run.World.Find("on")));
        Assert.Empty(run.World.SoundsPlayed.Skip(sounds));
    }

    /// <summary>
    /// The whole chain from the splash to the finale by the automatic player. Between its actions, now and
    /// then, three frames go by: with <paramref name="presses"/> a press and release on a picture that
    /// answers a touch (a plain picture, or a control that is not live and has no behaviour), without it
    /// the same frames with the pointer up. Returns the log, a fingerprint of every object's transform and
    /// colour after each frame, and how many presses were answered.
    /// </summary>
    static (List<string> log, List<int> frames, int answered, int finales) Chain(bool presses)
    {
        var settings = new MemorySettings();
        // The hint hand would hide on those presses and come back at other times: this is about the answers.
        settings.Values["hints"] = 0;
        var log = new DebugLog();
        var host = GameSetup.Headless(PlatformServices.Headless(log, settings), seed: 7);
        var world = host.World;
        // Network A reports on the frame thread here, so that two runs of the chain can be compared line by line.
        AdPlatform.Override = c =>
        {
            var n = c.GameObject.Get<TestAdNetworks>() ?? c.GameObject.Add(new TestAdNetworks());
            n.initFromPool = false;
            return (n.A, n.B);
        };
        Assert.True(Guidance.Install(world));
        var driver = new TestDriver(host);
        var player = new AutoPlayer(seed: 7);
        var pauses = new Random(99);
        using var tour = new AutoPlayTour(world);
        world.StartScreen(0);
        int answered = 0;
        var frames = new List<int>();
        while (tour.Finales < 1 && world.Time.Now < 3000)
        {
            if (player.IsFree && pauses.NextDouble() < 0.03 && Answerable(world, pauses) is { } p)
            {
                if (presses)
                {
                    driver.Press(p);
                    if (world.Squashes.IsSquashing(world.PictureAt(p) ?? world.HitTest(p)!)) answered++;
                    frames.Add(Fingerprint(world));
                    host.Step();
                    frames.Add(Fingerprint(world));
                    driver.Release();
                    frames.Add(Fingerprint(world));
                }
                else
                    for (int i = 0; i < 3; i++) { host.Step(); frames.Add(Fingerprint(world)); }
                continue;
            }
            host.Input = player.Next(world);
            host.Step();
            frames.Add(Fingerprint(world));
        }
        Assert.Empty(world.ScriptErrors);
        return ([.. log.Lines], frames, answered, tour.Finales);
    }

    /// <summary>Every object of the screen: its place, turn, size, colour and whether it is active.</summary>
    static int Fingerprint(World world)
    {
        var hash = new HashCode();
        var tree = new List<GameObject>();
        foreach (var root in world.Roots)
        {
            if (root.Survives) continue;
            tree.Clear();
            root.CollectTree(tree);
            foreach (var o in tree)
            {
                hash.Add(o.LocalPosition);
                hash.Add(o.Rotation);
                hash.Add(o.Scale);
                hash.Add(o.ActiveSelf);
                if (o.Get<Engine.Components.SpriteRenderer>() is { } s) { hash.Add(s.Color); hash.Add(s.SortingOrder); }
            }
        }
        return hash.ToHashCode();
    }

    /// <summary>A random point where a press would be answered and would reach no behaviour or live control.</summary>
    static Vector2? Answerable(World world, Random random)
    {
        for (int i = 0; i < 12; i++)
        {
            var p = new Vector2((float)(random.NextDouble() * 16 - 8), (float)(random.NextDouble() * 9 - 4.5));
            var target = world.HitTest(p);
            if (target is not null && (target.Components.OfType<Behaviour>().Any() || NextActions.IsLive(world, target))) continue;
            if (TouchAnswers.Answered(world, target, p) is not null) return p;
        }
        return null;
    }

    [Fact]
    public void Presses_answered_between_the_automatic_players_actions_leave_the_whole_chains_log_and_every_frame_as_they_were()
    {
        var quiet = Chain(presses: false);
        var pressed = Chain(presses: true);
        Assert.Equal(1, quiet.finales);
        Assert.Equal(1, pressed.finales);
        Assert.True(pressed.answered > 50, $"only {pressed.answered} presses were answered");
        Assert.Equal(quiet.log, pressed.log);
        Assert.Equal(quiet.frames.Count, pressed.frames.Count);
        int first = quiet.frames.Zip(pressed.frames).TakeWhile(f => f.First == f.Second).Count();
        Assert.True(first == quiet.frames.Count, $"the screen differs from frame {first} on");
    }
}
