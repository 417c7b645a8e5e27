/*
 * Opens the settings, taps the middle of a row and checks that the matching flag in the current
 * settings has changed. Comparing with the value read beforehand keeps the test independent of the
 * defaults.
 */
using Quarrow.Tests.ui;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

/// <summary>A tap anywhere on a settings row with a box flips it, as the keys' press does.</summary>
public sealed class SettingsToggleTests
{
    [Theory]
    [InlineData("Mute")]
    [InlineData("Vibration")]
    [InlineData("ReducedMotion")]
    [InlineData("ColourSafe")]
    public void A_tap_on_the_row_flips_its_setting(string row)
    {
        using var world = new WorldFixture();
        world.Host.Tap(UiRun.PointerAt(UiRun.Find("SettingsButton")));
        world.Host.Step(10);
        bool before = Flag(row);
        world.Host.Tap(UiRun.PointerAt(UiRun.Find(row)));
        world.Host.Step(2);
        Assert.NotEqual(before, Flag(row));
    }

    /// <summary>
    /// Names without an arm of their own read isColourSafe, so a new row in the test data needs its
    /// own arm here.
    /// </summary>
    private static bool Flag(string row)
    {
        var s = SettingsManager.Instance.Current;
        return row switch
        {
            "Mute" => s.isMute,
            "Vibration" => s.isVibration,
            "ReducedMotion" => s.isReducedMotion,
            _ => s.isColourSafe,
        };
    }
}
