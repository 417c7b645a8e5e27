/*
 * Plays the game in its window and checks captured frames in three ways: by counting pixels, by
 * reading live scene objects such as the camera and labels, and by similarity to reference
 * pictures. A test starts its own run, taps its way to a moment, waits for a condition with a
 * frame limit and then steps a few frames more so that the effect is visible. Live objects have to
 * be read right at the capture, since further steps change them, while the saved pictures can be
 * examined later. The two helpers at the end do the reference comparison and the search for a
 * feedback cue.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The look of the game at the reference size, 750 x 1334, stepped at fixed frames: each moment of a
/// run is captured and checked on its pixels, and a few are compared with the kept references. Set
/// QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class LookWindowTests : IDisposable
{
    private const int Width = 750;
    private const int Height = 1334;
    private const float MaxWhiteFraction = 0.05f;
    /// <summary>
    /// The smallest height, in drawn pixels, at which a lane's rate label still counts as readable.
    /// </summary>
    private const float MinLabelPixels = 48f;
    /// <summary>
    /// The lowest accepted score from the reference comparison. A capture that scores exactly this
    /// much passes.
    /// </summary>
    private const double MinSimilarity = 0.8;

    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-look-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Fact]
    public void ARunPlayedToTheClearReadsAndAnswersAtEveryMoment()
    {
        using var run = GameRun.Start(folder, debugMode: false, Width, Height);
        run.Step(90);
        var title = run.Capture("look-title.png");
        run.TapObject("PlayButton");
        run.StartPilot();
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        // Collects the captures made during play, which share the white limit further down. The
        // title and the clear screen are left out of it and have other checks.
        var gameplay = new List<string>();
        Assert.True(run.StepUntil(() => !player.IsGrounded, 600), "the character never left the first slab");
        run.Step(20);
        gameplay.Add(run.Capture("look-run.png"));

        // The earlier wait ended in the air, so this one finds a real landing and not the standing
        // start. The squash is looked for three frames later, as it is a brief effect that a
        // longer wait could miss.
        Assert.True(run.StepUntil(() => player.IsGrounded, 600), "the character never landed");
        run.Step(3);
        Assert.True(player.Feedback!.Model!.LocalScale.Y < 0.97f, $"no squash on landing: {player.Feedback.Model.LocalScale}");
        gameplay.Add(run.Capture("look-landing.png"));

        Assert.True(run.StepUntil(() => HasCue(PlayerFeedback.CoinText), 1200), "no coin was picked");
        run.Step(4);
        gameplay.Add(run.Capture("look-coins.png"));

        var cameraRig = SceneSystem.ActiveScene.FindComponent<CameraControllerEx>()!;
        // Both conditions matter: the acceleration flag can drop while the field of view is still
        // easing back. Reading the resting value before the kick is zero would give too wide a
        // baseline and hide the effect checked next.
        Assert.True(run.StepUntil(() => !MainGameModel.Instance.IsPlayerAccelerating && cameraRig.FieldOfViewKick == 0f, 600), "the run never stopped accelerating");
        float restingFieldOfView = Camera.Main!.FieldOfView;
        // Acceleration is switched on directly instead of waiting for the pilot to meet a boost,
        // so the kick comes at a known frame.
        MainGameModel.Instance.SetPlayerAccelerating(true);
        run.Step(25);
        // A small kick: a wider one shrinks a character falling while it accelerates below what can be followed.
        Assert.True(Camera.Main.FieldOfView > restingFieldOfView + 2f, $"no field-of-view kick: {restingFieldOfView} to {Camera.Main.FieldOfView}");
        gameplay.Add(run.Capture("look-accel.png"));

        var goal = SceneSystem.ActiveScene.FindComponent<GoalCreator>()!;
        // A road may have no bonus area, and comparing with true makes such a road count as not
        // focused.
        Assert.True(run.StepUntil(() => goal.GoalRoads.Exists(r => r.BonusArea?.IsFocused == true), 3000), "no lane was ever focused");
        run.Step(4);
        gameplay.Add(run.Capture("look-goal-lanes.png"));
        // Labels with no drawn height are not on screen and are dropped, since they would fail the
        // size check for no reason. The check that some remain keeps the loop below from passing
        // on an empty list.
        var labels = goal.GoalRoads.Select(r => r.BonusArea?.RateText).OfType<WorldLabel>().Where(l => l.DrawnHeight > 0f).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels) Assert.True(label.DrawnHeight >= MinLabelPixels, $"{label.Text} is drawn {label.DrawnHeight} pixels tall");

        Assert.True(run.StepUntil(() => FeedbackOverlay.Instance!.IsFlashing, 600), "no lane was hit");
        run.Step(3);
        // Goes into the gameplay list for the white limit and is also kept by name for the
        // comparison with its reference at the end.
        var zone = run.Capture("look-goal-zone.png");
        gameplay.Add(zone);
        // The lane's multiplier is stamped over the run.
        var stamp = MultiplierStamp.Current!;
        Assert.True(stamp.IsShowing, "no multiplier stamp on the lane hit");
        // The stamp has to show the label of one of the lanes of this goal. Which lane was hit is
        // not compared.
        Assert.Contains(goal.GoalRoads, r => r.BonusArea is { } area && stamp.rateText!.Content == GoalBonusAreaRoad.Label(area.BonusRate));

        Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameClear, 1200), "the run never cleared");
        run.Step(90);
        var clear = run.Capture("look-clear.png");
        // Projected with no step after the clear capture, so the point belongs to the very frame
        // that was saved.
        var feet = Camera.Main.WorldToScreenPoint(player.Transform.Position);

        foreach (var shot in gameplay)
        {
            using var frame = new FrameImage(shot);
            Assert.True(frame.WhiteFraction() <= MaxWhiteFraction, $"{Path.GetFileName(shot)}: {frame.WhiteFraction():P1} of the pixels are blown-out white");
        }
        using (var frame = new FrameImage(clear))
        {
            // The character's blue sleeves and trousers show just above its feet, between the title and the reward.
            int x = (int)(feet.X / Screen.Width * frame.Width);
            // Screen height is measured from the bottom and image rows from the top, hence the
            // subtraction. With feet at 0.7 of a 1334 pixel frame, 933 is taken away and y is 401,
            // inside the allowed range of 266 to 667.
            int y = frame.Height - (int)(feet.Y / Screen.Height * frame.Height);
            Assert.InRange(y, frame.Height / 5, frame.Height / 2);
            // Counts clearly blue pixels in a box 120 wide and 200 high that ends at the feet. The
            // range check above keeps y at 266 or more, so the box cannot start above the frame.
            // More than 400 of its 24,000 pixels must match.
            int limbs = frame.CountPixels(x - 60, y - 200, 120, 200, c => c.B > 0.3f && c.B > c.R + 0.2f && c.G < 0.5f);
            Assert.True(limbs > 400, $"the character is not visible on the clear screen ({limbs} limb pixels near {x},{y})");
        }
        // The comparisons come last, so a failed state or pixel check is reported before a general
        // difference in look.
        AssertLooksLike(title, "title.png");
        AssertLooksLike(gameplay[0], "run.png");
        AssertLooksLike(zone, "goal-zone.png");
        AssertLooksLike(clear, "clear.png");
    }

    [Fact]
    public void AFallIntoTheVoidHoldsTheCameraAndGameOverStaysSoft()
    {
        using var run = GameRun.Start(folder, debugMode: false, Width, Height);
        run.TapObject("PlayButton");
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        run.Step(30);
        // Off the side of the slab, where nothing lies below.
        player.MoveTo(player.Transform.Position + new Vector3(80f, 0f, 0f));
        // The wait ends on the frame where the fall is noticed, so the camera position read next
        // is the one at which it should stay held.
        Assert.True(run.StepUntil(() => player.IsFallingIntoVoid, 300), "the fall into the void was not noticed");
        var held = Camera.Main!.Transform.Position;
        run.Step(20);
        var fall = run.Capture("look-fall.png");
        Assert.Equal(CameraState.Dead, MainGameModel.Instance.State);
        Assert.True(player.Feedback!.IsTumbling, "the character does not tumble");
        // Compares the character after 20 frames with the camera height noted when the fall was
        // noticed. A gap of more than 40 units shows that the character kept falling past the held
        // view.
        Assert.True(player.Transform.Position.Y < held.Y - 40f, "the character did not fall away from the held camera");

        Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameContinue, 600), "no continue offer");
        run.Step(30);
        run.TapObject("CloseButton");
        Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameOver, 300), "no game over");
        // Once the card is in and the bar has filled to how far the run got.
        var timeline = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<GameOverUI>()).First().gameOverTimeline!;
        // The timeline moves the card and fills the bar, so a capture taken while it plays would
        // differ from the reference by its timing alone.
        Assert.True(run.StepUntil(() => !timeline.IsPlaying, 300), "the game over timeline never ended");
        run.Step(20);
        var over = run.Capture("look-gameover.png");
        using (var frame = new FrameImage(fall)) Assert.True(frame.WhiteFraction() <= MaxWhiteFraction, $"the fall is {frame.WhiteFraction():P1} white");
        using (var frame = new FrameImage(over))
        {
            Assert.True(frame.WhiteFraction() <= MaxWhiteFraction, $"game over is {frame.WhiteFraction():P1} white");
            // No alarm red anywhere.
            int harsh = frame.CountPixels(0, 0, frame.Width, frame.Height, c => c.R > 0.85f && c.G < 0.25f && c.B < 0.25f);
            // The limit is one pixel in 200, or 0.5%. At 750 x 1334 that allows fewer than 5002
            // strongly red pixels.
            Assert.True(harsh < frame.Width * frame.Height / 200, $"{harsh} harsh red pixels on game over");
        }
        AssertLooksLike(over, "gameover.png");
    }

    [Fact]
    public void ReducedMotionKeepsStillAndTheSkinScreenKeepsItsLook()
    {
        using var run = GameRun.Start(folder, debugMode: false, Width, Height);
        run.TapObject("SkinButton");
        run.Step(40);
        var skins = run.Capture("look-skins.png");
        // The play button belongs to the home screen, so the skin screen has to be left before the
        // second half of the test can start a run.
        run.TapObject("HomeButton");
        run.Step(30);
        // The setting is changed before play begins, so the camera and the overlay meet it from
        // the first frame of the run.
        SettingsManager.Instance.Change(s => s.isReducedMotion = true);
        run.TapObject("PlayButton");
        run.Step(30);
        float restingFieldOfView = Camera.Main!.FieldOfView;
        // Sets off three effects at once: the camera kick, the flash and the text punch. The
        // checks after 12 frames cover the first two, by an unchanged field of view to three
        // decimals and by no flash showing.
        MainGameModel.Instance.SetPlayerAccelerating(true);
        FeedbackOverlay.Instance!.Flash(CoursePalette.BonusLanes[0]);
        FeedbackOverlay.Instance.Punch("x2.0", CoursePalette.BonusLanes[0]);
        run.Step(12);
        Assert.Equal(restingFieldOfView, Camera.Main.FieldOfView, 3);
        Assert.False(FeedbackOverlay.Instance.IsFlashing, "a flash under reduced motion");
        // Made only so that the frame can be kept for viewing. No reference is compared with it.
        run.Capture("look-reduced-motion.png");
        AssertLooksLike(skins, "skins.png");
    }

    [Theory]
    [InlineData(11, 750, 1334)]
    [InlineData(21, 360, 640)]
    [InlineData(31, 750, 1334)]
    public void EachWorldPaintsItsSkyBehindTheCourse(int stage, int width, int height)
    {
        using var run = GameRun.Start(folder, debugMode: false, width, height);
        // The stage is saved and the scene is then loaded again, so that the course and its sky
        // are built for this stage and not for the one the run started with.
        run.Save.SetStageID(stage);
        run.Save.Save();
        SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);
        // One step lets the scene change begin. Without it the poll below could be met at once by
        // the scene that is being replaced, which is loaded already.
        run.Step(1);
        Assert.True(run.StepUntil(() => SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true, 300), "the main game never loaded again");
        run.Step(30);
        run.TapObject("PlayButton");
        run.StartPilot();
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        Assert.True(run.StepUntil(() => !player.IsGrounded, 600), "the character never left the first slab");
        run.Step(20);
        var shot = run.Capture($"look-world-{stage}-{width}x{height}.png");
        var world = WorldPalettes.ForStage(stage);
        using var frame = new FrameImage(shot);
        Assert.True(frame.WhiteFraction() <= MaxWhiteFraction, $"stage {stage}: {frame.WhiteFraction():P1} of the pixels are blown-out white");
        // The top corner is open sky, above the course and beside the HUD.
        var corner = frame.Around(4, 4);
        // Colour channels run from 0 to 1 here, so a distance under 0.1 leaves room for slight
        // blending but not for another world's sky. The sample sits near pixel 4,4, in the top
        // left of the image.
        Assert.True(FrameImage.Distance(corner, (world.SkyTop.R, world.SkyTop.G, world.SkyTop.B)) < 0.1f, $"stage {stage}: the sky's top is {corner}, not {world.Name}'s {world.SkyTop}");
    }

    /// <summary>
    /// Turns a low similarity score into a failure that names the reference and tells what to do
    /// when the new look is intended.
    /// </summary>
    private static void AssertLooksLike(string capture, string reference)
    {
        double similarity = ReferenceCaptures.Compare(capture, reference);
        Assert.True(similarity >= MinSimilarity, $"{reference}: similarity {similarity:F2} to the kept reference is below {MinSimilarity}; if the change is meant, update the references");
    }

    /// <summary>
    /// Looks for a cue whose text matches exactly among those now listed. Without an overlay the
    /// answer is false, so a caller that polls goes on stepping instead of failing.
    /// </summary>
    private static bool HasCue(string text)
    {
        var feedback = FeedbackOverlay.Instance;
        if (feedback is null) return false;
        for (int i = 0; i < feedback.CueCount; i++)
        {
            if (feedback.CueText(i) == text) return true;
        }
        return false;
    }
}
