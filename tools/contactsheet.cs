// Makes the contact sheets in docs/screens from the game's own screenshots: every screen once it has settled and
// in the middle of its tasks, a level's party at its height and the level once it has settled with "next" waiting.
//   dotnet run tools/contactsheet.cs                  plays the whole game in the window (under xvfb-run when there
//                                                     is no display) with --autoplay --fast --moments --screenshots
//   dotnet run tools/contactsheet.cs -- --from DIR    only lays out the pictures already in DIR
// Run it from the repository's root. It writes docs/screens/shell.png, levels-0-5.png and levels-6-10.png.
#:property ManagePackageVersionsCentrally=false
#:package SkiaSharp@4.148.0
#:package SkiaSharp.NativeAssets.Linux.NoDependencies@4.148.0
using System.Diagnostics;
using SkiaSharp;

string? from = null;
for (int i = 0; i < args.Length; i++)
    if (args[i] == "--from" && i + 1 < args.Length) from = args[++i];

var shots = from ?? Path.Combine(Path.GetTempPath(), "truckyard-contactsheet-" + Environment.ProcessId);
if (from is null && !Play(shots)) return 1;

var outDir = Path.Combine("docs", "screens");
Directory.CreateDirectory(outDir);
var font = Path.Combine("content", "fonts", "DejaVuSans-Bold.ttf");
using var typeface = File.Exists(font) ? SKTypeface.FromFile(font) : SKTypeface.Default;

var sheets = new (string file, string title, string[] screens)[]
{
    ("shell.png", "Splash, menu, loading screen and finale", ["splash", "mainmenu", "LoadingScene", "scene11"]),
    ("levels-0-5.png", "Levels 0 to 5", ["scene0", "scene1", "scene2", "scene3", "scene4", "scene5"]),
    ("levels-6-10.png", "Levels 6 to 10", ["scene6", "scene7", "scene8", "scene9", "scene10"]),
};
int made = 0;
foreach (var (file, title, screens) in sheets)
{
    var rows = screens.Select(s => (s, Row(shots, s))).Where(r => r.Item2.Count > 0).ToList();
    if (rows.Count == 0) { Console.Error.WriteLine($"{file}: no pictures of {string.Join(", ", screens)} in {shots}"); continue; }
    Sheet(Path.Combine(outDir, file), title, rows, typeface);
    Console.WriteLine($"wrote {Path.Combine(outDir, file)}");
    made++;
}
return made == sheets.Length ? 0 : 1;

// The pictures of one screen, in the order they were seen: settled, up to four moments of its tasks, the party,
// the settled end with "next".
static List<(string label, string path)> Row(string dir, string screen)
{
    var row = new List<(string, string)>();
    void Add(string label, string name)
    {
        var p = Path.Combine(dir, name + ".png");
        if (File.Exists(p)) row.Add((label, p));
    }
    Add("settled", screen);
    var tasks = Directory.Exists(dir)
        ? Directory.GetFiles(dir, screen + ".task*.png").Select(f => Path.GetFileNameWithoutExtension(f))
            .Select(n => (n, k: int.TryParse(n[(screen.Length + 5)..], out var k) ? k : 0)).OrderBy(t => t.k).ToList()
        : [];
    // One control mid-level as the child sees it ready to touch (bright and pulsing), not washed out after a press.
    var ready = Directory.Exists(dir) ? Directory.GetFiles(dir, screen + ".live*.png").Length : 0;
    if (ready > 1) Add("ready to touch", $"{screen}.live{ready / 2 + 1}");
    foreach (var (n, k) in Pick(tasks, 4)) Add($"task {k}", n);
    Add(screen == "scene11" ? "party" : "party at its height", screen + ".party");
    Add("\"next\" waiting", screen + ".next");
    return row;
}

// At most n items, spread over the list (first, last and evenly between).
static IEnumerable<T> Pick<T>(IReadOnlyList<T> all, int n)
{
    if (all.Count <= n) return all;
    return Enumerable.Range(0, n).Select(i => all[(int)Math.Round(i * (all.Count - 1) / (double)(n - 1))]).Distinct();
}

static void Sheet(string file, string title, List<(string screen, List<(string label, string path)> pics)> rows, SKTypeface typeface)
{
    const int thumbW = 384, thumbH = 216, gap = 12, labelH = 26, nameW = 190, titleH = 56;
    int columns = rows.Max(r => r.pics.Count);
    int width = nameW + columns * (thumbW + gap) + gap;
    int height = titleH + rows.Count * (thumbH + labelH + gap) + gap;
    using var surface = SKSurface.Create(new SKImageInfo(width, height));
    var c = surface.Canvas;
    c.Clear(new SKColor(0xec, 0xef, 0xf1));
    using var titleFont = new SKFont(typeface, 30);
    using var nameFont = new SKFont(typeface, 20);
    using var labelFont = new SKFont(typeface, 16);
    using var ink = new SKPaint { Color = new SKColor(0x26, 0x32, 0x38), IsAntialias = true };
    using var frame = new SKPaint { Color = new SKColor(0x90, 0xa4, 0xae), Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };
    c.DrawText(title, gap, 38, SKTextAlign.Left, titleFont, ink);
    int y = titleH;
    foreach (var (screen, pics) in rows)
    {
        c.DrawText(screen, gap, y + thumbH / 2 + 8, SKTextAlign.Left, nameFont, ink);
        int x = nameW;
        foreach (var (label, path) in pics)
        {
            using var bmp = SKBitmap.Decode(path);
            if (bmp is null) continue;
            var dest = new SKRect(x, y, x + thumbW, y + thumbH);
            using var image = SKImage.FromBitmap(bmp);
            c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
            c.DrawRect(dest, frame);
            c.DrawText(label, x + 2, y + thumbH + 19, SKTextAlign.Left, labelFont, ink);
            x += thumbW + gap;
        }
        y += thumbH + labelH + gap;
    }
    using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
    using var stream = File.Create(file);
    png.SaveTo(stream);
}

// Plays the game through once in the window, saving its pictures into dir.
static bool Play(string dir)
{
    Directory.CreateDirectory(dir);
    bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    var game = new[] { "run", "--project", Path.Combine("src", "Truckyard"), "--", "--autoplay", "--fast", "--moments", "--screenshots", dir };
    var psi = display ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
    if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
    foreach (var a in game) psi.ArgumentList.Add(a);
    Console.WriteLine($"playing the game for its pictures into {dir} ...");
    using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    p.WaitForExit();
    if (p.ExitCode != 0) Console.Error.WriteLine($"the game ended with {p.ExitCode}");
    return Directory.GetFiles(dir, "*.png").Length > 0;
}
