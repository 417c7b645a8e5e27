using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The final goal area: plays the goal timeline, whose control clip pays out the clear.</summary>
public sealed class GoalArea : Component
{
    [RequiredReference] public Timeline? GoalTimeLineDirector { get; set; }

    public void PlayingGoalAnimation()
    {
        MainGameModel.Instance.SetCameraState(CameraState.Falling2);
        RunFlow.Raise(RunEvent.GoalSequenceStarted);
        GoalTimeLineDirector?.Play();
    }

    /// <summary>The goal timeline's control clip started on this area.</summary>
    public void OnControlClipStart()
    {
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendClearStagenEvent(stageID);
        GameAnalyticsManager.SendClearStagenEvent(stageID);
        RunFlow.Raise(RunEvent.GoalPaidOut);
    }
}
