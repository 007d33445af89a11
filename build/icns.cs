#:package Raylib-cs
// Writes the macOS icon (lapline.icns) from the game's PNG icon: every size Finder and the Dock ask for, 16 to 512
// points at 1x and 2x (16 to 1024 pixels), each a PNG inside the icns container. The sizes are made by raylib's image
// resize (no window needed), from the largest PNG given; a size given as its own PNG file is taken as it is.
// Run when the icon changes: `dotnet run build/icns.cs -- src/Lapline.Desktop/assets/icon/lapline.icns ICON.png [ICON-16.png ...]`
using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: dotnet run build/icns.cs -- OUT.icns ICON.png [SIZED.png ...]");
    return 2;
}
// The icns type of each pixel size, at 1x and at 2x of the point size half as big.
(string type, int pixels)[] entries =
{
    ("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
};
SetTraceLogLevel(TraceLogLevel.Warning);
var given = new Dictionary<int, byte[]>();
Image largest = default;
foreach (string png in args.Skip(1))
{
    Image image = LoadImage(png);
    if (image.Width == 0 || image.Width != image.Height)
    {
        Console.Error.WriteLine($"icns.cs: {png} is not a square PNG image");
        return 1;
    }
    given[image.Width] = File.ReadAllBytes(png);
    if (image.Width > largest.Width)
    {
        largest = image;
    }
}
string temp = Path.Combine(Path.GetTempPath(), $"icns-{Environment.ProcessId}.png");
byte[] length = new byte[4];
using var icns = new MemoryStream();
icns.Write("icns"u8);
icns.Write(new byte[4]);
foreach ((string type, int pixels) in entries)
{
    if (!given.TryGetValue(pixels, out byte[]? png))
    {
        Image copy = ImageCopy(largest);
        ImageResize(ref copy, pixels, pixels);
        ExportImage(copy, temp);
        UnloadImage(copy);
        png = File.ReadAllBytes(temp);
        File.Delete(temp);
    }
    icns.Write(System.Text.Encoding.ASCII.GetBytes(type));
    BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
    icns.Write(length);
    icns.Write(png);
}
byte[] bytes = icns.ToArray();
BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
File.WriteAllBytes(args[0], bytes);
Console.WriteLine($"{args[0]}: {entries.Length} sizes, {bytes.Length} bytes");
return 0;
