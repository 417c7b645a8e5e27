/*
 * Plays through the skin screen as a user would: opening and closing it, wearing a skin, buying
 * one through the roulette and dragging between pages. Each test starts a run with a set number of
 * coins, opens the screen with OpenScreen and compares the widgets with the save, the preview and
 * the recorded sounds. Coins and ownership change at the tap, while sounds, the roulette and the
 * preview need further frames, so the number of steps before a check matters.
 */
using System.Numerics;
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game;
using Tamble.Game.UI;

namespace Quarrow.Tests.skins;

public sealed class SkinScreenTests
{
    /// <summary>
    /// Looks the popup up under the button's parent object right after the tap, so the screen must
    /// exist by then.
    /// </summary>
    private static SkinScenePopup OpenScreen(UiRun run)
    {
        run.Tap("SkinButton");
        return run.Ui.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<SkinScenePopup>()!;
    }

    [Fact]
    public void TheSkinButtonOpensOneScreenWithEverySkinAndHomeClosesIt()
    {
        using var run = UiRun.Start();
        var screen = OpenScreen(run);
        var list = screen.skinButtonListManager!;
        Assert.Equal(12, list.SkinButtons.Count);
        Assert.Equal(new[] { 6, 6 }, list.pageTransformList.Select(p => p.ChildCount));
        Assert.True(list.SkinButtons[1].IsSelecting);
        Assert.False(list.SkinButtons[2].button!.Interactable);
        Assert.True(run.Ui.skinButtonUI!.IsOpen);

        run.Tap("HomeButton");
        Assert.True(screen.IsDestroyed);
        Assert.False(run.Ui.skinButtonUI.IsOpen);
        // Waits out the click interval, so the second opening tap does not fall too close to the
        // previous one.
        run.Host.Step(Selectable.ClickIntervalFrames);
        Assert.NotNull(OpenScreen(run));
    }

    [Fact]
    public void TappingAnOwnedSkinWearsItAndMovesTheHighlight()
    {
        using var run = UiRun.Start();
        var save = run.Save;
        save.SetMoneyDebugCommand(1);
        // Spends the only coin, which leaves skins 1 and 3 owned and 2 locked.
        save.OpenSkinByMoney(3, 1);
        var list = OpenScreen(run).skinButtonListManager!;
        run.Host.Step();

        run.Host.Tap(UiRun.PointerAt(list.SkinButtons[3].SceneObject));
        Assert.Equal(3, save.CurrentSkinID);
        // Loads the save anew to show that the choice was stored and not only kept in memory.
        Assert.Equal(3, UserSaveData.Load().CurrentSkinID);
        Assert.True(list.SkinButtons[3].IsSelecting);
        Assert.False(list.SkinButtons[1].IsSelecting);

        run.Host.Step(30);
        // Skin 2 is locked, so this tap must leave skin 3 on.
        run.Host.Tap(UiRun.PointerAt(list.SkinButtons[2].SceneObject));
        Assert.Equal(3, save.CurrentSkinID);
    }

