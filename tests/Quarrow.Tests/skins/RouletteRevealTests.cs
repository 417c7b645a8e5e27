/*
 * Buys random skins on the skin screen and checks the timing of what follows. Buy does the shared
 * work: it taps the purchase button, steps the host one frame at a time, and gathers hop
 * intervals, reveal, banner and wear frames, banner scales and sounds into a Spin, checking the
 * page position on the way. The tests then judge that record, with and without reduced motion. The
 * last test skips Buy and only checks that a fixed random seed gives a fixed order of wins.
 */
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Game;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Tests.skins;

/// <summary>The roulette's slowdown, its page that follows the highlight and the reveal of the won skin, frame by frame.</summary>
public sealed class RouletteRevealTests
{
    private static SkinScenePopup OpenScreen(UiRun run)
    {
        run.Tap("SkinButton");
        var screen = run.Ui.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<SkinScenePopup>()!;
        run.Host.Step(40);
        return screen;
    }

    /// <summary>
    /// Gaps holds the frames between hop sounds, the first counted from the end of the tap. The
    /// three frame numbers count from there too, and stay -1 when the event was not seen.
    /// </summary>
    private sealed record Spin(List<int> Gaps, int Won, int RevealFrame, int WornFrame, int BannerFrame, List<float> BannerScales, List<string> Sounds);

    // Buys a skin and follows the roulette frame by frame to its end.
    private static Spin Buy(UiRun run, SkinScenePopup screen)
    {
        var list = screen.skinButtonListManager!;
        var scroll = screen.GetComponentInChildren<ScrollPageController>()!;
        var reveal = list.reveal!;
        var viewport = scroll.RectTransform.ScreenRect;
        var recorder = run.Host.Services.AudioRecorder;
        recorder.Clear();
        int worn = run.Save.CurrentSkinID;
        run.Tap("SkinRandomGetButton");
        // The purchase is booked at the tap, before the roulette has run, so the newest owned ID
        // already names the winner.
        int won = run.Save.OwnedSkinIDList[^1];
        var gaps = new List<int>();
        var scales = new List<float>();
        int frame = 0, lastHop = 0, revealFrame = -1, wornFrame = -1, bannerFrame = -1;
        int heard = recorder.PlayedClips().Count;
        // Follows the run until the roulette has stopped and the skin is worn, whichever comes
        // later; the cap of 900 frames keeps a stuck roulette from hanging the test.
        while (frame < 60 * 15 && (screen.IsRoulettePlaying || wornFrame < 0))
        {
            run.Host.Step();
            frame++;
            var clips = recorder.PlayedClips();
            // Looks only at clips added during this frame. Other sounds are skipped, so they do
            // not split a hop interval.
            for (int i = heard; i < clips.Count; i++)
            {
                if (clips[i] != SEName.choosingSE) continue;
                gaps.Add(frame - lastHop);
                lastHop = frame;
            }
            heard = clips.Count;
            // The view shows, or glides to, the page that holds the highlight; at rest the lit tile lies inside it.
            Assert.Equal(list.PageOf(list.SelectingSkinID), scroll.TargetPage);
            if (!scroll.IsGliding)
            {
                // Compared in screen space along X only, with one unit of tolerance on each side.
                // During a glide the tile may be outside, hence the check on IsGliding.
                var tile = list.SkinButtons[list.SelectingSkinID].SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(tile.X >= viewport.X - 1f && tile.XMax <= viewport.XMax + 1f, $"the lit tile is off the page shown on frame {frame}");
            }
            if (revealFrame < 0 && reveal.IsShowing) revealFrame = frame;
            if (bannerFrame < 0 && reveal.IsBannerShown) bannerFrame = frame;
            if (reveal.IsBannerShown) scales.Add(reveal.banner!.Transform.LocalScale.X);
            if (wornFrame < 0 && run.Save.CurrentSkinID == won && won != worn) wornFrame = frame;
        }
        // A clip not heard before starts once it has loaded, on a later frame.
        run.Host.Step(2);
        return new Spin(gaps, won, revealFrame, wornFrame, bannerFrame, scales, recorder.PlayedClips().ToList());
    }

