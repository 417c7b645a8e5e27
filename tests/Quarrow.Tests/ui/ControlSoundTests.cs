/*
 * Checks that the controls of the game's screens are wired to the tap sound, then hears one real
 * click through the audio recorder. Popups and debug menus are instantiated from their templates
 * first, so that the search through the loaded scenes finds their controls too.
 */
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.ui;

public sealed class ControlSoundTests
{
    [Fact]
    public void EveryControlOfTheGamesScreensMakesTheTapSoundWhenClicked()
    {
        using var run = UiRun.Start();
        // One parent for the template instances, so that a single Destroy removes them all before
        // the real tap.
        var holder = new SceneObject("Templates");
        foreach (var template in new[]
        {
            Tamble.Game.UI.SkinScenePopup.TemplateName, Tamble.Game.UI.SkinButton.TemplateName,
            OkPopup.TemplateName, YesNoPopup.TemplateName, Tamble.Game.PurchaseSkinUI.TemplateName,
            ZQ.DebugMenuHeader.TemplateName, ZQ.DebugMenuButtonContent.TemplateName, ZQ.DebugMenuIntContent.TemplateName,
            ZQ.DebugMenuFloatContent.TemplateName, ZQ.DebugMenuBoolContent.TemplateName, ZQ.DebugMenu.ResourcePath,
        })
        {
            Templates.Get(template).Instantiate(holder.Transform);
        }
        run.Host.Step();

        var controls = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Selectable>(includeInactive: true))
            .ToList();
        // A search that found nothing would leave the silent list empty and pass, hence the
        // minimum count.
        Assert.True(controls.Count > 30, $"only {controls.Count} controls found");
        // The pattern catches a control without the helper as well as one whose helper names
        // another sound.
        var silent = controls.Where(c => c.GetComponent<UISelectableSoundHelper>() is not { SEName: UiStyle.TapSound }).Select(c => c.SceneObject.Name);
        Assert.Empty(silent);

        SceneObject.Destroy(holder);
        run.Host.Step();
        // The recorder may already hold tap sounds, so the test waits for the count to rise above
        // this one.
        int before = run.Host.Services.AudioRecorder.PlayedClips().Count(c => c == UiStyle.TapSound);
        run.Tap("SettingsButton");
        Assert.True(run.Host.AdvanceUntil(() => run.Host.Services.AudioRecorder.PlayedClips().Count(c => c == UiStyle.TapSound) > before, 30), "the settings button made no sound");
    }
}
