/*
 * Drives the real game through four separate runs and captures seven numbered frames along the
 * way. A run is advanced by tapping named scene objects and by stepping until a game state is
 * seen, with a frame limit that turns a moment that is not reached into a failure. The paths of
 * the captures collect in one list that outlives the runs, and the pixel checks start only once
 * the last run is disposed. The optional copy for the docs comes last, so only frames that passed
 * are kept there.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Game.UI;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The moments a new player meets, in the player's build, at a tall and a small window: the title, a
/// run, a lane landing, the clear while its coins fly, game over, the roulette's reveal and the
/// settings. Each must be reached through taps and read as a finished screen (neither blown out nor
/// flat). Set QUARROW_LOOK_STRIP to a folder to keep the frames as the docs' strip
/// (docs/look/strip.sh does, and joins them).
/// </summary>
[Collection("Engine")]
public sealed class LookStripWindowTests : IDisposable
{
    /// <summary>
    /// A share of the frame's pixels from 0 to 1, so up to 5% blown-out white still passes.
    /// </summary>
    private const float MaxWhiteFraction = 0.05f;
    private const int MinColours = 40;

    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-strip-").FullName;

    public void Dispose() => FrameImage.KeepAndDelete(folder);

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(360, 640)]
    public void EveryMomentOfTheStripIsReachedAndReads(int width, int height)
    {
        var shots = new List<string>();
        using (var run = GameRun.Start(folder, debugMode: false, width, height))
        {
            // Set before the first step, so the frame counts below stand for the same stretch of
            // game time on a fast or a slow machine.
            run.Host.FixedStep = true;
            run.Step(90);
            shots.Add(run.Capture("1-title.png"));

            run.TapObject("PlayButton");
            run.StartPilot();
            var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
            // The run screenshot needs the character in the air, so the wait is on leaving the
            // slab and not on a fixed count. The 20 steps after it carry the jump clear of the
            // edge.
            Assert.True(run.StepUntil(() => !player.IsGrounded, 600), "the character never left the first slab");
            run.Step(20);
            shots.Add(run.Capture("2-run.png"));

            // The flash of the overlay is the sign of a lane hit. Six more frames put the capture
            // just after the landing.
            Assert.True(run.StepUntil(() => FeedbackOverlay.Instance!.IsFlashing, 4000), "no lane was hit");
            run.Step(6);
            shots.Add(run.Capture("3-lane-landing.png"));

            Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameClear, 1200), "the run never cleared");
            // The coins fly from the character to the counter once the pilot takes the reward.
            var clear = SceneSystem.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(r => r.GetComponentsInChildren<GameClearUI>(includeInactive: true)).First();
            // Reaching the clear state is not enough for this picture: the coin timeline starts
            // only when the reward is taken, so its playing is waited for separately.
            Assert.True(run.StepUntil(() => clear.getCoinTimeline!.IsPlaying, 900), "the pilot never took the reward");
            run.Step(ClearCoinsFlyingFrame);
            shots.Add(run.Capture("4-clear.png"));
        }
        using (var run = GameRun.Start(folder, debugMode: false, width, height))
        {
            run.Host.FixedStep = true;
            run.TapObject("PlayButton");
            var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
            run.Step(30);
            // Moves the character 80 units sideways off the course to force a fall. The continue
            // offer comes before game over, and closing it below is what leads on to the game over
            // state.
            player.MoveTo(player.Transform.Position + new Vector3(80f, 0f, 0f));
            Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameContinue, 900), "no continue offer");
            run.Step(30);
            run.TapObject("CloseButton");
            Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameOver, 300), "no game over");
            run.Step(60);
            shots.Add(run.Capture("5-gameover.png"));
        }
        using (var run = GameRun.Start(folder, debugMode: false, width, height))
        {
            run.Host.FixedStep = true;
            // The money is granted before the skin screen is opened, so the random skin can be
            // paid for when its button is tapped.
            run.Save.SetMoneyDebugCommand(5000);
            run.TapObject("SkinButton");
            run.Step(40);
            run.TapObject("SkinRandomGetButton");
            Assert.True(run.StepUntil(RouletteRevealing, 900), "the roulette never revealed its skin");
            run.Step(10);
            shots.Add(run.Capture("6-roulette-reveal.png"));
        }
        using (var run = GameRun.Start(folder, debugMode: false, width, height))
        {
            run.Host.FixedStep = true;
            run.TapObject(SettingsUI.OpenButtonName);
            run.Step(40);
            shots.Add(run.Capture("7-settings.png"));
        }

        foreach (var shot in shots)
        {
            using var frame = new FrameImage(shot);
            Assert.Equal((width, height), (frame.Width, frame.Height));
            Assert.True(frame.WhiteFraction() <= MaxWhiteFraction, $"{Path.GetFileName(shot)} at {width}x{height}: {frame.WhiteFraction():P1} blown-out white");
            Assert.True(frame.DistinctColours(4) > MinColours, $"{Path.GetFileName(shot)} at {width}x{height} looks flat");
        }
        // The pattern matches only a variable that is set and not empty. Frames go into a
        // subfolder per size, such as 360x640, because both cases use the same file names and
        // would overwrite each other.
        if (Environment.GetEnvironmentVariable("QUARROW_LOOK_STRIP") is { Length: > 0 } keep)
        {
            string into = Path.Combine(keep, $"{width}x{height}");
            Directory.CreateDirectory(into);
            foreach (var shot in shots) File.Copy(shot, Path.Combine(into, Path.GetFileName(shot)), overwrite: true);
        }
    }

    /// <summary>
    /// Frames to step after the coin timeline starts playing, before the clear screen is captured.
    /// </summary>
    private const int ClearCoinsFlyingFrame = 20;

    private static bool RouletteRevealing()
    {
        // Any missing link in this chain makes the list null, and the pattern below then gives
        // false. The poll therefore just keeps stepping while the popup is not built yet, and ends
        // only when the banner is shown at full strength.
        var list = MainGameUiScene.Instance?.skinButtonUI?.skinPopupParent?.SceneObject.GetComponentInChildren<Tamble.Game.UI.SkinButtonListManager>();
        return list?.reveal is { IsBannerShown: true, Strength: >= 1f };
    }
}
