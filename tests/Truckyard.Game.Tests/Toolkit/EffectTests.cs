/*
 * Checks the small looping effects that can be put on an object: position bobs, rotation wobbles,
 * scale pulses and alpha blinks. Prop starts a headless host, places and turns the object, adds
 * the effect and runs one frame, so a test begins with the effect already going. The tests then
 * run game time forward and read the object's transform or colour; some also read the plan of the
 * tween on it. The bob and wobble theories get the effect as a type name and build it from that.
 */
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Scenes;
using Truckyard.Engine.Tweening;
using Truckyard.Game.Toolkit.Effects;

namespace Truckyard.Game.Tests.Toolkit;

public class EffectTests
{
    /// <summary>
    /// Position and rotation are set before the effect is added, because effects take their start
    /// from them: turned to 10 degrees here, a wobble stands at 15 after the one frame.
    /// </summary>
    static (Truckyard.Engine.Hosting.HeadlessHost host, GameObject prop) Prop(Vector3 at, Behaviour effect, float rotation = 0)
    {
        var (host, d) = ToolkitFixture.Start("toolkit");
        var prop = d.Find("prop");
        prop.Position = at;
        prop.Rotation = new Vector3(0, 0, rotation);
        prop.Add(effect);
        host.Step();
        return (host, prop);
    }

    public static TheoryData<string, float, float> Bobs => new()
    {
        { nameof(DownArrowEffect), 0, -0.2f },
        { nameof(UpArrowEffect), 0, 0.2f },
        { nameof(LeftArrowEffect), 0.2f, 0 },
        { nameof(RightArrowEffect), -0.2f, 0 },
    };

    /// <summary>
    /// The default arm builds RightArrowEffect, so a new row in Bobs needs its own arm here, or it
    /// would silently test that effect.
    /// </summary>
    static BobEffect NewBob(string name) => name switch
    {
        nameof(DownArrowEffect) => new DownArrowEffect(),
        nameof(UpArrowEffect) => new UpArrowEffect(),
        nameof(LeftArrowEffect) => new LeftArrowEffect(),
        _ => new RightArrowEffect(),
    };

    [Theory]
    [MemberData(nameof(Bobs))]
    public void A_bob_ping_pongs_to_0_2_away_at_depth_0_in_half_a_second(string effect, float dx, float dy)
    {
        // Depth starts at 2 so that the move to 0 can be seen: x and y move by an offset, while
        // depth goes to a fixed value.
        var (host, prop) = Prop(new Vector3(1, 1, 2), NewBob(effect));
        var (plan, _, _) = Assert.Single(host.World.Tweens.On(prop));
        Assert.Equal((TweenKind.Move, 0.5f, Ease.EaseOutSine, LoopType.PingPong), (plan.Kind, plan.TimeOrSpeed, plan.Ease, plan.Loop));

        host.Run(0.5);
        AssertNear(new Vector3(1 + dx, 1 + dy, 0), prop.Position);
        host.Run(0.5);
        AssertNear(new Vector3(1, 1, 2), prop.Position);
        host.Run(0.5);
        AssertNear(new Vector3(1 + dx, 1 + dy, 0), prop.Position);
    }

    [Fact]
    public void A_removed_down_arrow_effect_leaves_its_bob_running()
    {
        var (host, prop) = Prop(new Vector3(0, 0, 0), new DownArrowEffect());
        prop.Remove<DownArrowEffect>();
        host.Step();
        Assert.Null(prop.Get<DownArrowEffect>());
        // The low point is -0.2, so the limit sits just short of it, and one second leaves room
        // for the half-second swing.
        Assert.True(host.RunUntil(() => prop.Position.Y < -0.199f, 1));
    }

