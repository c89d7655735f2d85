/*
 * Plays the ambient screen without a window, frame by frame, and checks how the toolkit's
 * self-running and finger-turned behaviours move, scroll and burst. A test starts its own host and
 * driver through ToolkitFixture, adds a behaviour or moves an object, steps the host and then
 * compares angles, positions, log lines or played effects. Turns are followed as a chain of frame
 * differences, read by AngleOf and brought into range by Wrap.
 */
using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;
using Truckyard.Game.Toolkit.Ambient;

namespace Truckyard.Game.Tests.Toolkit;

public class AmbientTests
{
    /// <summary>
    /// Reads the turn from where the world matrix sends the x axis, so a parent's turn counts too.
    /// The result lies between -180 and 180 and loses full turns.
    /// </summary>
    static float AngleOf(GameObject o)
    {
        var m = o.WorldMatrix;
        return MathF.Atan2(m.M12, m.M11) * 180 / MathF.PI;
    }

    /// <summary>
    /// Takes away the nearest whole number of turns. From 179 to -179 the raw difference is -358;
    /// Round gives -1, and 2 remains.
    /// </summary>
    static float Wrap(float degrees) => degrees - 360 * MathF.Round(degrees / 360);

    [Theory]
    [InlineData(1, 0.5f, 1)]       // counter-clockwise
    [InlineData(-0.8f, -0.9f, -1)] // clockwise, from another side
    public void RotateAxix_turns_exactly_one_full_turn_for_one_circle_without_a_jump_at_the_press(float px, float py, int sense)
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var knob = d.Find("knob");
        var centre = knob.Position.XY();
        var start = new Vector2(px, py);
        d.Press(centre + start);
        Assert.Contains("123", d.Log);
        host.Step();
        Assert.Equal(30, AngleOf(knob), 3);

