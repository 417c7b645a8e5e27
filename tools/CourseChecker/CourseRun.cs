using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tools.CourseChecker;

/// <summary>
/// Brings up the real main game for one stage and seed on the headless host, presses play and lets
/// the demo pilot fly the course until it reaches the goal, falls, or runs out of frames.
/// </summary>
public static class CourseRun
{
    public const int LoadFrameBudget = 240;
    public const int PlayFrameBudget = 60 * 120;

    /// <param name="levels">Level entries to use instead of the authored ones, or null.</param>
    /// <param name="skill">How the pilot plays; the perfect pilot when null.</param>
    /// <param name="watch">Looks at every frame of play after it ran, or null.</param>
    public static CourseResult Run(int stage, int seed, IReadOnlyList<StageLevelData>? levels = null, PilotSkill? skill = null, Action? watch = null)
    {
        skill ??= PilotSkill.Perfect;
        using var host = new HeadlessHost(seed);
        if (levels is not null) ReplaceLevels(levels);
        var record = UserSaveData.Load();
        record.SetDefault();
        record.SetStageID(stage);
        record.Save();
        QuarrowGame.Start(host);
        if (!host.AdvanceUntil(IsReady, LoadFrameBudget)) return new CourseResult(stage, seed, skill.Name, CourseOutcome.NotLoaded, 0);
        host.Step(2);

        var play = MainGameUiScene.Instance?.gameStartUI?.playButton;
        if (play is null) return new CourseResult(stage, seed, skill.Name, CourseOutcome.NotLoaded, 0);
        host.Tap(PointerAt(play.GetComponent<RectTransform>()!));
        if (!MainGameModel.Instance.IsGameStateMain) return new CourseResult(stage, seed, skill.Name, CourseOutcome.NotLoaded, 0);

        var pilot = new SceneObject("DemoPilot").AddComponent<DemoPilot>();
        pilot.Skill = skill;
        pilot.NoiseSeed = NoiseSeed(stage, seed, skill);
        var model = MainGameModel.Instance;
        for (int frame = 0; frame < PlayFrameBudget; frame++)
        {
            switch (model.CurrentGameState)
            {
                case GameState.GameGoalAnim:
                case GameState.GameGoal:
                case GameState.GameClear:
                    return new CourseResult(stage, seed, skill.Name, CourseOutcome.Cleared, frame);
                case GameState.GameContinue:
                case GameState.GameOver:
                    return new CourseResult(stage, seed, skill.Name, CourseOutcome.Fell, frame);
            }
            host.Step();
            watch?.Invoke();
        }
        return new CourseResult(stage, seed, skill.Name, CourseOutcome.TimedOut, PlayFrameBudget);
    }

    // Each stage, seed and skill gets its own stream of aim errors, the same on every run.
    private static int NoiseSeed(int stage, int seed, PilotSkill skill)
    {
        int hash = 17;
        foreach (char c in skill.Name) hash = hash * 31 + c;
        return hash * 1_000_003 + stage * 7919 + seed;
    }

    private static bool IsReady() =>
        SceneSystem.ActiveScene.FindComponent<MainGameScene>()?.IsLoaded == true;

    // The stage creator takes the list from the cached built-in asset, so swapping its entries there
    // runs the real creator on other data.
    private static void ReplaceLevels(IReadOnlyList<StageLevelData> levels)
    {
        var manager = BuiltinResources.Load<StageLevelDataManager>(StageLevelDataManager.AssetName)
            ?? throw new InvalidOperationException("The authored level data is missing.");
        manager.StageLevelList.Clear();
        manager.StageLevelList.AddRange(levels);
    }

    private static Vector2 PointerAt(RectTransform rect)
    {
        var centre = rect.ScreenRect.Center;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }
}