    [Theory]
    [InlineData(nameof(ButtonEffect), -5f, 45f)]
    [InlineData(nameof(butnefct), -10f, 20f)]
    public void A_wobble_tips_5_degrees_from_where_it_stands_then_swings_to_its_angle_and_back(string effect, float target, float speed)
    {
        var (host, prop) = Prop(Vector3.Zero, effect == nameof(ButtonEffect) ? new ButtonEffect() : new butnefct(), rotation: 10);
        Assert.Equal(15, prop.Rotation.Z, 3);
        // ButtonEffect turns from 15 to -5 in 20 / 45 = 0.44 s, butnefct from 15 to -10 in 25 / 20
        // = 1.25 s. At 45 degrees a second a frame turns 0.75 degrees, which the tolerance of 1
        // covers.
        double swing = (15 - target) / speed;
        host.Run(swing);
        Assert.Equal(target, prop.Rotation.Z, 1.0);   // within a frame's turn
        host.Run(swing);
        Assert.Equal(15, prop.Rotation.Z, 1.0);
    }

    [Fact]
    public void The_scale_pulses_change_only_their_axes()
    {
        var (host, prop) = Prop(Vector3.Zero, new ArrowEffect());
        host.Run(0.2);                                // 0.02 at 0.1 a second
        Assert.Equal(0.98f, prop.Scale.X, 3);
        Assert.Equal(1, prop.Scale.Y);
        host.Run(0.2);
        Assert.Equal(1, prop.Scale.X, 3);

        (host, prop) = Prop(Vector3.Zero, new ScaleBtnEffect());
        host.Run(0.5);
        Assert.Equal(new Vector2(1.1f, 1.1f), new Vector2(prop.Scale.X, prop.Scale.Y));
        var (plan, _, _) = Assert.Single(host.World.Tweens.On(prop));
        Assert.Equal((Ease.EaseOutElastic, LoopType.PingPong), (plan.Ease, plan.Loop));
    }

    [Fact]
    public void Ready_blinks_steadily_after_a_first_fifth_of_a_second_and_stops_with_its_behaviour()
    {
        var (host, prop) = Prop(Vector3.Zero, new ReadyEffect());
        // An alpha of 0.7 is neither blink state, so the frames before the first switch can be
        // told from the blinking.
        prop.Color = new Rgba(1, 0.5f, 0.5f, 0.7f);
        var seen = new List<float>();
        for (int f = 0; f < 60; f++) { host.Step(); seen.Add(prop.Color.A); }
        // Frame f is at (f + 2) / 60 s after the effect started.
        Assert.All(seen[..10], a => Assert.Equal(0.7f, a));
        // The slices leave out frames 10, 22 and 34, which fall right on the switches at 0.2, 0.4
        // and 0.6 s.
        Assert.All(seen[11..22], a => Assert.Equal(1, a));
        Assert.All(seen[23..34], a => Assert.Equal(0, a));
        Assert.All(seen[35..46], a => Assert.Equal(1, a));

        prop.Remove<ReadyEffect>();
        host.Step();
        var frozen = prop.Color;
        host.Run(1);
        Assert.Equal(frozen, prop.Color);
    }

    [Fact]
    public void Blink_holds_each_state_for_0_to_1_s_and_stops_with_its_behaviour()
    {
        var (host, prop) = Prop(Vector3.Zero, new BlinkEffect());
        var runs = new List<(float alpha, int frames)>();
        for (int f = 0; f < 1200; f++)
        {
            host.Step();
            var a = prop.Color.A;
            Assert.True(a is 0 or 1, $"alpha {a}");
            Assert.Equal(1, prop.Color.R);
            // Equal alphas in a row lengthen the last run: 1, 1, 0 becomes (1, 2), (0, 1).
            if (runs.Count > 0 && runs[^1].alpha == a) runs[^1] = (a, runs[^1].frames + 1);
            else runs.Add((a, 1));
        }
        Assert.True(runs.Count > 20);
        // The first run began before the recording and the last is cut off by its end, so their
        // lengths prove nothing. The limit of 61 is one second of 60 frames plus one frame of
        // slack.
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.InRange(r.frames, 1, 61));

        prop.Remove<BlinkEffect>();
        host.Step();
        var frozen = prop.Color;
        // Three seconds outlasts the longest hold, so a blink still running would change the
        // colour.
        host.Run(3);
        Assert.Equal(frozen, prop.Color);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
