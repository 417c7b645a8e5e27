using Quarrow.Engine;
using Tamble;
using Tamble.Game;
using Tamble.Game.UI;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The roulette in a real window at a phone's shape and at a small one: mid-spin, the reveal with
/// its spotlight and banner, and the preview wearing the won skin. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class RouletteWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-roulette-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(360, 640)]
    public void The_roulette_spins_then_lights_the_won_skin_under_its_banner_before_the_preview_wears_it(int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        run.Save.SetMoneyDebugCommand(5000);
        run.TapObject("SkinButton");
        run.Step(40);
        var screen = SceneObject.Find("SkinPopupParent")!.GetComponentInChildren<SkinScenePopup>()!;
        var list = screen.skinButtonListManager!;
        run.TapObject("SkinRandomGetButton");
        run.Step(200);
        Assert.True(screen.IsRoulettePlaying);
        run.Capture($"roulette-spin-{width}x{height}.png");

        Assert.True(run.StepUntil(() => list.reveal!.IsShowing, 60 * 8), "no reveal");
        run.Step(30);
        Assert.True(list.reveal!.IsBannerShown);
        Assert.NotEqual(list.SelectingSkinID, run.Save.CurrentSkinID);
        string revealShot = run.Capture($"roulette-reveal-{width}x{height}.png");

        Assert.True(run.StepUntil(() => !screen.IsRoulettePlaying, 60 * 4));
        run.Step(SkinReveal.FadeOutFrames + 30);
        run.Capture($"roulette-preview-{width}x{height}.png");
        Assert.Equal(list.SelectingSkinID, SkinPreviewManager.Instance!.PlayerSkinChanger!.AppliedSkinID);

        // In the light the won tile shows bright; away from it the screen is dimmed.
        using var frame = new FrameImage(revealShot);
        var tile = list.SkinButtons[list.SelectingSkinID].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        int lit = frame.CountPixels((int)tile.X, (int)tile.Y, (int)tile.Width, (int)tile.Height, c => FrameImage.Brightness(c) > 0.6f);
        Assert.True(lit > tile.Width * tile.Height / 4, $"the won tile is not in the light ({lit} bright pixels)");
        var preview = SceneObject.Find("SkinPreview")!.GetComponent<RectTransform>()!.ScreenRect;
        int bright = frame.CountPixels((int)preview.X, (int)preview.Y, (int)preview.Width, (int)preview.Height, c => FrameImage.Brightness(c) > 0.6f);
        Assert.True(bright < preview.Width * preview.Height / 50, $"the preview away from the light is not dimmed ({bright} bright pixels)");
    }
}
