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
        var holder = new SceneObject("Templates");
        foreach (var template in new[]
        {
            SkinContent.SkinScenePopupTemplate, SkinContent.SkinButtonTemplate,
            UiContent.OkPopupTemplate, UiContent.YesNoPopupTemplate, UiContent.PurchaseSkinPopupTemplate,
            DevtoolsContent.HeaderTemplate, DevtoolsContent.ButtonRowTemplate, DevtoolsContent.IntRowTemplate,
            DevtoolsContent.FloatRowTemplate, DevtoolsContent.BoolRowTemplate, ZQ.DebugMenu.ResourcePath,
        })
        {
            Templates.Get(template).Instantiate(holder.Transform);
        }
        run.Host.Step();

        var controls = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects)
            .SelectMany(root => root.GetComponentsInChildren<Selectable>(includeInactive: true))
            .ToList();
        Assert.True(controls.Count > 30, $"only {controls.Count} controls found");
        var silent = controls.Where(c => c.GetComponent<UISelectableSoundHelper>() is not { SEName: UiStyle.TapSound }).Select(c => c.SceneObject.Name);
        Assert.Empty(silent);

        SceneObject.Destroy(holder);
        run.Host.Step();
        int before = run.Host.Services.AudioRecorder.PlayedClips().Count(c => c == UiStyle.TapSound);
        run.Tap("SettingsButton");
        Assert.True(run.Host.AdvanceUntil(() => run.Host.Services.AudioRecorder.PlayedClips().Count(c => c == UiStyle.TapSound) > before, 30), "the settings button made no sound");
    }
}
