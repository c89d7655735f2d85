using System.Numerics;
using Truckyard.Engine.Components;

namespace Truckyard.Game.Tests.Levels;

/// <summary>
/// The praise a child sees: the same "go on" control in the same place on every level, a level-end party that
/// fills the screen above the controls and never covers that control, and a task's burst big enough to see.
/// </summary>
public class PraiseContentTests
{
    public static TheoryData<string> Levels => new(Enumerable.Range(0, 11).Select(i => $"scene{i}"));

    // Where "next" stands on every level, and how big it is drawn and pulses at most.
    static readonly Vector2 NextPlace = new(7.7f, -3.8f);
    const float NextHalfSide = 1.0f, LargestPulse = 1.05f;
    const float ScreenHalfWidth = 17.78f / 2, ScreenHalfHeight = 5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Next_is_the_same_control_in_the_same_place_and_wholly_on_the_screen(string screen)
    {
        var (_, d) = GameRun.Start(screen);
        var next = d.Find("next");
        var sprite = next.Require<SpriteRenderer>();
        Assert.Equal("common/next.svg", sprite.Art);
        Assert.Equal(300, sprite.SortingOrder);
        Assert.Equal(NextPlace, new Vector2(next.Position.X, next.Position.Y));
        Assert.Equal(new Vector2(2, 2), sprite.Size);
        float reach = NextHalfSide * LargestPulse;
        Assert.InRange(next.Position.X + reach, -ScreenHalfWidth, ScreenHalfWidth);
        Assert.InRange(next.Position.Y - reach, -ScreenHalfHeight, ScreenHalfHeight);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_particle_of_the_level_end_party_can_ever_reach_next(string screen)
    {
        var (_, d) = GameRun.Start(screen);
        var party = d.Find("prtt1");
        var s = party.Require<ParticleEffect>().Settings;
        var nextBox = Box(d.Find("next").Position, NextHalfSide * LargestPulse);
        var reach = Reach(new Vector2(party.Position.X, party.Position.Y), s);
        Assert.False(Overlaps(reach, nextBox), $"the party reaches {reach} and \"next\" stands in {nextBox}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_party_fills_the_screen_above_the_controls_and_then_settles(string screen)
    {
        var (_, d) = GameRun.Start(screen);
        var effect = d.Find("prtt1").Require<ParticleEffect>();
        var next = d.Find("next").Position;
        var nextBox = Box(next, NextHalfSide * LargestPulse);
        float half = effect.Settings.StartSize / 2;
        effect.Play();
        float left = float.MaxValue, right = float.MinValue, low = float.MaxValue;
        for (double t = 0; t < 1.6; t += 1.0 / 60)
        {
            d.Frames(1);
            foreach (var p in effect.Live)
            {
                left = MathF.Min(left, p.Position.X); right = MathF.Max(right, p.Position.X); low = MathF.Min(low, p.Position.Y);
                Assert.False(Overlaps((p.Position.X - half, p.Position.Y - half, p.Position.X + half, p.Position.Y + half), nextBox));
            }
        }
        // Across the whole width and down past the middle within about a second and a half.
        Assert.True(left < -7 && right > 7, $"the party spans x {left} … {right}");
        Assert.True(low < 0, $"the party comes down to y {low}");
        d.Advance(3);
        Assert.False(effect.IsPlaying, "the party is still going 4.6 s after it started");
    }

    [Theory]
    [InlineData("scene6")]
    [InlineData("scene8")]
    [InlineData("scene9")]
    [InlineData("scene10")]
    public void A_task_burst_is_about_a_fifth_of_the_screen_high_when_it_is_widest(string screen)
    {
        var (_, d) = GameRun.Start(screen);
        var effect = d.Find("pr2").Require<ParticleEffect>();
        effect.Play();
        d.Advance(0.35);
        float low = float.MaxValue, high = float.MinValue, left = float.MaxValue, right = float.MinValue;
        foreach (var p in effect.Live)
        {
            low = MathF.Min(low, p.Position.Y); high = MathF.Max(high, p.Position.Y);
            left = MathF.Min(left, p.Position.X); right = MathF.Max(right, p.Position.X);
        }
        Assert.InRange(high - low, 1.8f, 4f);
        Assert.InRange(right - left, 1.8f, 4f);
    }

    static (float x0, float y0, float x1, float y1) Box(Vector3 centre, float half) =>
        (centre.X - half, centre.Y - half, centre.X + half, centre.Y + half);

    static bool Overlaps((float x0, float y0, float x1, float y1) a, (float x0, float y0, float x1, float y1) b) =>
        a.x0 < b.x1 && b.x0 < a.x1 && a.y0 < b.y1 && b.y0 < a.y1;

    /// <summary>
    /// Every place a particle of these settings can be in its life, as a box: born anywhere in the emitting box,
    /// flying at any speed and direction the settings allow, pulled down by gravity, padded by its largest size.
    /// </summary>
    static (float x0, float y0, float x1, float y1) Reach(Vector2 origin, ParticleSettings s)
    {
        float life = s.LifetimeMax, pad = MathF.Max(s.StartSize, s.EndSize) / 2;
        float minVx = float.MaxValue, maxVx = float.MinValue, minVy = float.MaxValue, maxVy = float.MinValue;
        for (int i = 0; i <= 720; i++)
        {
            float a = (s.Angle - s.Spread / 2 + s.Spread * i / 720f) * MathF.PI / 180;
            foreach (var speed in new[] { s.SpeedMin, s.SpeedMax })
            {
                float vx = MathF.Cos(a) * speed, vy = MathF.Sin(a) * speed;
                minVx = MathF.Min(minVx, vx); maxVx = MathF.Max(maxVx, vx);
                minVy = MathF.Min(minVy, vy); maxVy = MathF.Max(maxVy, vy);
            }
        }
        float fall = s.Gravity * life * life / 2;
        float lowest = MathF.Min(minVy * life - fall, 0), highest = MathF.Max(maxVy, 0) * MathF.Max(maxVy, 0) / (2 * MathF.Max(s.Gravity, 1e-3f));
        if (s.Gravity <= 0) highest = MathF.Max(maxVy, 0) * life - s.Gravity * life * life / 2;
        return (origin.X - s.EmitWidth + MathF.Min(minVx, 0) * life - pad,
                origin.Y - s.EmitHeight + lowest - pad,
                origin.X + s.EmitWidth + MathF.Max(maxVx, 0) * life + pad,
                origin.Y + s.EmitHeight + highest + pad);
    }
}
