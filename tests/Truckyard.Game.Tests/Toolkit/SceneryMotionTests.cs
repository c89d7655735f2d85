using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Game.Tests.Toolkit;

/// <summary>Scenery that answers what happens on the screen: heaps that stay, loads that empty, a veil, a sign on a door.</summary>
public class SceneryMotionTests
{
    [Theory]
    [InlineData("scene6", "patch2", "patch1")]
    [InlineData("scene7", "soil2", "soil4")]
    [InlineData("scene8", "gravel2", "gravel4")]
    public void A_hole_fills_only_where_the_tipper_pours_over_it_and_stays_filled(string screen, string under, string away)
    {
        var (_, d) = GameRun.Start(screen);
        d.Frames(2);
        var filled = d.Find(under);
        var other = d.Find(away);
        Assert.Equal(0f, filled.Color.A);
        // Stand the truck so that the mud falls right over the first piece.
        var truck = d.Find("truck");
        var pourAt = d.Find("mudp");
        truck.Position += new Vector3(filled.Position.X - pourAt.Position.X, 0, 0);
        var pour = pourAt.Require<ParticleEffect>();
        pour.Play();
        d.Advance(0.3);
        Assert.InRange(filled.Color.A, 0.05f, 0.95f);
        d.Advance(1.5);
        pour.Stop();
        d.Advance(2);
        Assert.Equal(1f, filled.Color.A);
        Assert.Equal(0f, other.Color.A);
    }

    [Theory]
    [InlineData("scene7", "sprouts")]
    [InlineData("scene9", "house")]
    [InlineData("scene10", "lights")]
    public void What_a_level_finishes_comes_up_with_its_party_and_not_before(string screen, string finished)
    {
        var (_, d) = GameRun.Start(screen);
        var o = d.Find(finished);
        d.Advance(3);
        Assert.Equal(0f, o.Color.A);
        d.Find("prtt1").Require<ParticleEffect>().Play();
        d.Advance(2);
        Assert.Equal(1f, o.Color.A);
    }

    [Fact]
    public void The_load_in_the_level_8_body_goes_down_to_a_quarter_while_it_pours_keeping_its_bottom_on_the_floor()
    {
        var (_, d) = GameRun.Start("scene8");
        var load = d.Find("muding");
        float height = load.Require<SpriteRenderer>().Size.Y;
        float bottom = load.LocalPosition.Y - height / 2;
        d.Find("mudp").Require<ParticleEffect>().Play();
        d.Advance(4);
        Assert.Equal(0.25f, load.Scale.Y, 3);
        Assert.Equal(bottom, load.LocalPosition.Y - height * load.Scale.Y / 2, 3);
        Assert.Equal(1f, load.Scale.X);
    }

    [Theory]
    [InlineData("bricksgo", "house")]
    [InlineData("planksgo", "roofframe")]
    public void A_level_9_load_stays_out_of_sight_until_the_party_then_flies_into_the_house(string standIn, string target)
    {
        var (_, d) = GameRun.Start("scene9");
        var o = d.Find(standIn);
        var start = o.Position;
        d.Advance(3);
        Assert.Equal(Vector3.Zero, o.Scale);
        d.Find("prtt1").Require<ParticleEffect>().Play();
        d.Advance(0.4);
        // Seen on its way: grown back to most of its size, off the landing and up in the air.
        Assert.InRange(o.Scale.X, 0.3f, 0.99f);
        Assert.True(o.Position.Y > start.Y + 0.5f, $"{standIn} at {o.Position}");
        d.Advance(2);
        Assert.Equal(Vector3.Zero, o.Scale);
        Assert.True(Vector3.Distance(d.Find(target).Position, o.Position) < 1e-4f, $"{standIn} ended at {o.Position}");
    }

    [Fact]
    public void The_level_10_close_up_folds_back_into_the_pole_with_the_party_and_stays_folded()
    {
        var (_, d) = GameRun.Start("scene10");
        d.Frames(2);
        var box = d.Find("bg3");
        // The box as it stands once grown out of the pole.
        box.Scale = Vector3.One;
        d.Advance(3);
        Assert.Equal(1f, box.Scale.X);
        d.Find("prtt1").Require<ParticleEffect>().Play();
        d.Advance(0.35);
        Assert.InRange(box.Scale.X, 0.1f, 0.9f);
        d.Advance(3);
        Assert.Equal(Vector3.Zero, box.Scale);
    }

