using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Lights the bonus lane the character is falling toward: the lane on the next goal road below it, if the character is over it.</summary>
public sealed class BonusLaneFocus : Component
{
    [RequiredReference] public Transform? PlayerTr { get; set; }

    [RequiredReference] public GoalCreator? GoalCreator { get; set; }

    protected override void OnLateUpdate()
    {
        if (PlayerTr is null || GoalCreator is null) return;
        var roads = GoalCreator.GoalRoads;
        var player = PlayerTr.Position;
        bool playing = MainGameModel.Instance.IsGameStateMain;
        GoalRoadParent? below = null;
        for (int i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            if (road == null || road.BonusArea is null) continue;
            float top = road.Transform.Position.Y;
            // Only the next drop counts: a lane far below is not where the character is going yet.
            if (top < player.Y && top > player.Y - RoadCreator.RoadDrop * 1.2f && (below is null || top > below.Transform.Position.Y)) below = road;
        }
        for (int i = 0; i < roads.Count; i++)
        {
            var zone = roads[i]?.BonusArea;
            if (zone == null) continue;
            bool over = false;
            if (playing && ReferenceEquals(roads[i], below) && zone.LaneRenderer is { } lane)
            {
                float half = CourseGeometry.BonusZoneWidth / 2f * lane.Transform.LossyScale.X;
                over = MathF.Abs(player.X - zone.Transform.Position.X) <= half;
            }
            zone.SetFocused(over);
        }
    }
}
