using System.Text;
using SharpFuzz;
using Truckyard.Engine.Content;
using Truckyard.Engine.Platform;
using Truckyard.Game;
using Truckyard.Game.Ads.Promotion;
using Truckyard.Window;

// One target per parser of outside input. Run under afl-fuzz (see README.md beside this file), or with
// "--replay FILE..." to feed saved inputs once each and print what happened (on an uninstrumented build:
// instrumented code runs only inside the fuzzer).
// A target fails only by throwing (or crashing the process); every refusal is an ordinary result.
if (args.Length == 2 && args[0] == "--write-picture-seeds") return Targets.WritePictureSeeds(args[1]);
if (args.Length == 0 || !Targets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: Truckyard.Fuzz {string.Join("|", Targets.All.Keys)} [--replay FILE...]");
    return 2;
}
if (args.Length > 1 && args[1] == "--replay")
{
    foreach (var file in args[2..])
    {
        try { target(File.ReadAllBytes(file)); Console.WriteLine($"{file}: ok"); }
        catch (Exception e) { Console.WriteLine($"{file}: {e.GetType().Name}: {e.Message}\n{string.Join("\n", (e.StackTrace ?? "").Split('\n').Take(4))}"); }
    }
    return 0;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    target(buffer.ToArray());
});
return 0;

static class Targets
{
    public static readonly Dictionary<string, Action<byte[]>> All = new(StringComparer.Ordinal)
    {
        ["settings"] = Settings,
        ["screen"] = Screen,
        ["screenbuild"] = ScreenBuild,
        ["promo"] = Promo,
    };

    static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"truckyard-fuzz-{Environment.ProcessId}");

    /// <summary>The settings file: written as it came, then read the way the game reads it.</summary>
    static void Settings(byte[] data)
    {
        Directory.CreateDirectory(Scratch);
        var path = Path.Combine(Scratch, "settings.json");
        File.WriteAllBytes(path, data);
        var settings = new JsonSettings(path, new DebugLog());
        settings.GetInt("removeads");
        settings.GetString("promobase");
    }

    /// <summary>
    /// A screen file that passes the checks is then built and run for a few frames with a pointer pressed on it:
    /// whatever goes wrong while building is logged and ends on the main menu, so nothing may escape.
    /// </summary>
    static void ScreenBuild(byte[] data)
    {
        string text;
        try { text = StrictUtf8.GetString(data); }
        catch (DecoderFallbackException) { return; }
        SceneDefinition scene;
        try { scene = SceneParser.Parse(Content.Value, "fuzz", "scenes/fuzz.json", text); }
        catch (ContentException) { return; }
        Content.Value.Keep(scene);
        var world = new Truckyard.Engine.Scenes.World(Content.Value, PlatformServices.Headless(), 7);
        world.StartScreen("fuzz");
        var host = new Truckyard.Engine.Hosting.HeadlessHost(world) { ThrowOnScriptError = false };
        for (int i = 0; i < 20; i++)
        {
            host.Input = new Truckyard.Engine.Input.FrameInput(new System.Numerics.Vector2(640 + i * 7, 360 - i * 5), i is > 3 and < 12, false);
            host.Step();
        }
    }

    static readonly Lazy<ContentLibrary> Content = new(() => new ContentLibrary(ContentLibrary.FindRoot(), typeof(GameSetup).Assembly));
    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>A screen file's text checked against the game's real content and behaviours; a content error is the right answer to nonsense.</summary>
    static void Screen(byte[] data)
    {
        string text;
        try { text = StrictUtf8.GetString(data); }
        catch (DecoderFallbackException) { return; }
        try { SceneParser.Parse(Content.Value, "fuzz", "scenes/fuzz.json", text); }
        catch (ContentException) { }
    }

    /// <summary>Small pictures of each kind the promotion shows, for the promo target to start from.</summary>
    public static int WritePictureSeeds(string dir)
    {
        Directory.CreateDirectory(dir);
        using var bitmap = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(5, 4, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++) bitmap.SetPixel(x, y, new SkiaSharp.SKColor((byte)(x * 50), (byte)(y * 60), 200, (byte)(255 - x * 20)));
        foreach (var (format, name) in new[] { (SkiaSharp.SKEncodedImageFormat.Png, "tile.png"), (SkiaSharp.SKEncodedImageFormat.Jpeg, "tile.jpg"), (SkiaSharp.SKEncodedImageFormat.Webp, "tile.webp") })
        {
            using var data = bitmap.Encode(format, 80);
            File.WriteAllBytes(Path.Combine(dir, name), data.ToArray());
        }
        File.WriteAllBytes(Path.Combine(dir, "tile.ppm"), HeadlessImageDecoder.Encode(2, 2, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]));
        File.WriteAllText(Path.Combine(dir, "link.txt"), "https://apps.example.com/diggers\n");
        return 0;
    }

    // Made on first use: instrumented code must not run before the fuzzer has set up its shared memory.
    static readonly Lazy<IImageDecoder[]> Decoders = new(() => [new SkiaImageDecoder(), new HeadlessImageDecoder()]);

    /// <summary>A fetched body: as a picture through both decoders, and as a link or status text kept, logged and perhaps opened.</summary>
    static void Promo(byte[] data)
    {
        foreach (var decoder in Decoders.Value)
        {
            if (decoder.TryDecode(data, PromoFetch.MaxPictureSide, out var picture, out var error))
            {
                if (picture is null || picture.Width > PromoFetch.MaxPictureSide || picture.Height > PromoFetch.MaxPictureSide || picture.Rgba.Length != picture.Width * picture.Height * 4)
                    throw new InvalidOperationException($"{decoder.GetType().Name} accepted a picture it should not have");
            }
            else if (string.IsNullOrEmpty(error)) throw new InvalidOperationException($"{decoder.GetType().Name} refused without saying why");
        }
        var text = PromoFetch.Clean(Encoding.UTF8.GetString(data));
        if (text.Length > PromoFetch.MaxTextLength || text.Any(char.IsControl)) throw new InvalidOperationException("a cleaned text is too long or has control characters");
        if (SafeUrl.IsAllowed(text, out var uri) && uri is not { Scheme: "http" or "https" }) throw new InvalidOperationException($"'{text}' was allowed");
    }
}
