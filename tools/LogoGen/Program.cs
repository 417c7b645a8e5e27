using Quarrow.Engine;
using Quarrow.Tools.LogoGen;

// Draws the title's logo in code and writes it as a PNG with transparency; the same code always
// gives the same bytes. --check compares the committed file with a fresh drawing and exits 1 if
// they differ. No display is needed.
// Usage: LogoGen [file] | LogoGen --check [file]
bool check = args.Length > 0 && args[0] == "--check";
string path = args.Length > (check ? 1 : 0) ? args[^1] : Path.Combine("src", "Quarrow", "data", "icons", LogoPainter.FileName);
byte[] drawn = PngWriter.Encode(LogoPainter.Paint());
if (!check)
{
    File.WriteAllBytes(path, drawn);
    Console.WriteLine($"{path}: {LogoPainter.Width} x {LogoPainter.Height}, {drawn.Length} bytes");
    return 0;
}
if (!File.Exists(path))
{
    Console.Error.WriteLine($"LogoGen: {path}: missing");
    return 1;
}
if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(drawn))
{
    Console.Error.WriteLine($"LogoGen: {path}: not what LogoGen draws; run LogoGen to write it again");
    return 1;
}
Console.WriteLine($"{path}: as drawn");
return 0;
