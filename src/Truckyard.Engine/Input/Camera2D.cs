using System.Numerics;

namespace Truckyard.Engine.Input;

/// <summary>
/// The orthographic camera at the origin, 10 world units high, 16:9. The host tells it where the
/// letterboxed world sits in the window; conversions go through that viewport.
/// </summary>
public sealed class Camera2D
{
    public const float WorldHeight = 10f;
    public const float WorldWidth = WorldHeight * 16f / 9f;

    /// <summary>Top-left corner of the world's picture in window pixels.</summary>
    public Vector2 ViewportOrigin { get; private set; }
    /// <summary>Size of the world's picture in window pixels.</summary>
    public Vector2 ViewportSize { get; private set; } = new(1280, 720);
    public Vector2 WindowSize { get; private set; } = new(1280, 720);

    public float PixelsPerUnit => ViewportSize.Y / WorldHeight;

    /// <summary>Fits the 16:9 world into a window of the given size, centred, with bars where needed.</summary>
    public void Fit(float windowWidth, float windowHeight)
    {
        WindowSize = new Vector2(windowWidth, windowHeight);
        float w = windowWidth, h = windowWidth * 9f / 16f;
        if (h > windowHeight) { h = windowHeight; w = h * 16f / 9f; }
        ViewportSize = new Vector2(w, h);
        ViewportOrigin = new Vector2((windowWidth - w) / 2, (windowHeight - h) / 2);
    }

    /// <summary>Window pixels (y down) to a world point at depth 0 (y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var v = (screen - ViewportOrigin) / PixelsPerUnit;
        return new Vector2(v.X - WorldWidth / 2, WorldHeight / 2 - v.Y);
    }

    public Vector2 WorldToScreen(Vector2 world) =>
        ViewportOrigin + new Vector2(world.X + WorldWidth / 2, WorldHeight / 2 - world.Y) * PixelsPerUnit;

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));
}
