using System.Text;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>What moves a run from one game state to the next; raised by screens, world objects and the attempt.</summary>
public enum RunEvent
{
    AttemptBegan,
    AttemptEnded,
    PlayTapped,
    PauseTapped,
    ResumeTapped,
    TutorialTapped,
    FellIntoDeadArea,
    ContinueGranted,
    ContinueRefused,
    CountdownEnded,
    GoalRangeReached,
    GoalSequenceStarted,
    LandedOnGoalRoad,
    GoalPaidOut,
}

/// <summary>The screen of the interface a game state shows; the skin button shows with the start panel only, the HUD only while running.</summary>
public enum RunScreen
{
    None,
    StartPanel,
    Hud,
    Pause,
    Tutorial,
    Continue,
    RestartCountdown,
    GameOver,
    ClearResult,
}

/// <summary>One row of the run's transitions; a null <see cref="From"/> is taken from any state.</summary>
public readonly record struct RunTransition(GameState? From, RunEvent Event, GameState To, RunScreen Shown);

/// <summary>
/// The run's transitions, and the only writer of the game state. An event is looked up by the state
/// it arrives in; the row found sets the next state, whose screen the interface then shows (every
/// row into a state shows the same one). An event no row takes is refused with one log line and
/// changes nothing.
/// </summary>
public static class RunFlow
{
    private static readonly RunTransition[] Rows =
    [
        new(null, RunEvent.AttemptBegan, GameState.Title, RunScreen.StartPanel),
        new(null, RunEvent.AttemptEnded, GameState.Title, RunScreen.StartPanel),
        new(GameState.Title, RunEvent.PlayTapped, GameState.GameMain, RunScreen.Hud),
        new(GameState.GameMain, RunEvent.PauseTapped, GameState.GamePause, RunScreen.Pause),
        new(GameState.GamePause, RunEvent.ResumeTapped, GameState.Tutorial, RunScreen.Tutorial),
        new(GameState.Tutorial, RunEvent.TutorialTapped, GameState.GameMain, RunScreen.Hud),
        new(GameState.GameMain, RunEvent.FellIntoDeadArea, GameState.GameContinue, RunScreen.Continue),
        new(GameState.GameContinue, RunEvent.ContinueGranted, GameState.GameRestart, RunScreen.RestartCountdown),
        new(GameState.GameRestart, RunEvent.CountdownEnded, GameState.GameMain, RunScreen.Hud),
        new(GameState.GameContinue, RunEvent.ContinueRefused, GameState.GameOver, RunScreen.GameOver),
        new(GameState.GameMain, RunEvent.GoalRangeReached, GameState.GameGoalAnim, RunScreen.None),
        new(GameState.GameGoalAnim, RunEvent.GoalSequenceStarted, GameState.GameGoal, RunScreen.None),
        new(GameState.GameMain, RunEvent.LandedOnGoalRoad, GameState.GameGoal, RunScreen.None),
        new(GameState.GameGoal, RunEvent.GoalPaidOut, GameState.GameClear, RunScreen.ClearResult),
    ];

    public static ReadOnlySpan<RunTransition> Table => Rows;

    /// <summary>Moves the run on by the row that takes <paramref name="runEvent"/> in the current state; false when none does.</summary>
    public static bool Raise(RunEvent runEvent)
    {
        var model = MainGameModel.Instance;
        var from = model.CurrentGameState;
        for (int i = 0; i < Rows.Length; i++)
        {
            ref readonly var row = ref Rows[i];
            if (row.Event != runEvent || row.From is { } state && state != from) continue;
            model.SetGameState(row.To);
            return true;
        }
        EngineLog.Warning($"Run flow: {runEvent} in {from} is not a transition of the run; refused");
        return false;
    }

    /// <summary>The screen a state shows: the same for every row into it.</summary>
    public static RunScreen ScreenOf(GameState state)
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].To == state) return Rows[i].Shown;
        }
        return RunScreen.None;
    }

    /// <summary>The table as the architecture notes show it.</summary>
    public static string Describe()
    {
        var text = new StringBuilder();
        text.Append("| from | event | to | shown |\n| --- | --- | --- | --- |\n");
        foreach (var row in Rows)
        {
            text.Append("| ").Append(row.From?.ToString() ?? "(any)")
                .Append(" | ").Append(row.Event)
                .Append(" | ").Append(row.To)
                .Append(" | ").Append(row.Shown == RunScreen.None ? "-" : row.Shown.ToString())
                .Append(" |\n");
        }
        return text.ToString();
    }
}
