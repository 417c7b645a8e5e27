/*
 * Checks CornerIsOn at the borders of an ordinary display and of one near the top of the int
 * range, where adding the margin of 40 to a corner can pass int.MaxValue.
 */
namespace Quarrow.Engine.Tests.Core;

/// <summary>Whether a remembered corner is still on a display, for any numbers a settings file may hold.</summary>
public sealed class WindowPlacementTests
{
    /// <summary>
    /// 1880 is 1920 less 40, the last x that passes; 1881 would leave only 39.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(0, 0, true)]
    [InlineData(1880, 1040, true)]
    [InlineData(1881, 100, false)]
    [InlineData(-1, 100, false)]
    [InlineData(2147483620, 100, false)]
    [InlineData(100, 2147483620, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(int.MinValue, int.MinValue, false)]
    public void ACornerIsOnTheDisplayOnlyWithItsEdgeShowing(int x, int y, bool on) =>
        Assert.Equal(on, new WindowPlacement(x, y, 420, 760).CornerIsOn(0, 0, 1920, 1080, 40));

    /// <summary>
    /// The display ends at 2147483640, so the last passing x is 2147483600. For 2147483620, adding
    /// 40 in int would wrap to a negative number and look as if it fitted.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 2147483000, true)]
    [InlineData(2147483620, 2147483000, false)]
    public void ADisplayFarOutOnTheDesktopDoesNotOverflowEither(int x, int y, bool on) =>
        Assert.Equal(on, new WindowPlacement(x, y, 420, 760).CornerIsOn(2147482000, 2147482000, 1640, 1640, 40));
}
