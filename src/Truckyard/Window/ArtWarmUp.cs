using System.Numerics;
using Truckyard.Engine.Components;
using Truckyard.Engine.Content;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>
/// Asks the art cache for pictures before they are drawn: the screen just started (to draw now), the
/// screen that follows it (ahead, while this one shows), and once, every screen's art into the disk
/// cache, so later screens start quickly even on a first run. Each picture is asked for at the size it
/// will be drawn (<see cref="SceneRenderer.RasterSize"/>).
/// </summary>
sealed class ArtWarmUp(ArtCache art)
{
    bool warmedEveryScreen;

    /// <summary>Asks for the pictures of every object in the world, to draw now.</summary>
    public void RequestShown(World world)
    {
        float ppu = world.Camera.PixelsPerUnit;
        foreach (var root in world.Roots) RequestTree(root, ppu);
    }

    void RequestTree(GameObject o, float ppu)
    {
        foreach (var c in o.Components)
        {
            if (c is SpriteRenderer { Art: { } a } s)
            {
                var (w, h) = SceneRenderer.RasterSize(s.Size, o.WorldMatrix, ppu, s.Material is null ? Vector2.One : s.Tiling);
                art.Request(a, w, h, alone: s.Material is not null);
                if (o.Get<SpriteAnimation>() is { } anim)
                    foreach (var f in anim.Frames) art.Request(f, w, h, alone: s.Material is not null);
            }
        }
        foreach (var child in o.Children) RequestTree(child, ppu);
    }

    /// <summary>Asks, ahead, for the pictures of a screen not yet shown; a screen that cannot be read is passed over.</summary>
    public void PrepareAhead(ContentLibrary content, string screen, float ppu)
    {
        SceneDefinition def;
        try { def = content.Scene(screen); }
        catch (ContentException) { return; }
        foreach (var o in def.Objects) EachPicture(o, Matrix4x4.Identity, ppu, (a, w, h, alone) => art.Request(a, w, h, soon: false, alone: alone));
    }

    /// <summary>The first time only: the workers fill the disk cache with every screen's art when they have nothing better to do.</summary>
    public void WarmEveryScreenOnce(ContentLibrary content, float ppu, bool caching)
    {
        if (warmedEveryScreen) return;
        warmedEveryScreen = true;
        if (!caching) return;
        var cache = art;
        _ = Task.Run(() =>
        {
            foreach (var name in content.Screens.Names)
            {
                try
                {
                    foreach (var o in content.Scene(name).Objects) EachPicture(o, Matrix4x4.Identity, ppu, (a, w, h, _) => cache.Warm(a, w, h));
                }
                catch (ContentException) { }
            }
        });
    }

    /// <summary>
    /// Every picture a screen file's object and its children draw, with the size each is drawn at and
    /// whether it needs a texture of its own (a picture drawn repeated): the art walk of a screen not yet built.
    /// </summary>
    internal static void EachPicture(ObjectDefinition d, Matrix4x4 parent, float ppu, Action<string, int, int, bool> use)
    {
        var m = Matrix4x4.CreateScale(d.Scale) * parent;
        if (d.Sprite is { Art: { } a } s)
        {
            var (w, h) = SceneRenderer.RasterSize(s.Size, m, ppu, s.Material is null ? Vector2.One : s.Tiling);
            bool alone = s.Material is not null;
            use(a, w, h, alone);
            if (d.Animation is { } anim) foreach (var f in anim.Frames) use(f, w, h, alone);
        }
        foreach (var c in d.Children) EachPicture(c, m, ppu, use);
    }
}
