/*
 * Runs LogoGen as a separate process to compare a logo file with its drawing, once for the shipped
 * file and once for a copy with one changed byte. The last test calls LogoPainter directly and
 * looks at the pixels.
 */
using Quarrow.Engine;
using Quarrow.Tools.LogoGen;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

/// <summary>The shipped logo is the one the tool draws, whole, at the size the title gives it.</summary>
public sealed class LogoGenTests : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data", TitleLogo.RelativePath);
    /// <summary>
    /// xUnit creates a new instance for each test, so each one has its own folder, and Dispose
    /// removes it with its content.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-logo-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_shipped_logo_is_what_the_tool_draws()
    {
        var (code, output, error) = await ToolProcess.RunWithErrorsAsync("LogoGen.dll", ["--check", Shipped]);

        Assert.True(code == 0, error);
        Assert.Contains("as drawn", output);
    }

    [Fact]
    public async Task A_changed_logo_fails_the_check_by_name()
    {
        string copy = Path.Combine(folder, "logo.png");
        var pixels = PngReader.Decode(File.ReadAllBytes(Shipped));
        // Flips one bit in a single byte halfway through the pixels, so the check must notice even
        // one channel of one pixel.
        pixels.Pixels[pixels.Pixels.Length / 2] ^= 0x40;
        File.WriteAllBytes(copy, PngWriter.Encode(pixels));

        var (code, _, error) = await ToolProcess.RunWithErrorsAsync("LogoGen.dll", ["--check", copy]);

        Assert.Equal(1, code);
        Assert.Contains(copy, error);
    }

    [Fact]
    public void The_drawing_is_the_title_size_with_ink_in_the_middle_and_nothing_cut_at_its_edges()
    {
        var logo = LogoPainter.Paint();

        Assert.Equal(((int)TitleLogo.Size.X, (int)TitleLogo.Size.Y), (logo.Width, logo.Height));
        // Pixels lie row by row, four bytes each with alpha last: in the top row, the alpha at x 2
        // is byte 11.
        byte Alpha(int x, int y) => logo.Pixels[(y * logo.Width + x) * 4 + 3];
        // Full transparency along all four edges shows that no part of the drawing was cut off.
        for (int x = 0; x < logo.Width; x++) Assert.True(Alpha(x, 0) == 0 && Alpha(x, logo.Height - 1) == 0, $"the drawing touches the top or bottom edge at x {x}");
        for (int y = 0; y < logo.Height; y++) Assert.True(Alpha(0, y) == 0 && Alpha(logo.Width - 1, y) == 0, $"the drawing touches a side at y {y}");
        Assert.Equal(255, Alpha(logo.Width / 2, logo.Height / 2));
    }
}
