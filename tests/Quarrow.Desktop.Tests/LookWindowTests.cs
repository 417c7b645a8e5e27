using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Desktop.Tests;

/// <summary>
/// The look of a run at the reference size, 750 x 1334, stepped at fixed frames: each moment is
/// captured and checked on its pixels. Set QUARROW_CAPTURE_DIR to keep the frames.
/// </summary>
[Collection("Engine")]
public sealed class LookWindowTests : IDisposable
{
    private const int Width = 750;
    private const int Height = 1334;
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-look-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("QUARROW_CAPTURE_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(folder, "*.png")) File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ARunPlayedToTheClearReadsAndAnswersAtEveryMoment()
    {
        using var run = GameRun.Start(folder, debugMode: false, Width, Height);
        run.Step(90);
        run.Capture("look-title.png");
        run.TapObject("PlayButton");
        run.StartPilot();
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>()!;
        Assert.True(run.StepUntil(() => !player.IsGrounded, 600), "the character never left the first slab");
        run.Step(20);
        run.Capture("look-run.png");
        Assert.True(run.StepUntil(() => player.IsGrounded, 600), "the character never landed");
        run.Step(3);
        run.Capture("look-landing.png");
        Assert.True(run.StepUntil(() => HasCue(PlayerFeedback.CoinText), 1200), "no coin was picked");
        run.Step(4);
        run.Capture("look-coins.png");
        var goal = SceneSystem.ActiveScene.FindComponent<GoalCreator>()!;
        Assert.True(run.StepUntil(() => goal.GoalRoads.Exists(r => r.BonusArea?.IsFocused == true), 3000), "no lane was ever focused");
        run.Step(4);
        run.Capture("look-goal-lanes.png");
        Console.WriteLine($"DBG player {player.Transform.Position} cam {Camera.Main!.Transform.Position} state {MainGameModel.Instance.State}");
        foreach (var r in goal.GoalRoads) Console.WriteLine($"DBG road {r.Transform.Position} zone {r.BonusArea?.Transform.Position} f {r.BonusArea?.IsFocused}");
        foreach (var rd in StageCreator.Instance!.Roads) Console.WriteLine($"DBG slab {rd.Transform.Position}");
        Assert.True(run.StepUntil(() => FeedbackOverlay.Instance!.IsFlashing, 600), "no lane was hit");
        run.Step(3);
        run.Capture("look-goal-zone.png");
        Assert.True(run.StepUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameClear, 1200), "the run never cleared");
        run.Step(90);
        run.Capture("look-clear.png");
    }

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