    [Fact]
    public void TheScreensOwnPreviewWearsTheSkinAndCelebratesWhenOneIsChosenOrBought()
    {
        using var run = UiRun.Start(money: 1000);
        // Free of charge, so all 1000 coins remain for the purchase further down.
        run.Save.OpenSkinByMoney(3, 0);
        var preview = SkinPreviewManager.Instance!;
        Assert.False(preview.IsShown);
        var screen = OpenScreen(run);
        Assert.True(preview.IsShown);
        Assert.NotNull(screen.previewImage!.Texture);
        Assert.Same(preview.PreviewTexture, screen.previewImage.Texture);
        Assert.NotSame(Camera.Main, preview.PreviewCamera);
        var animator = preview.PlayerAnimator!;
        run.Host.Step();
        Assert.Equal(1, preview.PlayerSkinChanger!.AppliedSkinID);
        Assert.True(animator.IsInState(SkinPreviewManager.GoalState));
        // Turns the celebration's seconds into frames at 60 per second, plus two frames of margin
        // before the idle state is expected.
        run.Host.Step((int)(SkinPreviewManager.GoalSeconds * 60) + 2);
        Assert.True(animator.IsInState(SkinPreviewManager.IdleState));

        var list = screen.skinButtonListManager!;
        run.Host.Tap(UiRun.PointerAt(list.SkinButtons[3].SceneObject));
        Assert.True(animator.IsInState(SkinPreviewManager.GoalState));
        // The celebration is checked right at the tap, the skin on the model one frame later.
        run.Host.Step();
        Assert.Equal(3, preview.PlayerSkinChanger.AppliedSkinID);
        run.Host.Step((int)(SkinPreviewManager.GoalSeconds * 60) + 2);
        Assert.True(animator.IsInState(SkinPreviewManager.IdleState));

        run.Tap("SkinRandomGetButton");
        // Skins 1 and 3 were owned before, so the one left over is the win. Single throws if the
        // purchase added none or more than one.
        int won = run.Save.OwnedSkinIDList.Single(id => id is not (1 or 3));
        Assert.True(run.Host.AdvanceUntil(() => !screen.IsRoulettePlaying, 60 * 10));
        Assert.True(animator.IsInState(SkinPreviewManager.GoalState));
        run.Host.Step();
        Assert.Equal(won, preview.PlayerSkinChanger.AppliedSkinID);

        run.Host.Step(Selectable.ClickIntervalFrames);
        run.Tap("HomeButton");
        Assert.False(preview.IsShown);
    }

    [Fact]
    public void BuyingWithExactlyEnoughCoinsRunsTheThirteenStepRouletteThenSlowsOntoTheWonSkinAndWearsIt()
    {
        using var run = UiRun.Start(money: 300);
        var screen = OpenScreen(run);
        var list = screen.skinButtonListManager!;
        var recorder = run.Host.Services.AudioRecorder;
        recorder.Clear();

        run.Tap("SkinRandomGetButton");
        // The price is taken at the tap, while the roulette is only starting.
        Assert.Equal(0, run.Save.Money);
        int won = run.Save.OwnedSkinIDList.Single(id => id != 1);
        Assert.True(screen.IsRoulettePlaying);
        Assert.False(screen.homeButton!.Interactable);
        Assert.False(UiRun.IsShown("SkinRandomGetButton"));
        // One purchase has been made, so the button already carries the next price, although it is
        // hidden during the roulette.
        Assert.Equal("500", screen.skinRandomGetButton!.priceText!.Content);
        Assert.Equal("0", screen.possessionMoneyUI!.coinText!.Content);

        var scroll = screen.GetComponentInChildren<ScrollPageController>()!;
        var gaps = new List<int>();
        var highlights = new List<int>();
        int last = Time.FrameCount;
        while (screen.IsRoulettePlaying && gaps.Count < 20)
        {
            int before = recorder.PlayedClips().Count;
            run.Host.Step();
            // A frame counts as a hop when a clip was added and the newest is the hop sound.
            if (recorder.PlayedClips().Count > before && recorder.PlayedClips()[^1] == SEName.choosingSE)
            {
                gaps.Add(Time.FrameCount - last);
                last = Time.FrameCount;
                highlights.Add(list.SelectingSkinID);
                // The page turns to follow the highlight.
                Assert.Equal(PageOf(list, list.SelectingSkinID), scroll.TargetPage);
            }
        }
        // Page indices start at 0, so at least one highlight must have been on the second page;
        // otherwise the page check in the loop would prove little.
        Assert.Contains(highlights, id => PageOf(list, id) == 1);
        int[] expected = { 60, 60, 60, 30, 30, 30, 15, 15, 15, 8, 8, 8, 4 };
        // The fast run, then the hops that slow down onto the won skin.
        Assert.InRange(gaps.Count - expected.Length, SkinButtonListManager.SlowdownHopFrames.Length - 1, SkinButtonListManager.SlowdownHopFrames.Length);
        // The first interval is left out because it starts at the tap's last frame and not at a
        // hop.
        for (int i = 1; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 1, expected[i] + 1);
        // A hop must always move: the same skin twice in a row would sound without a visible
        // change.
        for (int i = 1; i < highlights.Count; i++) Assert.NotEqual(highlights[i - 1], highlights[i]);

        // A clip not heard before starts once it has loaded, on a later frame.
        run.Host.Step(2);
        Assert.Equal(SEName.getSkinSE, recorder.PlayedClips()[^1]);
        Assert.Equal(won, run.Save.CurrentSkinID);
        Assert.Equal(won, list.SelectingSkinID);
        Assert.Equal(PageOf(list, won), scroll.CurrentPage);
        Assert.True(screen.homeButton.Interactable);
        Assert.True(UiRun.IsShown("SkinRandomGetButton"));
        // The button is back, but 0 coins do not cover 500, so it stays disabled under its cover.
        Assert.False(screen.skinRandomGetButton.IsEnabled);
        Assert.True(screen.skinRandomGetButton.touchBlock!.ActiveSelf);
    }