        float turned = 0, last = AngleOf(knob);
        // 120 steps make 3 degrees each, far below the half turn at which Wrap would lose the
        // direction.
        const int Steps = 120;
        for (int i = 1; i <= Steps; i++)
        {
            float a = sense * i * 2 * MathF.PI / Steps;
            var p = new Vector2(start.X * MathF.Cos(a) - start.Y * MathF.Sin(a), start.X * MathF.Sin(a) + start.Y * MathF.Cos(a));
            d.MoveTo(centre + p * (1 + 0.5f * MathF.Sin(a)));  // the finger need not keep its distance
            host.Step();
            float now = AngleOf(knob);
            turned += Wrap(now - last);
            last = now;
        }
        d.Release();
        // The final angle of 30 would also fit a knob that never turned; the summed differences
        // prove the full circle and its sense.
        Assert.Equal(sense * 360f, turned, 1);
        Assert.Equal(30, AngleOf(knob), 1);
        Assert.Equal(centre, knob.Position.XY());
    }

    [Fact]
    public void bgScrollling_scrolls_by_game_time_starts_its_effects_and_restores_the_offset_when_disabled()
    {
        var (host, d) = ToolkitFixture.Start("ambient", w => w.Material("road").MainTextureOffset = new Vector2(0.3f, 0.1f));
        var material = d.World.Material("road");
        foreach (var name in new[] { "collision", "partical1" })
        {
            var fx = d.Find(name).Require<ParticleEffect>();
            Assert.True(fx.IsPlaying);
            Assert.Equal(50, fx.SortingOrder);
        }

        host.Run(5);
        // A quarter of the texture per second with whole repeats dropped: at 5 s, 1.25 becomes
        // 0.25.
        float expected = d.World.Time.SinceStart * 0.25f;
        expected -= MathF.Floor(expected);
        Assert.Equal(new Vector2(expected, 0), material.MainTextureOffset);
        Assert.StartsWith("X1 :", d.Log[^1]);
        Assert.Equal("X1 :" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture), d.Log[^1]);

        d.Find("road").Require<bgScrollling>().Enabled = false;
        Assert.Equal(new Vector2(0.3f, 0.1f), material.MainTextureOffset);
        host.Step();
        Assert.Equal(new Vector2(0.3f, 0.1f), material.MainTextureOffset);
    }

    [Fact]
    public void CollisionScript_breaks_whatever_enters_and_bursts_only_for_crack_pieces()
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var crusher = d.Find("crusher").Position;
        // Leaves out the background's scroll lines. Each call filters the log afresh, so later
        // calls see newer lines.
        IEnumerable<string> Said() => d.Log.Where(l => !l.StartsWith("X1 :"));

        d.Find("stone").Position = crusher;
        host.Step();
        Assert.Null(d.TryFind("stone"));
        Assert.Equal(["Trigger crusher", "Trigger stone"], Said().Where(l => l.StartsWith("Trigger")));
        Assert.DoesNotContain(d.World.EffectsPlayed, e => e.StartsWith("crackParticle"));

        d.Find("crack2").Position = crusher;
        host.Step();
        Assert.Null(d.TryFind("crack2"));
        Assert.Equal(["crackParticle3", "crackParticle4", "crackParticle5"], d.World.EffectsPlayed.Where(e => e.StartsWith("crack")));
        // The log still begins with the stone's two trigger lines; Skip(2) passes them and leaves
        // what crack2 caused.
        Assert.Equal(["Trigger crusher", "Trigger crack2", "crack2"], Said().SkipWhile(l => l != "Trigger crusher").Skip(2));
    }

    [Fact]
    public void CollisionScript_never_restarts_a_burst_that_is_still_playing()
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var first = d.Find("crackParticle1").Require<ParticleEffect>();
        first.Play();
        host.Run(0.3);
        int live = first.LiveCount;

        d.Find("crack1").Position = d.Find("crusher").Position;
        host.Step();
        Assert.Equal(["crackParticle1", "crackParticle2"], d.World.EffectsPlayed.Where(e => e.StartsWith("crack")));  // the first one only by the test
        // An unchanged particle count one frame after the piece enters shows that the running
        // burst was left alone.
        Assert.Equal(live, first.LiveCount);
        Assert.Contains("crack1*******", d.Log);

        // A second piece of the same name, once the burst is over, bursts again.
        host.Run(2);
        Assert.False(first.IsPlaying);
        var again = d.World.CreateObject("crack1");
        again.Add(new HitArea());
        again.Position = d.Find("crusher").Position;
        host.Step();
        // One play is the test's own and one the script's, so the piece that came during the burst
        // added none.
        Assert.Equal(2, d.World.EffectsPlayed.Count(e => e == "crackParticle1"));
    }

    [Fact]
    public void LoopRotate_spins_clockwise_at_45_degrees_a_second_without_a_jump_at_its_restart()
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var wheel = d.Find("wheel");
        wheel.Add(new LoopRotate());
        host.Step();
        float last = AngleOf(wheel);
        for (int f = 0; f < 25 * 60; f++)   // three turns take 24 s
        {
            host.Step();
            float now = AngleOf(wheel);
            // 45 degrees a second is 0.75 a frame at 60 frames. Wrap evens out the restart from
            // -1080 to 0, which is three whole turns.
            Assert.Equal(-0.75f, Wrap(now - last), 2);
            last = now;
        }
        // The stored angle must start over: without a restart it would be near -1125 after 25 s.
        Assert.InRange(wheel.Rotation.Z, -1080, 0);
    }

    [Fact]
    public void Rotation_kicks_5_degrees_then_spins_clockwise_at_20_a_second()
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var wheel = d.Find("wheel");
        wheel.Add(new Rotation());
        host.Step();
        Assert.Equal(5, wheel.Rotation.Z, 3);
        host.Run(2);
        // Two seconds at 20 degrees take 40 from the kick's 5, which gives -35.
        Assert.Equal(-35, wheel.Rotation.Z, 1);
    }

    [Theory]
    [InlineData(0f, -3f, 0f)]
    [InlineData(90f, 0f, -3f)]  // along its own axes: turned a quarter, it drifts down
    public void ScrollScript_drifts_along_its_own_axes_by_the_frame_time(float rotation, float dx, float dy)
    {
        var (host, d) = ToolkitFixture.Start("ambient");
        var wheel = d.Find("wheel");
        wheel.Rotation = new Vector3(0, 0, rotation);
        wheel.Scale = new Vector3(2, 2, 1);
        var start = wheel.Position;
        wheel.Add(new ScrollScript());
        host.Step();
        var begun = wheel.Position;
        host.Run(1);
        // The single step before the run has already moved the wheel, so 61 frames count: -3 * 61
        // / 60 = -3.05. The doubled scale must not change this.
        Assert.Equal(start.X + dx * (1 + 1 / 60f), wheel.Position.X, 2);
        Assert.Equal(start.Y + dy * (1 + 1 / 60f), wheel.Position.Y, 2);
        Assert.NotEqual(start, begun);
    }
}
