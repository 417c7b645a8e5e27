using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>A goal road's surface outside its zone: landing there ends the run on this road.</summary>
public sealed class GoalOutAreaRoad : Component, IPlayerHitObject, ICoursePart
{
    public const float ClearDelaySeconds = 3f;

    private readonly CompositeDisposable clearTimers = new();

    public GoalRoadParent? GoalRoadParent { get; set; }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (GoalRoadParent is not null && GoalRoadParent.IsHitPlayer) return;
        SoundManager.Instance?.PlaySE(SEName.landingSE);
        player.AdjustGoalPlayerOffset(-0.5f);
        RunFlow.Raise(RunEvent.LandedOnGoalRoad);
        Observable.Timer(TimeSpan.FromSeconds(ClearDelaySeconds))
            .Subscribe(_ => RunFlow.Raise(RunEvent.GoalPaidOut))
            .AddTo(clearTimers);
    }

    // A clear still waiting belongs to the run that is over.
    public void OnReturned() => clearTimers.Clear();

    protected override void OnDestroyed() => clearTimers.Dispose();
}
