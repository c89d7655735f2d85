using System.Numerics;
using Truckyard.Engine.Hosting;
using Truckyard.Engine.Input;
using Truckyard.Engine.Platform;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Guidance;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>Keys, a gamepad or one switch as the pointer: what the game sees is a finger's press, move and release.</summary>
public class PlayWithKeysTests
{
    static (HeadlessHost host, DebugLog log) Start(string screen, bool switchPlay)
    {
        var log = new DebugLog();
        var settings = new MemorySettings();
        if (switchPlay) settings.Values[PlayWithKeys.SettingKey] = 1;
        var host = GameSetup.Headless(PlatformServices.Headless(log, settings), seed: 3);
        host.World.StartScreen(screen);
        Guidance.Install(host.World);
        host.Step();
        return (host, log);
    }

    /// <summary>The mouse resting in a corner, with the keys as given.</summary>
    static FrameInput Keys(World world, bool @switch = false, bool choose = false, Vector2 steer = default) =>
        FrameInput.Idle(world.Camera.WorldToScreen(new Vector2(8.5f, -4.8f))) with { Switch = @switch, Choose = choose, Steer = steer };

    static void Run(HeadlessHost host, double seconds, Func<World, FrameInput> input)
    {
        for (int i = 0; i < HeadlessHost.Frames(seconds); i++) { host.Input = input(host.World); host.Step(); }
    }

    static PlayWithKeys Keys(HeadlessHost host) => host.World.Find("keys").Require<PlayWithKeys>();

    /// <summary>Lets the level go on by itself until its next step is a drag.</summary>
    static NextAction WaitForDrag(HeadlessHost host)
    {
        for (int i = 0; i < 60 * 60; i++)
        {
            if (NextActions.First(host.World) is { Kind: ActionKind.Drag } a) return a;
            host.Input = Keys(host.World);
            host.Step();
        }
        throw new InvalidOperationException("no drag came");
    }

    /// <summary>Plays on with the switch (presses of 1.5 s) until the condition holds.</summary>
    static void PlayUntil(HeadlessHost host, Func<bool> condition, double maxSeconds = 300)
    {
        for (int i = 0; !condition(); i++)
        {
            Assert.True(i < maxSeconds * 60, "the condition never held");
            host.Input = Keys(host.World, @switch: i % 108 < 90);
            host.Step();
        }
        Run(host, 0.05, w => Keys(w));
    }

    [Fact]
    public void A_switch_held_carries_a_drag_to_its_drop_and_a_release_half_way_lets_it_go_back()
    {
        var (host, log) = Start("scene5", switchPlay: true);
        var drag = WaitForDrag(host);
        var start = drag.Target.Position;
        int before = log.Lines.Count;

        // A short press carries the object part of the way; the switch lets go and it goes back, as from a finger.
        Run(host, 0.4, w => Keys(w, @switch: true));
        var moved = drag.Target.Position;
        Assert.True(Vector3.Distance(moved, start) > 0.3f, "the switch did not carry the object");
        Run(host, 2, w => Keys(w));
        Assert.True(Vector3.Distance(drag.Target.Position, start) < 0.05f, $"the object stayed at {drag.Target.Position}");
        Assert.Equal([$"switch: drag {drag.Name}"], log.Lines.Skip(before).Where(l => !l.StartsWith("hint:", StringComparison.Ordinal)));

        // Held long enough, the same switch carries it all the way and the level takes the drop.
        Run(host, 4, w => Keys(w, @switch: true));
        Run(host, 0.5, w => Keys(w));
        Assert.NotEqual(NextActions.First(host.World) is { Kind: ActionKind.Drag } d ? (d.Target, d.Rule) : default, (drag.Target, drag.Rule));
    }

    [Fact]
    public void The_choice_key_moves_the_hint_and_the_switch_to_the_next_live_action()
    {
        var (host, _) = Start("scene10", switchPlay: true);
        PlayUntil(host, () => NextActions.Live(host.World).Count(a => !a.Dismisses) >= 2);
        var live = NextActions.Live(host.World).Select(a => a.Target).ToList();
        Assert.True(live.Count >= 2, "Level 10 never had two live actions");
        var keys = Keys(host);
        Assert.Equal(live[0], keys.Chosen?.Target);
        Run(host, 0.1, w => Keys(w, choose: true));
        Run(host, 0.1, w => Keys(w));
        Assert.Equal(live[1], keys.Chosen?.Target);
        // The hint shows what the switch does.
        Assert.Equal(live[1], host.World.Find("hint").Require<HintHand>().Showing?.Target);
        Run(host, 0.1, w => Keys(w, @switch: true));
        Assert.Equal(live[1], keys.Doing?.Target);
    }

    [Fact]
    public void Arrow_keys_move_a_visible_pointer_and_the_switch_presses_where_it_is()
    {
        var (host, _) = Start("mainmenu", switchPlay: false);
        Run(host, 2, w => Keys(w));
        var play = host.World.Find("play").Position;
        var pointer = host.World.Find("keys.pointer");
        // From the resting mouse in the bottom-right corner, left and up onto play.
        var from = new Vector2(8.5f, -4.8f);
        var steer = Vector2.Normalize(new Vector2(play.X, play.Y) - from);
        double seconds = Vector2.Distance(new(play.X, play.Y), from) / 7.0;
        Run(host, seconds, w => Keys(w, steer: steer));
        Assert.True(Vector2.Distance(new(pointer.Position.X, pointer.Position.Y), new(play.X, play.Y)) < 0.3f, $"the pointer is at {pointer.Position}");
        Assert.True(pointer.Get<Engine.Components.UIImage>()!.Color.A > 0.9f, "the key pointer is not drawn");
        Run(host, 0.1, w => Keys(w, @switch: true));
        Run(host, 0.1, w => Keys(w));
        Run(host, 2, w => Keys(w));
        Assert.Equal("LoadingScene", host.World.CurrentScreen);
    }

    [Fact]
    public void The_first_device_down_owns_the_pointer_until_it_lifts()
    {
        var (host, _) = Start("mainmenu", switchPlay: true);
        Run(host, 2, w => Keys(w));
        // The mouse goes down on the empty sky first; the switch pressed meanwhile does nothing.
        var sky = host.World.Camera.WorldToScreen(new Vector2(-2, 4));
        Run(host, 0.2, w => new FrameInput(sky, true, false) with { Switch = true });
        Assert.Null(Keys(host).Doing);
        Assert.Equal("mainmenu", host.World.CurrentScreen);
        // Both up, then the switch alone presses play, and the mouse moving meanwhile changes nothing.
        Run(host, 0.2, w => Keys(w));
        Run(host, 0.2, w => new FrameInput(sky, false, false) with { Switch = true });
        Assert.Equal("play", Keys(host).Doing?.Name);
        Run(host, 0.1, w => Keys(w));
        Run(host, 2, w => Keys(w));
        Assert.Equal("LoadingScene", host.World.CurrentScreen);
    }
}
