/*
 * Lists the run's phases, which MainGameModel publishes and MainGameUiScene maps to screens.
 */
namespace Tamble.Quarrow;

public enum GameState
{
    Title = 0,
    Tutorial = 1,
    GameMain = 2,
    GameContinue = 3,
    GameRestart = 4,
    GameGoalAnim = 5,
    GameGoal = 6,
    GameClear = 7,
    GameOver = 8,
    GamePause = 9,
}
