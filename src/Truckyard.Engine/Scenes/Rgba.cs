namespace Truckyard.Engine.Scenes;

/// <summary>A sprite colour, each component 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Clear => new(1, 1, 1, 0);

    /// <summary>Scripts sometimes pass 255 for a component: anything of 1 or more counts as 1.</summary>
    public Rgba Clamped() => new(Clamp(R), Clamp(G), Clamp(B), Clamp(A));

    static float Clamp(float v) => v >= 1f ? 1f : v <= 0f ? 0f : v;

    public static Rgba FromArray(IReadOnlyList<float> v) =>
        new(v[0], v[1], v[2], v.Count > 3 ? v[3] : 1f);
}
