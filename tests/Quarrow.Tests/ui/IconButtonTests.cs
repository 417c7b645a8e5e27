/*
 * Checks the look of the game's buttons on the started screens: that they sink when pressed, carry
 * the right icon and label, and that the mute row's speaker follows the setting. The first two
 * tests search the loaded scenes, hidden screens included, while the last one taps through the
 * settings screen.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

public sealed class IconButtonTests
{
    /// <summary>
    /// Inactive objects are included because most screens are hidden at the start, and their
    /// buttons would be missed.
    /// </summary>
    private static List<Button> Buttons() => SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects)
        .SelectMany(root => root.GetComponentsInChildren<Button>(includeInactive: true))
        .ToList();

    [Fact]
    public void EveryButtonWithAFacePressesDown()
    {
        using var run = UiRun.Start();
        // A button counts only if its target graphic is an image that can be seen. One with alpha
        // 0 has no face to move, so a press depth of zero is accepted there.
        var flat = Buttons()
            .Where(b => b.TargetGraphic is Image { Color.A: > 0f } && b.PressDepth <= 0f)
            .Select(b => b.SceneObject.Name)
            .ToList();
        Assert.Empty(flat);
    }

    /// <summary>
    /// Object names repeat: SettingsButton stands on both the title and the pause screen, so the
    /// accessible name picks the right one. PauseButton shows its icon alone, and its text serves
    /// only as the accessible name.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", IconShape.Gear, "title.settings", true)]
    [InlineData("SettingsButton", IconShape.Gear, "pause.settings", true)]
    [InlineData("SkinButton", IconShape.Shirt, "title.skins", true)]
    [InlineData("PauseButton", IconShape.Pause, "hud.pause", false)]
    [InlineData("NextButton", IconShape.Next, "clear.next", true)]
    [InlineData("RestartButton", IconShape.Retry, "over.retry", true)]
    [InlineData("ResumeButton", IconShape.Play, "pause.resume", true)]
    [InlineData("ShareButton", IconShape.Share, "share.button", true)]
    public void TheGamesButtonsCarryTheirIconsAndKeepTheirNames(string name, IconShape shape, string text, bool labelled)
    {
        using var run = UiRun.Start();
        var buttons = Buttons().Where(b => b.SceneObject.Name == name && b.AccessibleName == GameTexts.Get(text)).ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            Assert.Equal(shape, button.SceneObject.GetComponentInChildren<Icon>(includeInactive: true)!.Shape);
            var label = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            Assert.Equal(labelled ? GameTexts.Get(text) : null, label?.Content);
        }
    }

    [Fact]
    public void TheMuteRowsSpeakerFallsSilentWithIt()
    {
        using var run = UiRun.Start();
        run.Tap("SettingsButton");
        run.Host.Step(2);
        var settings = SceneSystem.ActiveScene.FindComponent<SettingsUI>()!;
        Assert.Equal(IconShape.Speaker, settings.muteIcon!.Shape);
        run.Tap("Mute");
        run.Host.Step();
        Assert.True(SettingsManager.Instance.Current.isMute);
        Assert.Equal(IconShape.SpeakerOff, settings.muteIcon.Shape);
        // The second tap comes a full click interval after the first, so that it counts as a click
        // of its own.
        run.Host.Step(Selectable.ClickIntervalFrames);
        run.Tap("Mute");
        run.Host.Step();
        Assert.Equal(IconShape.Speaker, settings.muteIcon.Shape);
    }
}
