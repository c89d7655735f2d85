using System.Numerics;
using System.Text.Json;
using Truckyard.Engine.Components;
using Truckyard.Engine.Scenes;

namespace Truckyard.Engine.Content;

/// <summary>A screen file, parsed and checked; built into objects on every entry into the screen.</summary>
public sealed record SceneDefinition(string Name, string File, IReadOnlyList<ObjectDefinition> Objects, Rgba Background)
{
    /// <summary>Colour of the ground at the bottom edge: a window wider or taller than the screen fills its bars with sky and ground.</summary>
    public Rgba? Ground { get; init; }
    /// <summary>World y where the ground begins at the left and right edges.</summary>
    public float Horizon { get; init; } = -5;
}

public sealed record SpriteDefinition(string? Art, Vector2 Size, Rgba Color, int Order, string? Material, Vector2 Tiling, bool Ui, float Fill);

public sealed record ButtonDefinition(string? Press, string? Release, bool Enabled);

public sealed record HitAreaDefinition(Vector2? Size, Vector2 Offset, bool Trigger);

public sealed record AudioDefinition(string Clip, bool Loop, float Volume, bool PlayOnStart, float Length, Platform.AudioChannel Channel = Platform.AudioChannel.Effects);

public sealed record ParticleDefinition(string Preset, ParticleSettings Settings, int Order, bool PlayOnStart);

public sealed record AnimationDefinition(IReadOnlyList<string> Frames, float Fps, bool Loop, bool PlayOnStart);

/// <summary>A text label: its literal <paramref name="Text"/>, or the grown-up's <paramref name="Words"/> of that key in the family's language.</summary>
public sealed record TextDefinition(string Text, float Size, float Width, Rgba Color, int Order, bool Centered, string? Words = null);

public sealed record RawImageDefinition(Vector2 Size, Rgba Color, int Order);

public sealed record BehaviourDefinition(Type Type, IReadOnlyDictionary<string, JsonElement> Fields);

public sealed record ObjectDefinition
{
    public required string Name { get; init; }
    public Vector3 Position { get; init; }
    public Vector3 Rotation { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public bool Active { get; init; } = true;
    public SpriteDefinition? Sprite { get; init; }
    public RawImageDefinition? RawImage { get; init; }
    public TextDefinition? Text { get; init; }
    public ButtonDefinition? Button { get; init; }
    public ButtonDefinition? UiButton { get; init; }
    public IReadOnlyList<HitAreaDefinition> HitAreas { get; init; } = [];
    public AudioDefinition? Audio { get; init; }
    public ParticleDefinition? Particles { get; init; }
    public AnimationDefinition? Animation { get; init; }
    public IReadOnlyList<Vector3>? Path { get; init; }
    public IReadOnlyList<BehaviourDefinition> Behaviours { get; init; } = [];
    public IReadOnlyList<ObjectDefinition> Children { get; init; } = [];
}
