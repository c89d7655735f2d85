using System.Numerics;

namespace Truckyard.Engine.Components;

/// <summary>
/// A particle effect found by its object's name: play (with its children's effects), stop, is-playing.
/// The engine moves the particles so that every host shows the same thing; hosts only draw them.
/// </summary>
public sealed class ParticleEffect : Component
{
    Particle[] particles = [];
    SmallRandom random = new(1);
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
        if (withChildren) ForEachBelow(GameObject, static e => e.PlaySelf());
    }

    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren) ForEachBelow(GameObject, static e => e.StopSelf());
    }

    // Walked by index, with no list: a praise burst plays in the middle of play and should cost nothing.
    static void ForEachBelow(Scenes.GameObject o, Action<ParticleEffect> act)
    {
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var list = children[i].Components;
            for (int j = 0; j < list.Count; j++)
                if (list[j] is ParticleEffect { IsRemoved: false } e) act(e);
            ForEachBelow(children[i], act);
        }
    }

    void StopSelf()
    {
        emitting = false;
        LiveCount = 0;
    }

    /// <summary>Makes room for the particles when the effect joins its world, so its first burst mid-play allocates nothing.</summary>
    internal void Reserve()
    {
        if (particles.Length != Settings.MaxParticles) particles = new Particle[Settings.MaxParticles];
    }

    void PlaySelf()
    {
        if (particles.Length != Settings.MaxParticles) particles = new Particle[Settings.MaxParticles];
        random = new SmallRandom((uint)World.NextEffectSeed());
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

    /// <summary>A seeded generator kept in the effect itself, so playing an effect allocates nothing.</summary>
    struct SmallRandom(uint seed)
    {
        ulong state = seed * 0x9E3779B97F4A7C15UL + 1;

        /// <summary>splitmix64: well spread even for the neighbouring seeds the effects get.</summary>
        ulong NextBits()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public double NextDouble() => (NextBits() >> 11) * (1.0 / (1UL << 53));

        public int Next(int max) => (int)(NextDouble() * max);
    }
}
