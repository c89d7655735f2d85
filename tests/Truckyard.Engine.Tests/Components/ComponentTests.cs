/*
 * Checks particle effects, sprite clips, sounds, sprite colours and trigger areas by what can be
 * read back from them. The particle, clip and trigger tests build fresh objects in an empty world,
 * the sound test uses an object of the fixture's own screen, and the colour test needs no world.
 * Time and contact move on only when the host is advanced, by Run in seconds or by Step in frames,
 * so the order of changes, steps and asserts carries the meaning.
 */
using System.Numerics;
using Truckyard.Engine.Behaviours;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Tests.Components;

/// <summary>Counts the hit areas that enter this object's trigger area, by name.</summary>
public sealed class ContactLog : Behaviour
{
    public List<string> Entered { get; } = [];
    public override void OnTriggerEnter(GameObject other) => Entered.Add(other.Name);
}

/// <summary>The components that scripts reach by an object's name: particles, sounds, sprites, triggers.</summary>
public class ComponentTests
{
    [Fact]
    public void A_particle_effect_plays_with_its_childrens_effects_and_stops_them_all()
    {
        var (host, world, _) = Fixture.Empty();
        var burst = world.CreateObject("pr2");
        var spark = world.CreateObject("spark", burst);
        var settings = new ParticleSettings { Duration = 0.2f, Burst = 10, LifetimeMin = 0.5f, LifetimeMax = 0.5f };
        var top = burst.Add(new ParticleEffect { Settings = settings });
        var child = spark.Add(new ParticleEffect { Settings = settings });
        top.Play(withChildren: false);
        Assert.True(top.IsPlaying);
        Assert.False(child.IsPlaying);
        top.Play();
        Assert.True(child.IsPlaying);
        // Play is recorded even for an effect already running: the call without children adds pr2,
        // the second call adds pr2 again and then its child spark.
        Assert.Equal(["pr2", "pr2", "spark"], world.EffectsPlayed);
        // A 0.2 s burst whose particles live 0.5 s is over after 0.7 s at the latest, so one
        // second lets it end by itself.
        host.Run(1);
        Assert.False(top.IsPlaying);
        top.Play();
        top.Stop();
        Assert.False(top.IsPlaying);
        Assert.False(child.IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_clip_marked_to_play_on_start_plays_once_its_object_is_switched_on_unless_a_script_stopped_it(bool stopFirst, bool plays)
    {
        var (host, world, _) = Fixture.Empty();
        var dust = world.CreateObject("dust");
        dust.Add(new SpriteRenderer { Art = "a.svg" });
        var clip = dust.Add(new SpriteAnimation { Frames = ["a.svg", "b.svg"], Fps = 10, PlayOnStart = true });
        dust.SetActive(false);
        host.Run(0.5);
        Assert.False(clip.IsPlaying);
        // Stopping a clip that has not begun still counts: it cancels the pending play on start.
        if (stopFirst) clip.Stop();
        dust.SetActive(true);
        // At 10 frames a second a picture lasts 0.1 s, so 0.15 s falls within the second one,
        // b.svg.
        host.Run(0.15);
        Assert.Equal(plays, clip.IsPlaying);
        Assert.Equal(plays ? "b.svg" : "a.svg", dust.Require<SpriteRenderer>().Art);
    }

    [Fact]
    public void A_sound_plays_from_the_start_for_its_length_unless_it_loops()
    {
        var (host, d) = Fixture.Start();
        var click = d.Find("snd").Require<AudioSource>();
        Assert.True(click.Length > 0);
        click.Play();
        Assert.True(click.IsPlaying);
        host.Run(click.Length + 0.05);
        Assert.False(click.IsPlaying);
        click.Loop = true;
        click.Play();
        host.Run(click.Length * 3);
        Assert.True(click.IsPlaying);
        click.Stop();
        Assert.False(click.IsPlaying);
        // Two calls of Play, two entries: the repeats of the looping sound add none.
        Assert.Equal(["click", "click"], d.Sounds);
    }

    [Theory]
    [InlineData(255, 255, 255, 255, 1, 1, 1, 1)]
    [InlineData(1, 1, 1, 0, 1, 1, 1, 0)]
    [InlineData(0.5f, 2, -1, 0.25f, 0.5f, 1, 0, 0.25f)]
    public void A_sprite_counts_any_colour_component_of_1_or_more_as_1(float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        var sprite = new SpriteRenderer { Color = new Rgba(r, g, b, a) };
        Assert.Equal(new Rgba(er, eg, eb, ea), sprite.Color);
    }

    [Fact]
    public void A_trigger_reports_each_entering_hit_area_once_per_contact()
    {
        var (host, world, _) = Fixture.Empty();
        var gate = world.CreateObject("gate");
        gate.Add(new HitArea { Size = new Vector2(1, 1), IsTrigger = true });
        var log = gate.Add(new ContactLog());
        var crack = world.CreateObject("crack1");
        crack.Position = new Vector3(3, 0, 0);
        crack.Add(new HitArea { Size = new Vector2(0.5f, 0.5f) });
        // One step is spent apart first, so that the move to the gate is an entry.
        host.Step();
        crack.Position = Vector3.Zero;
        host.Steps(3);
        Assert.Equal(["crack1"], log.Entered);
        crack.Position = new Vector3(3, 0, 0);
        host.Step();
        // Half a unit off on both axes still touches the gate, and it counts anew because the step
        // before was spent apart.
        crack.Position = new Vector3(0.5f, 0.5f, 0);
        host.Step();
        Assert.Equal(["crack1", "crack1"], log.Entered);
        // Switching the object off ends its contact, so switching it on in the same place makes a
        // third entry.
        crack.SetActive(false);
        host.Step();
        crack.SetActive(true);
        host.Step();
        Assert.Equal(3, log.Entered.Count);
    }
}