    [Theory]
    [InlineData(10.6f, 0f)]
    [InlineData(5.3f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.4f, 0.962f)]
    public void The_menu_darkens_as_the_exit_dialog_comes_in(float dialogX, float veil)
    {
        var (_, d) = GameRun.Start("mainmenu");
        d.Find("dialoge").Position = new Vector3(dialogX, 0, 0);
        d.Frames(1);
        Assert.Equal(veil, d.Find("dialogveil").Color.A, 2);
        Assert.Empty(d.Find("dialogveil").Components.OfType<HitArea>());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(100f, 0f)]
    public void The_lightning_sign_on_the_box_door_fades_as_the_door_turns_edge_on(float doorY, float alpha)
    {
        var (_, d) = GameRun.Start("scene10");
        d.Frames(2);
        // The box as it stands once grown out of the pole.
        d.Find("bg3").Scale = Vector3.One;
        d.Find("dor").Rotation = new Vector3(0, doorY, 0);
        d.Frames(1);
        Assert.Equal(alpha, d.Find("dorsign").Color.A, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bright_copy_covers_a_control_once_it_has_been_used_and_if_asked_also_while_it_waits(bool waiting)
    {
        var (_, d) = GameRun.Start("scene5");
        var control = d.Find("d3");
        var button = control.Require<SpriteButton>();
        var copy = d.Find("d3flag");
        copy.Require<global::Truckyard.Game.Toolkit.Ambient.BrightOnceUsed>().waiting = waiting;
        Assert.Empty(copy.Components.OfType<HitArea>());

        // Shown while it cannot be pressed yet (the hole just dug).
        control.Color = Rgba.White;
        d.Frames(2);
        Assert.Equal(waiting ? 1f : 0f, copy.Color.A);
        // Live: the control itself, bright.
        button.Enable();
        d.Frames(1);
        Assert.Equal(0f, copy.Color.A);
        // Tapped and run up: the bright copy covers it, and goes with it when the control is hidden.
        button.Disable();
        d.Frames(1);
        Assert.Equal(1f, copy.Color.A);
        control.Color = Rgba.Clear;
        d.Frames(1);
        Assert.Equal(0f, copy.Color.A);
    }

    [Fact]
    public void No_level_5_flag_is_ever_washed_out()
    {
        var (_, d) = GameRun.Start("scene5");
        foreach (var copy in new[] { "dflag", "d2flag", "d3flag" })
            Assert.True(d.Find(copy).Require<global::Truckyard.Game.Toolkit.Ambient.BrightOnceUsed>().waiting, copy);
    }
}

/// <summary>The heart on the menu's spinning rate-us ring.</summary>
public class RidesUprightTests
{
    [Fact]
    public void The_heart_grows_in_with_the_ring_and_stays_upright_while_the_ring_spins()
    {
        var (_, d) = GameRun.Start("mainmenu");
        var ring = d.Find("rateus");
        var heart = d.Find("rateheart");
        d.Frames(2);
        // Before the ring grows in, the heart is not seen either.
        Assert.True(ring.Scale.X == 0 || ring.Color.A == 0);
        Assert.True(heart.Scale.X == 0 || heart.Color.A == 0);

        d.Advance(8);
        Assert.Equal(1f, ring.Scale.X, 0.001f);
        Assert.NotEqual(0f, ring.Rotation.Z % 360f);
        Assert.Equal(1f, heart.Color.A);
        Assert.Equal(0f, heart.Rotation.Z);
        Assert.Equal(ring.Scale.X, heart.Scale.X, 0.001f);
        Assert.Equal(ring.Position.X, heart.Position.X, 0.001f);
        Assert.Empty(heart.Components.OfType<HitArea>());

        // While the ring cannot be pressed, the heart is washed out with it.
        ring.Require<SpriteButton>().Disable();
        d.Frames(1);
        Assert.True(heart.Color.R < 0.8f && heart.Color.A == 1f);
    }
}

/// <summary>The finale's drawn hint from a rock to the crusher.</summary>
public class GoesOnceDraggedTests
{
    [Fact]
    public void The_hint_stays_until_a_rock_is_grabbed_then_fades_and_stays_away()
    {
        var (_, d) = GameRun.Start("scene11");
        var hint = d.Find("takeHint");
        d.Advance(3);
        Assert.Equal(1f, hint.Color.A);
        d.PressOn("crack1");
        d.Frames(3);
        d.Release();
        d.Advance(1);
        Assert.Equal(0f, hint.Color.A);
        d.Advance(3);
        Assert.Equal(0f, hint.Color.A);
    }
}
