/*
 * Names the camera phases that MainGameModel stores and tests.
 */
namespace Tamble.Quarrow;

public enum CameraState
{
    Title = 0,
    GoalAnim = 1,
    Running = 2,
    Falling = 3,
    Falling2 = 4,
    Dead = 5,
}
