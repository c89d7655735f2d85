// Draws the game's icon at the sizes a Linux desktop asks for, from packaging/linux/com.truckyard.game.svg,
// into packaging/linux/icons/SIZExSIZE/com.truckyard.game.png, with the same SVG renderer the game uses:
//   dotnet run tools/icons.cs
#:package Svg.Skia
#:package SkiaSharp.NativeAssets.Linux.NoDependencies
using SkiaSharp;
using Svg.Skia;

const string Id = "com.truckyard.game";
var source = Path.Combine("packaging", "linux", Id + ".svg");
using var svg = new SKSvg();
if (svg.Load(source) is not { } picture)
{
    Console.Error.WriteLine($"icons: cannot read {source}");
    return 1;
}
foreach (int size in new[] { 32, 48, 64, 128, 256, 512 })
{
    var dir = Path.Combine("packaging", "linux", "icons", $"{size}x{size}");
    Directory.CreateDirectory(dir);
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        float scale = size / picture.CullRect.Width;
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
    }
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    var file = Path.Combine(dir, Id + ".png");
    using (var output = File.Create(file)) data.SaveTo(output);
    Console.WriteLine($"icons: {file}");
}
return 0;