    [Fact]
    public void The_highlight_speeds_up_as_before_then_slows_down_onto_the_won_skin_and_the_page_follows_it()
    {
        using var run = UiRun.Start(money: 100000);
        var screen = OpenScreen(run);
        var spin = Buy(run, screen);

        // The 13 fast intervals add up to 343 frames. The slow hops follow them in the same list,
        // which is why the later checks skip the first 13 entries.
        int[] fast = { 60, 60, 60, 30, 30, 30, 15, 15, 15, 8, 8, 8, 4 };
        Assert.InRange(spin.Gaps.Count, fast.Length + SkinButtonListManager.SlowdownHopFrames.Length - 1, fast.Length + SkinButtonListManager.SlowdownHopFrames.Length);
        // Starts at 1 because the first gap runs from the tap and not from a hop. The others may
        // be one frame off.
        for (int i = 1; i < fast.Length; i++) Assert.InRange(spin.Gaps[i], fast[i] - 1, fast[i] + 1);
        var slow = spin.Gaps.Skip(fast.Length).ToList();
        Assert.True(slow[0] > fast[^1], "the first slow hop comes sooner than the last fast one");
        // Growth is strict: two equal slow intervals in a row fail.
        for (int i = 1; i < slow.Count; i++) Assert.True(slow[i] > slow[i - 1], $"hop interval {i} does not grow: {string.Join(", ", slow)}");
        Assert.Equal(spin.Won, screen.skinButtonListManager!.SelectingSkinID);
    }

    [Fact]
    public void The_won_skin_stands_in_the_light_with_its_banner_and_sound_before_it_is_put_on()
    {
        using var run = UiRun.Start(money: 100000);
        var screen = OpenScreen(run);
        var list = screen.skinButtonListManager!;
        var spin = Buy(run, screen);

        Assert.True(spin.RevealFrame > 0, "no reveal");
        Assert.True(spin.BannerFrame > spin.RevealFrame, "the banner came before the light");
        // Wearing must wait for the whole reveal, counted from the first frame the light was seen.
        Assert.True(spin.WornFrame - spin.RevealFrame >= SkinButtonListManager.RevealFrames, $"the skin was put on {spin.WornFrame - spin.RevealFrame} frames into the reveal");
        // IndexOf gives -1 for a sound that never played, so the first half of the next check
        // guards the second. The reveal sound must come before the last skin-won sound.
        int revealSound = spin.Sounds.IndexOf(SEName.revealSE);
        Assert.True(revealSound >= 0 && revealSound < spin.Sounds.LastIndexOf(SEName.getSkinSE), string.Join(", ", spin.Sounds));
        // The banner pops past full size and settles.
        Assert.True(spin.BannerScales.Max() > 1.05f);
        Assert.Equal(1f, spin.BannerScales[^1], 3);
        Assert.Equal(list.SkinButtons[spin.Won].SceneObject, list.reveal!.Target?.SceneObject);
        Assert.False(list.SkinButtons[spin.Won].lockImageObj!.ActiveSelf);

        // The light outlasts the moment of wearing, so it gets its fade-out frames before it must
        // be gone.
        run.Host.Step(SkinReveal.FadeOutFrames);
        Assert.False(list.reveal.IsShowing);
        Assert.Equal(spin.Won, SkinPreviewManager.Instance!.PlayerSkinChanger!.AppliedSkinID);
    }

    [Fact]
    public void Reduced_motion_keeps_the_fast_run_only_and_sets_the_banner_down_without_a_bounce()
    {
        using var run = UiRun.Start(money: 100000);
        // Changed before the screen opens, so the screen and its roulette run with the setting
        // from the start.
        SettingsManager.Instance.Change(s => s.isReducedMotion = true);
        var screen = OpenScreen(run);
        var spin = Buy(run, screen);
        // Exactly the 13 fast hops: the slowdown hops are left out altogether.
        Assert.Equal(13, spin.Gaps.Count);
        Assert.True(spin.RevealFrame > 0 && spin.WornFrame - spin.RevealFrame >= SkinButtonListManager.RevealFrames);
        Assert.All(spin.BannerScales, scale => Assert.Equal(1f, scale));
    }

    [Fact]
    public void A_seed_wins_the_same_skins_in_turn()
    {
        using var run = UiRun.Start(money: 100000);
        // The seed fixes the sequence of draws, so the expected list depends on how many draws are
        // made and in which order. An extra GameRandom draw between the purchases can change the
        // wins even if the picking code stays the same.
        GameRandom.Seed(7);
        run.Tap("SkinButton");
        var screen = run.Ui.skinButtonUI!.skinPopupParent!.SceneObject.GetComponentInChildren<SkinScenePopup>()!;
        run.Host.Step(40);
        var won = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            run.Tap("SkinRandomGetButton");
            won.Add(run.Save.OwnedSkinIDList[^1]);
            // Each roulette must end before the next tap, since the purchase button is hidden
            // while one plays.
            Assert.True(run.Host.AdvanceUntil(() => !screen.IsRoulettePlaying, 60 * 12));
            run.Host.Step(40);
        }
        Assert.Equal(new[] { 6, 11, 7, 2 }, won);
    }
}
