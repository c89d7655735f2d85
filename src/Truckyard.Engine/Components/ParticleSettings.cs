using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Components;

/// <summary>How a particle effect looks and moves; presets live in content/particles.json.</summary>
public sealed record ParticleSettings
{
    /// <summary>Seconds of emission; a looping effect emits for this long again and again.</summary>
    public float Duration { get; init; } = 1;
    public bool Loop { get; init; }
    /// <summary>Particles emitted at once when the effect plays.</summary>
    public int Burst { get; init; } = 20;
    /// <summary>Particles emitted per second during the duration.</summary>
    public float Rate { get; init; }
    public float LifetimeMin { get; init; } = 0.6f;
    public float LifetimeMax { get; init; } = 1.2f;
    public float SpeedMin { get; init; } = 1;
    public float SpeedMax { get; init; } = 3;
    /// <summary>Direction of emission in degrees (90 = up) and the spread around it.</summary>
    public float Angle { get; init; } = 90;
    public float Spread { get; init; } = 360;
    /// <summary>World units per second squared, pulling down.</summary>
    public float Gravity { get; init; } = 2;
    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.05f;
    /// <summary>Each particle takes one of these colours.</summary>
    public IReadOnlyList<Rgba> Colors { get; init; } = [Rgba.White];
    /// <summary>Alpha at the end of a particle's life (fades from its colour's alpha).</summary>
    public float EndAlpha { get; init; }
    /// <summary>"circle", "square", "star", "heart", "ribbon", "drop", or "confetti" (ribbons, stars, hearts and dots mixed).</summary>
    public string Shape { get; init; } = "circle";
    /// <summary>Half size of the box around the object in which particles are born.</summary>
    public float EmitWidth { get; init; }
    public float EmitHeight { get; init; }
    public float Spin { get; init; }
    public int MaxParticles { get; init; } = 256;
}
