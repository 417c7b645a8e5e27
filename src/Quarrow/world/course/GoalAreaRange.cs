/*
 * Carries the character from where it touched the landing volume to the goal point, then starts
 * the goal sequence. A contact records the start and the offset to cover, and OnUpdate moves the
 * character along it each frame until the time is up. A non-null movingPlayer marks a carry in
 * progress, so clearing it ends the carry.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The landing volume of the final goal area: carries the character to the goal point.</summary>
public sealed class GoalAreaRange : Component, IPlayerHitObject, ICoursePart
{
    [SerializedField] private float animationTime = 1f;
    private PlayerControllerEx? movingPlayer;
    private Transform? movingTr;
    private Vector3 start;
    private Vector3 delta;
    private float elapsed;

    [RequiredReference] public GoalArea? GoalArea { get; set; }

    [RequiredReference] public Transform? GoalPoint { get; set; }

    public float AnimationTime { get => animationTime; set => animationTime = value; }

    public AnimationCurve AnimationCurve { get; set; } = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public void OnReturned()
    {
        movingPlayer = null;
        movingTr = null;
        elapsed = 0f;
    }

    public void UpdateHitPlayer(PlayerControllerEx player) => MovingGoalPoint(player, player.Transform);

    public void MovingGoalPoint(PlayerControllerEx player, Transform playerTr)
    {
        if (GoalPoint is null) return;
        RunFlow.Raise(RunEvent.GoalRangeReached);
        MainGameModel.Instance.SetCameraState(CameraState.GoalAnim);
        movingPlayer = player;
        movingTr = playerTr;
        start = playerTr.Position;
        delta = GoalPoint.Position - start;
        elapsed = 0f;
    }

    protected override void OnUpdate()
    {
        if (movingPlayer is null || movingTr is null || GoalPoint is null) return;
        // A zero animationTime skips the glide and finishes on the next update.
        if (elapsed < animationTime)
        {
            elapsed += Time.DeltaTime;
            // This can pass 1: from 0.98 s of 1 s, a 0.05 s frame gives 1.03, so the closing
            // MoveTo sets the exact goal point.
            float r = elapsed / animationTime;
            // X and Z advance evenly; the curve shapes only the height.
            var position = new Vector3(
                MathUtil.Lerp(start.X, start.X + delta.X, r),
                MathUtil.Lerp(start.Y, start.Y + delta.Y, AnimationCurve.Evaluate(r)),
                MathUtil.Lerp(start.Z, start.Z + delta.Z, r));
            movingPlayer.MoveTo(position);
            if (elapsed < animationTime) return;
        }
        var player = movingPlayer;
        // Cleared first, so later updates don't repeat the finish.
        movingPlayer = null;
        SoundManager.Instance?.PlaySE(SEName.podiumSE);
        GoalArea?.PlayingGoalAnimation();
        player.AdjustGoalPlayerOffset(0.2f);
        player.MoveTo(GoalPoint.Position);
    }
}
