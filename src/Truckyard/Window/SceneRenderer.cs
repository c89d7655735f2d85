using System.Numerics;
using Raylib_cs;
using Truckyard.Engine.Components;
using Truckyard.Engine.Input;
using Truckyard.Engine.Scenes;

namespace Truckyard.Window;

/// <summary>
/// Draws the world as the engine models it: every active sprite and particle effect in sorting order
/// (ties in scene order), then the UI layer the same way. Each picture is a quad whose four corners go
/// through the object's world matrix, with z dropped, so a turn about x or y shows as its flat projection.
/// All pictures are premultiplied and blended that way. A sprite squashing in <see cref="World.Squashes"/>
/// is drawn squashed; its object is not touched.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>A control held down is drawn this much darker.</summary>
    const float HeldShade = 0.78f;
    // A control that cannot be pressed yet is drawn pale, so the live one stands out to a child; it stays
    // opaque, so the scenery behind it does not show through. Without the shader it is drawn dimmer instead.
    static readonly Vector3 DisabledShade = new(0.68f, 0.7f, 0.76f);
    const string PaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // Premultiplied: white at this alpha is vec3(t.a).
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 grey = vec3(dot(t.rgb, vec3(0.299, 0.587, 0.114)));
            vec3 soft = mix(grey, t.rgb, 0.45);
            finalColor = vec4(mix(soft, vec3(t.a), 0.42), t.a);
        }
        """;
    readonly Shader pale;
    readonly bool hasPale;

    readonly ArtCache art;
    readonly Shapes shapes;
    readonly TextPictures text;
    readonly Dictionary<RawImage, (Texture2D tex, int version)> rawTextures = [];
    readonly List<RawImage> goneRaw = [];
    byte[] rawScratch = [];
    readonly DrawList drawList = new();
    Engine.Input.Camera2D camera = new();
    float ppu = 72;

    public SceneRenderer(ArtCache art, TextPictures text)
    {
        this.art = art;
        this.text = text;
        shapes = new Shapes();
        art.TextureFreed += id => repeatTextures.Remove(id);
        pale = Raylib.LoadShaderFromMemory(null, PaleFragment);
        hasPale = Raylib.IsShaderValid(pale) && pale.Id != Rlgl.GetShaderIdDefault();
    }

    public ArtCache Art => art;

    /// <summary>The picture particles of a shape are drawn with.</summary>
    internal Texture2D ShapeTexture(string shape) => shapes.Get(shape);

    /// <summary>Pictures this frame wanted that were not ready at their exact size.</summary>
    public int Missing { get; private set; }

    public void Draw(World world, Rgba background) => Draw(world, new Backdrop(background, background, -5));

    /// <summary>A screen's sky and ground, and the world y where the ground begins at its sides: the colours of the bars.</summary>
    public readonly record struct Backdrop(Rgba Sky, Rgba Ground, float Horizon);

    public void Draw(World world, Backdrop backdrop)
    {
        camera = world.Camera;
        ppu = camera.PixelsPerUnit;
        Missing = 0;
        Gather(world);

        // Bars around the world carry the screen on: sky above, ground below, split at the horizon at the sides.
        // A clear inside the scissor paints the background without a blended pass.
        var o = camera.ViewportOrigin;
        var s = camera.ViewportSize;
        var bg = Opaque(backdrop.Sky);
        // Only a letterboxed window needs the scissor; without bars it would be wasted work on every pixel.
        bool bars = o.X >= 0.5f || o.Y >= 0.5f;
        if (bars)
        {
            Raylib.ClearBackground(bg);
            var ground = Opaque(backdrop.Ground);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            int groundTop = (int)MathF.Round(Math.Clamp(camera.WorldToScreen(new Vector2(0, backdrop.Horizon)).Y, o.Y, o.Y + s.Y));
            int bottom = (int)MathF.Round(o.Y + s.Y);
            if (groundTop < h) Raylib.DrawRectangle(0, groundTop, w, h - groundTop, ground);
            if (bottom < h) Raylib.DrawRectangle(0, bottom, w, h - bottom, ground);
            Raylib.BeginScissorMode((int)MathF.Round(o.X), (int)MathF.Round(o.Y), (int)MathF.Round(s.X), (int)MathF.Round(s.Y));
        }
        Raylib.ClearBackground(bg);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        var items = drawList.Items;
        if (drawList.Version != memoVersion || sizes.Length < items.Length)
        {
            // A new draw list: the places no longer belong to the same sprites.
            if (sizes.Length < items.Length) sizes = new SizeMemo[Math.Max(items.Length, sizes.Length * 2)];
            else Array.Clear(sizes, 0, items.Length);
            memoVersion = drawList.Version;
        }
        for (int i = 0; i < items.Length; i++) DrawOne(items[i].Component, ref sizes[i]);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        if (bars) Raylib.EndScissorMode();
        text.NextFrame();
    }

    /// <summary>Everything to draw this frame, in drawing order (<see cref="DrawOrder"/>, the rule a press follows too).</summary>
    internal int Gather(World world) => drawList.Gather(world);

    void DrawOne(Component c, ref SizeMemo size)
    {
        switch (c)
        {
            case SpriteRenderer s: DrawSprite(s, ref size); break;
            case ParticleEffect p: DrawParticles(p); break;
            case RawImage r: DrawRaw(r); break;
            case TextLabel t: DrawText(t); break;
        }
    }

    /// <summary>The pixel size to rasterise a picture at for an object drawn through this matrix.</summary>
    public static (int w, int h) RasterSize(Vector2 size, in Matrix4x4 m, float pixelsPerUnit, Vector2 tiling)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length(), sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float bucket = ScaleBucket(MathF.Max(sx, sy));
        float tx = tiling.X > 0 ? tiling.X : 1, ty = tiling.Y > 0 ? tiling.Y : 1;
        return (ArtCache.Round(MathF.Abs(size.X) / tx * bucket * pixelsPerUnit), ArtCache.Round(MathF.Abs(size.Y) / ty * bucket * pixelsPerUnit));
    }

    SizeMemo[] sizes = [];
    int memoVersion = -1;

    /// <summary>
    /// A sprite's raster size kept at its place in the draw list, worked out again only when what it comes
    /// from changes: the matrix's scale and turn, the sprite's size and tiling, the window's scale.
    /// </summary>
    struct SizeMemo
    {
        bool known;
        float m11, m12, m13, m21, m22, m23, ppu;
        Vector2 size, tiling;
        (int w, int h) result;

        public (int w, int h) Get(Vector2 spriteSize, in Matrix4x4 m, float pixelsPerUnit, Vector2 tiles)
        {
            if (known && m.M11 == m11 && m.M12 == m12 && m.M13 == m13 && m.M21 == m21 && m.M22 == m22 && m.M23 == m23
                && pixelsPerUnit == ppu && spriteSize == size && tiles == tiling) return result;
            known = true;
            (m11, m12, m13, m21, m22, m23, ppu) = (m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, pixelsPerUnit);
            (size, tiling) = (spriteSize, tiles);
            return result = RasterSize(spriteSize, m, pixelsPerUnit, tiles);
        }
    }

    /// <summary>Scale rounded up to a power of two, so a picture that pulses in size keeps its texture.</summary>
    public static float ScaleBucket(float scale)
    {
        if (!(scale > 0.125f)) return 0.125f;
        if (scale >= 4) return 4;
        return MathF.Pow(2, MathF.Ceiling(MathF.Log2(scale) - 1e-4f));
    }

    void DrawSprite(SpriteRenderer s, ref SizeMemo size)
    {
        var o = s.GameObject;
        // A touch answer's squash is seen here and nowhere else.
        var m = s.World.Squashes.Apply(o, o.WorldMatrix);
        var tiling = s.Material is null ? Vector2.One : s.Tiling;
        var (w, h) = size.Get(s.Size, m, ppu, tiling);
        // A picture drawn repeated needs a texture of its own; the others may share an atlas page.
        var tex = art.Get(s.Art!, w, h, out bool exact, out var source, alone: s.Material is not null);
        if (!exact) Missing++;
        if (tex is not { } t) return;

        var color = s.Color;
        bool disabled = false;
        if (IsHeld(o)) color = color with { R = color.R * HeldShade, G = color.G * HeldShade, B = color.B * HeldShade };
        else if (o.Get<SpriteButton>() is { Enabled: false } || o.Get<UIButton>() is { Interactable: false, OnClick: not null })
        {
            disabled = true;
            if (!hasPale) color = color with { R = color.R * DisabledShade.X, G = color.G * DisabledShade.Y, B = color.B * DisabledShade.Z };
        }
        if (color.A <= 0) return;

        float hx = s.Size.X / 2, hy = s.Size.Y / 2;
        float right = hx;
        float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
        if (s is UIImage ui && ui.FillAmount < 1)
        {
            if (ui.FillAmount <= 0) return;
            right = -hx + s.Size.X * ui.FillAmount;
            u1 = ui.FillAmount;
        }
        if (s.Material is not null)
        {
            var offset = s.World.Material(s.Material).MainTextureOffset;
            u0 = offset.X; u1 = offset.X + tiling.X * u1;
            // Texture rows run down the picture while the offset counts up.
            v0 = -offset.Y - tiling.Y + 1; v1 = -offset.Y + 1;
            SetWrap(t, TextureWrap.Repeat);
        }
        else SetWrap(t, TextureWrap.Clamp);

        bool shaded = disabled && hasPale;
        if (shaded) Raylib.BeginShaderMode(pale);
        if (s.Material is null && right == hx && Upright(m)) Rect(t, source, s.Size, m, color);
        else
        {
            // Texture coordinates of the picture's own place on its texture (all of it unless on an atlas page).
            float su = source.X / t.Width, sw = source.Width / t.Width, sv = source.Y / t.Height, sh = source.Height / t.Height;
            Quad(t, ToScreen(-hx, hy, m), ToScreen(right, hy, m), ToScreen(right, -hy, m), ToScreen(-hx, -hy, m),
                new Vector2(su + u0 * sw, sv + v0 * sh), new Vector2(su + u1 * sw, sv + v1 * sh), color);
        }
        if (shaded) Raylib.EndShaderMode();
    }

    /// <summary>True when the matrix only turns about z and scales, without a mirror or a slant: a plain turned rectangle.</summary>
    static bool Upright(in Matrix4x4 m)
    {
        float dot = m.M11 * m.M21 + m.M12 * m.M22;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float size = (m.M11 * m.M11 + m.M12 * m.M12) * (m.M21 * m.M21 + m.M22 * m.M22);
        return det > 0 && dot * dot <= 1e-8f * size;
    }

    /// <summary>A turned rectangle in one call (most sprites): the same picture as <see cref="Quad"/>, for a fraction of the calls.</summary>
    void Rect(Texture2D t, Rectangle source, Vector2 size, in Matrix4x4 m, Rgba c)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var centre = camera.WorldToScreen(new Vector2(m.M41, m.M42));
        float w = size.X * sx * ppu, h = size.Y * sy * ppu;
        float degrees = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        Raylib.DrawTexturePro(t, source, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), degrees, Premultiplied(c));
    }

    static Color Opaque(Rgba c) => new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)255);

    static Color Premultiplied(Rgba c) =>
        new((byte)(c.R * c.A * 255 + 0.5f), (byte)(c.G * c.A * 255 + 0.5f), (byte)(c.B * c.A * 255 + 0.5f), (byte)(c.A * 255 + 0.5f));

    static bool IsHeld(GameObject o) =>
        (o.Get<SpriteButton>() is { IsHeld: true }) || (o.Get<UIButton>() is { IsHeld: true });

    void SetWrap(Texture2D t, TextureWrap wrap)
    {
        // Wrap is a texture setting; only touch it when a texture is drawn both ways.
        bool repeat = wrap == TextureWrap.Repeat;
        if (repeat == repeatTextures.Contains(t.Id)) return;
        if (repeat) repeatTextures.Add(t.Id); else repeatTextures.Remove(t.Id);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureWrap(t, wrap);
    }

    readonly HashSet<uint> repeatTextures = [];

    void DrawParticles(ParticleEffect p)
    {
        var settings = p.Settings;
        var tex = shapes.Get(settings.Shape);
        var colors = settings.Colors;
        bool turnWithFlight = settings.Shape == "drop";
        bool mixed = settings.Shape == "confetti";
        foreach (ref readonly var q in p.Live)
        {
            if (mixed) tex = shapes.Confetti(BitConverter.SingleToInt32Bits(q.Life) >> 4);
            float t = q.Life > 0 ? Math.Clamp(q.Age / q.Life, 0, 1) : 1;
            float size = settings.StartSize + (settings.EndSize - settings.StartSize) * t;
            var c = colors.Count > 0 ? colors[Math.Clamp(q.Color, 0, colors.Count - 1)] : Rgba.White;
            c = c with { A = c.A + (settings.EndAlpha - c.A) * t };
            if (c.A <= 0 || size <= 0) continue;
            float degrees = turnWithFlight ? MathF.Atan2(q.Velocity.Y, q.Velocity.X) * (180f / MathF.PI) : q.Rotation;
            var centre = camera.WorldToScreen(q.Position);
            float px = size * ppu;
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(centre.X, centre.Y, px, px), new Vector2(px / 2, px / 2), -degrees, Premultiplied(c));
        }
    }

    void DrawRaw(RawImage r)
    {
        var pixels = r.Texture!;
        if (!rawTextures.TryGetValue(r, out var entry) || entry.version != pixels.Version)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            if (rawTextures.ContainsKey(r)) Raylib.UnloadTexture(entry.tex);
            // Premultiplied, with its smaller levels, in a buffer kept for it: a picture arriving costs no garbage.
            int bytes = Math.Min(pixels.Rgba.Length, pixels.Width * pixels.Height * 4);
            int chain = pixels.Width > 1 && pixels.Height > 1 ? MipChain.Bytes(pixels.Width, pixels.Height) : bytes;
            if (rawScratch.Length < chain) rawScratch = new byte[chain];
            var premultiplied = rawScratch.AsSpan(0, chain);
            premultiplied[bytes..].Clear();
            var source = pixels.Rgba.AsSpan(0, bytes);
            for (int i = 0; i + 3 < bytes; i += 4)
            {
                int a = source[i + 3];
                premultiplied[i] = (byte)(source[i] * a / 255);
                premultiplied[i + 1] = (byte)(source[i + 1] * a / 255);
                premultiplied[i + 2] = (byte)(source[i + 2] * a / 255);
                premultiplied[i + 3] = (byte)a;
            }
            int levels = 1;
            if (chain > bytes)
            {
                MipChain.FillLevels(premultiplied, pixels.Width, pixels.Height);
                levels = MipChain.Levels(pixels.Width, pixels.Height);
            }
            entry = (TextureUpload.Rgba(rawScratch, pixels.Width, pixels.Height, levels), pixels.Version);
            rawTextures[r] = entry;
            RawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        var m = r.GameObject.WorldMatrix;
        float hx = r.Size.X / 2, hy = r.Size.Y / 2;
        Quad(entry.tex, ToScreen(-hx, hy, m), ToScreen(hx, hy, m), ToScreen(hx, -hy, m), ToScreen(-hx, -hy, m), Vector2.Zero, Vector2.One, r.Color);
    }

    /// <summary>Stopwatch ticks spent preparing and uploading raw images, all frames together (for the benchmarks).</summary>
    internal long RawTicks;

    /// <summary>Frees raw image textures whose objects are gone.</summary>
    public void ForgetDestroyed()
    {
        foreach (var (r, e) in rawTextures)
            if (r.IsRemoved || r.GameObject.IsDestroyed) { Raylib.UnloadTexture(e.tex); goneRaw.Add(r); }
        foreach (var r in goneRaw) rawTextures.Remove(r);
        goneRaw.Clear();
    }

    void DrawText(TextLabel label)
    {
        var m = label.GameObject.WorldMatrix;
        float scale = new Vector3(m.M21, m.M22, m.M23).Length();
        float wanted = Math.Clamp(label.FontSize * scale * ppu, 4, 512);
        // A label that grows and shrinks (a pulsing control) keeps its picture: the line height is rounded
        // up to a step, and the picture is drawn at the size wanted.
        int line = TextLine(wanted);
        float toLine = line / wanted;
        int wrap = label.Width > 0 ? (int)MathF.Round(label.Width * scale * ppu * toLine) : 0;
        var tex = text.Get(label.Text, line, wrap, label.Centered);
        // The picture is placed in the object's space at the size wanted.
        float pxToLocal = 1f / (ppu * MathF.Max(scale, 1e-4f) * toLine);
        float w = tex.Width * pxToLocal, h = tex.Height * pxToLocal;
        float left = label.Centered ? -w / 2 : 0;
        Quad(tex, ToScreen(left, h / 2, m), ToScreen(left + w, h / 2, m), ToScreen(left + w, -h / 2, m), ToScreen(left, -h / 2, m),
            Vector2.Zero, Vector2.One, label.Color);
    }

    /// <summary>A text line height in pixels rounded up to a quarter-octave step (4, 5, 6, 7, 8, 10, 12, 14, 16, 20, ...).</summary>
    public static int TextLine(float pixels)
    {
        int whole = Math.Clamp((int)MathF.Ceiling(pixels - 1e-3f), 4, 512);
        int step = Math.Max(1, (int)BitOperations.RoundUpToPowerOf2((uint)whole + 1) / 8);
        return Math.Min(512, (whole + step - 1) / step * step);
    }

    Vector2 ToScreen(float x, float y, in Matrix4x4 m) =>
        World(new Vector2(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42));

    Vector2 World(Vector2 w) => camera.WorldToScreen(w);

    /// <summary>One textured quad, corners clockwise from the top left, tinted with premultiplied colour.</summary>
    static void Quad(Texture2D t, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Vector2 uv0, Vector2 uv1, Rgba c)
    {
        byte a = (byte)(c.A * 255 + 0.5f);
        byte r = (byte)(c.R * c.A * 255 + 0.5f), g = (byte)(c.G * c.A * 255 + 0.5f), b = (byte)(c.B * c.A * 255 + 0.5f);
        Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        foreach (var e in rawTextures.Values) Raylib.UnloadTexture(e.tex);
        rawTextures.Clear();
        shapes.Dispose();
        if (hasPale) Raylib.UnloadShader(pale);
    }
}
