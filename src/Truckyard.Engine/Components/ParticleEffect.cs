using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age, Life, Rotation, Spin;
    public int Color;
}

/// <summary>
/// A particle effect found by its object's name: play (with its children's effects), stop, is-playing.
/// The engine moves the particles so that every host shows the same thing; hosts only draw them.
/// </summary>
public sealed class ParticleEffect : Component
{
    Particle[] particles = [];
    Random random = new(1);
    double playedAt;
    float emitted;
    bool emitting;

    public ParticleSettings Settings { get; set; } = new();
    public string Preset { get; set; } = "";
    /// <summary>Sorting order of the effect's renderer.</summary>
    public int SortingOrder { get; set; } = 100;
    public bool PlayOnStart { get; set; }
    public int LiveCount { get; private set; }
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, LiveCount);

    public bool IsPlaying => emitting || LiveCount > 0;

    /// <summary>Plays this effect and every effect on the object's descendants.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (!withChildren) return;
        var list = new List<ParticleEffect>();
        foreach (var c in GameObject.Children) CollectEffects(c, list);
        foreach (var e in list) e.PlaySelf();
    }

    public void Stop(bool withChildren = true)
    {
        emitting = false;
        LiveCount = 0;
        if (!withChildren) return;
        var list = new List<ParticleEffect>();
        foreach (var c in GameObject.Children) CollectEffects(c, list);
        foreach (var e in list) { e.emitting = false; e.LiveCount = 0; }
    }

    static void CollectEffects(Scenes.GameObject o, List<ParticleEffect> into)
    {
        o.GetAll(into);
        foreach (var c in o.Children) CollectEffects(c, into);
    }

    void PlaySelf()
    {
        if (particles.Length != Settings.MaxParticles) particles = new Particle[Settings.MaxParticles];
        random = new Random(World.NextEffectSeed());
        playedAt = World.Time.Now;
        emitted = 0;
        emitting = true;
        World.RecordParticles(Name);
        for (int i = 0; i < Settings.Burst; i++) Emit();
    }

    internal void Tick(float dt)
    {
        var s = Settings;
        if (emitting)
        {
            double age = World.Time.Now - playedAt;
            if (s.Rate > 0)
            {
                emitted += s.Rate * dt;
                while (emitted >= 1) { Emit(); emitted -= 1; }
            }
            if (age >= s.Duration)
            {
                if (s.Loop) { playedAt = World.Time.Now; for (int i = 0; i < s.Burst; i++) Emit(); }
                else emitting = false;
            }
        }
        int w = 0;
        for (int i = 0; i < LiveCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= s.Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            particles[w++] = p;
        }
        LiveCount = w;
    }

    void Emit()
    {
        if (LiveCount >= particles.Length) return;
        var s = Settings;
        var origin = GameObject.Position;
        float angle = (s.Angle + (float)(random.NextDouble() - 0.5) * s.Spread) * MathF.PI / 180f;
        float speed = Lerp(s.SpeedMin, s.SpeedMax, (float)random.NextDouble());
        particles[LiveCount++] = new Particle
        {
            Position = new Vector2(origin.X + (float)(random.NextDouble() * 2 - 1) * s.EmitWidth,
                                   origin.Y + (float)(random.NextDouble() * 2 - 1) * s.EmitHeight),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Lerp(s.LifetimeMin, s.LifetimeMax, (float)random.NextDouble()),
            Rotation = (float)random.NextDouble() * 360,
            Spin = (float)(random.NextDouble() * 2 - 1) * s.Spin,
            Color = random.Next(Math.Max(1, s.Colors.Count)),
        };
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
