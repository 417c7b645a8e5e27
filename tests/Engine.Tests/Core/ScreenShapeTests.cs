namespace Quarrow.Engine.Tests.Core;

public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(750, 1334, 750, 1334)]   // the reference shape
    [InlineData(1080, 1920, 1080, 1920)] // 9:16 exactly
    [InlineData(1280, 720, 405, 720)]    // landscape: bars beside
    [InlineData(1000, 1000, 562, 1000)]  // square: bars beside
    [InlineData(900, 1950, 900, 1950)]   // a tall phone
    [InlineData(300, 1200, 300, 700)]    // taller than any phone: bars above and below
    public void A_window_of_any_shape_gets_the_nearest_allowed_shape_that_fits(int width, int height, int drawingWidth, int drawingHeight)
    {
        using var host = new HeadlessHost();
        Screen.MaxAspect = 9f / 16f;
        Screen.MinAspect = 9f / 21f;
        Screen.SetWindowSize(width, height);

        Assert.Equal((drawingWidth, drawingHeight), (Screen.Width, Screen.Height));
    }
}
