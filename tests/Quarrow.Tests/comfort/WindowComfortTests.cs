/*
 * Covers how the window's mode and place are switched, saved, restored and checked for sense. The
 * tests set Screen as the platform would, step the host so that ComfortManager can react, then
 * read SettingsManager or the stored preferences. A place is saved after it has stayed put for
 * PlacementSettleFrames, so the step counts are chosen around that limit.
 */
using Quarrow.Engine;
using Quarrow.Tests.world;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.comfort;

public sealed class WindowComfortTests
{
    public static TheoryData<string, Key[]> FullScreenKeys => new()
    {
        { "F11", [Key.F11] },
        { "Left Alt and Enter", [Key.LeftAlt, Key.Enter] },
        { "Right Alt and Enter", [Key.RightAlt, Key.Enter] },
    };

    /// <summary>
    /// The first round turns full screen on and the second turns it off with the same keys. Each
    /// round also reads the preferences back, to show the mode was stored and not merely held in
    /// memory.
    /// </summary>
    [Theory]
    [MemberData(nameof(FullScreenKeys))]
    public void FullScreenKeysSwitchItOnAndOffAndSaveIt(string _, Key[] keys)
    {
        using var world = new WorldFixture();
        for (int round = 0; round < 2; round++)
        {
            // Held in the listed order, so Alt is already down when Enter arrives.
            foreach (var key in keys) world.Host.Input.HoldKey(key);
            world.Host.Step();
            foreach (var key in keys) world.Host.Input.ReleaseKey(key);
            world.Host.Step();

            bool on = round == 0;
            Assert.Equal(on, Screen.FullScreen);
            Assert.Equal(on ? WindowMode.FullScreen : WindowMode.Windowed, SettingsManager.Instance.Current.windowMode);
            Assert.Equal(SettingsManager.Instance.Current.windowMode, FieldJson.Deserialize<SettingsData>(Preferences.GetString(SettingsManager.PreferencesKey)!)!.windowMode);
        }
        // Alt+Enter is not also the title's main button.
        Assert.Equal(GameState.Title, MainGameModel.Instance.CurrentGameState);
    }

    [Fact]
    public void TheWindowsPlaceIsSavedOnceItSettlesAndNotInFullScreen()
    {
        using var world = new WorldFixture();
        var moved = new WindowPlacement(40, 30, 500, 800);

        Screen.Placement = moved;
        // One frame short of the limit, so the width is still 0; the two further steps pass it.
        world.Host.Step(ComfortManager.PlacementSettleFrames - 1);
        Assert.Equal(0, SettingsManager.Instance.Current.windowWidth);
        world.Host.Step(2);
        var saved = SettingsManager.Instance.Current;
        Assert.Equal(moved, new WindowPlacement(saved.windowX, saved.windowY, saved.windowWidth, saved.windowHeight));

        SettingsManager.Instance.Change(s => s.windowMode = WindowMode.FullScreen);
        // Twice the settling time goes by in full screen, yet the windowed width of 500 must
        // remain, so that leaving full screen can return to it.
        Screen.Placement = new WindowPlacement(0, 0, 1600, 1400);
        world.Host.Step(ComfortManager.PlacementSettleFrames * 2);
        Assert.Equal(500, SettingsManager.Instance.Current.windowWidth);
    }

    /// <summary>
    /// The first world saves a place, and a second host starting on a copy of its preferences must
    /// request that same place.
    /// </summary>
    [Fact]
    public void ARememberedPlaceIsAskedOfTheWindowAtStart()
    {
        var placement = new WindowPlacement(12, 34, 420, 760);
        var copy = Directory.CreateTempSubdirectory("quarrow-window-").FullName;
        using (var world = new WorldFixture())
        {
            Screen.Placement = placement;
            world.Host.Step(ComfortManager.PlacementSettleFrames + 2);
            // Copied while the first world is still alive, and after the place has settled into
            // the file.
            File.Copy(Path.Combine(Application.DataFolder, PreferencesStore.FileName), Path.Combine(copy, PreferencesStore.FileName));
        }

        using var host = new HeadlessHost(dataFolder: copy);
        QuarrowGame.Start(host);
        host.Step();

        Assert.Equal(placement, Screen.TakePlacementRequest());
        // Released before its folder is deleted. The using declaration disposes the host again at
        // the end, so Dispose must tolerate a second call.
        host.Dispose();
        Directory.Delete(copy, recursive: true);
    }

    /// <summary>
    /// A negative x such as -1920 is kept, as a screen to the left of the main one has such
    /// coordinates. At 2147483620 just 27 remain below int.MaxValue, so adding a width of 420 would
    /// overflow. One bad value clears all four.
    /// </summary>
    [Theory]
    [InlineData(12, 34, 420, 760, true)]
    [InlineData(-1920, 0, 420, 760, true)]
    [InlineData(2147483620, 0, 420, 760, false)]
    [InlineData(0, 2147483620, 420, 760, false)]
    [InlineData(int.MinValue, 0, 420, 760, false)]
    [InlineData(0, 0, int.MaxValue, 760, false)]
    [InlineData(0, 0, 420, -5, false)]
    public void ASavedPlaceFarOffAnyDesktopIsForgotten(int x, int y, int width, int height, bool kept)
    {
        var settings = new SettingsData { windowX = x, windowY = y, windowWidth = width, windowHeight = height };
        settings.Sanitise();
        Assert.Equal(kept ? new WindowPlacement(x, y, width, height) : new WindowPlacement(0, 0, 0, 0),
            new WindowPlacement(settings.windowX, settings.windowY, settings.windowWidth, settings.windowHeight));
    }
}
