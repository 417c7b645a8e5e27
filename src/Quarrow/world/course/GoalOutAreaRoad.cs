using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>A goal road's surface outside its zone: landing there ends the run on this road.</summary>
public sealed class GoalOutAreaRoad : Component, IPlayerHitObject
{
    public const float ClearDelaySeconds = 3f;

    public GoalRoadParent? GoalRoadParent { get; set; }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (GoalRoadParent is not null && GoalRoadParent.IsHitPlayer) return;
        SoundManager.Instance?.PlaySE(SEName.landingSE);
        player.AdjustGoalPlayerOffset(-0.5f);
        MainGameModel.Instance.SetGameState(GameState.GameGoal);
        Observable.Timer(TimeSpan.FromSeconds(ClearDelaySeconds))
            .Subscribe(_ => MainGameModel.Instance.SetGameState(GameState.GameClear))
            .AddTo(this);
    }
}