    [Fact]
    public void TooFewCoinsDisableAndCoverTheUnlockButton()
    {
        // One coin short of the first price of 300.
        using var run = UiRun.Start(money: 299);
        var screen = OpenScreen(run);
        Assert.False(screen.skinRandomGetButton!.IsEnabled);
        Assert.True(screen.skinRandomGetButton.touchBlock!.ActiveSelf);
        // The tap must change nothing: the coins stay at 299 and only the first skin is owned.
        run.Tap("SkinRandomGetButton");
        Assert.Equal((299, 1), (run.Save.Money, run.Save.OwnedSkinIDList.Count));
    }

    [Fact]
    public void TheLastLockedSkinIsRevealedAtOnceAndTheUnlockButtonStaysHidden()
    {
        using var run = UiRun.Start(money: 100000);
        // Ten purchases at one coin each leave 99990 coins and skin 12 as the only locked one.
        for (int id = 2; id <= 11; id++) run.Save.OpenSkinByMoney(id, 1);
        var screen = OpenScreen(run);
        run.Tap("SkinRandomGetButton");
        // With a single candidate there is nothing to spin for, so the skin is won and worn within
        // the tap.
        Assert.False(screen.IsRoulettePlaying);
        Assert.Equal(12, screen.skinButtonListManager!.SelectingSkinID);
        Assert.Equal(12, run.Save.CurrentSkinID);
        run.Host.Step(2);
        Assert.Equal(SEName.getSkinSE, run.Host.Services.AudioRecorder.PlayedClips()[^1]);
        run.Host.Step(8);
        Assert.False(UiRun.IsShown("SkinRandomGetButton"));
    }

    /// <summary>
    /// The limit lies at 0.2 of a page: 0.15 springs back, 0.3 turns. A negative distance drags to
    /// the left and so moves on to the next page.
    /// </summary>
    [Theory]
    [InlineData(0, -0.15f, 0)]
    [InlineData(0, -0.3f, 1)]
    [InlineData(1, 0.15f, 1)]
    [InlineData(1, 0.3f, 0)]
    public void DragsOfAtMostAFifthOfAPageSpringBackAndLongerOnesTurnThePage(int startPage, float pages, int endPage)
    {
        using var run = UiRun.Start();
        var scroll = OpenScreen(run).GetComponentInChildren<ScrollPageController>()!;
        // With two pages the normalized position equals the page index: 0 is the first and 1 the
        // last.
        scroll.HorizontalNormalizedPosition = startPage;
        run.Host.Step();
        // Between the two rows of skins, so the drag starts on the page itself.
        var from = UiRun.PointerAt(scroll.SceneObject);
        // Scales the distance by the view's width on screen, so the case does not depend on the
        // resolution: 0.3 of a 1000 wide view is 300.
        float pixels = pages * scroll.RectTransform.ScreenRect.Width;
        run.Host.DragBy(from, new Vector2(pixels, 0f), 10);
        run.Host.Step(5);
        Assert.Equal(endPage, scroll.CurrentPage);
        Assert.Equal(endPage, scroll.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Finds the page from the tile's parent in the scene and not from the list's own PageOf, so
    /// the roulette test has an independent measure. The result is -1 if the parent is not a page.
    /// </summary>
    private static int PageOf(SkinButtonListManager list, int skinID) => list.pageTransformList.IndexOf(list.SkinButtons[skinID].Transform.Parent!);
}
