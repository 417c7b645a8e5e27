/*
 * Sends the character to the goal roads and the final area of a loaded stage and follows the game
 * state from there. Most runs drop it just above a chosen point and let physics make the contact;
 * the repeated-touch test calls the hit methods directly. The coin rate in ResultModel carries the
 * zones' bonus to the end of the run. A goal road leads through GameGoal to GameClear, while the
 * final area passes through GameGoalAnim first.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.course;

/// <summary>The two ways a run ends at the goal: on a goal road outside its zone, or in the final goal area.</summary>
public sealed class GoalTests
{
    /// <summary>
    /// Places the character 2 above the point with no speed, so it reaches the surface by falling
    /// and the contact arises as in play.
    /// </summary>
    private static void DropOnto(WorldFixture world, Vector3 point)
    {
        world.Player.MoveTo(point + new Vector3(0f, 2f, 0f));
        world.Body.Velocity = Vector3.Zero;
    }

    /// <summary>A point on the goal road's surface well away from its bonus zone.</summary>
    private static Vector3 OutsideTheZone(GoalRoadParent road)
    {
        var surface = road.OutAreaCollider!.Bounds;
        var zone = road.BonusArea!.SceneObject.GetComponentInChildren<Collider>()!.Bounds;
        // Takes the side with more room, 1.2 in from the edge: on a surface from -7 to 7 with the
        // zone centred at 3, x is -5.8. The assertion then demands a gap of more than 1 beside the
        // zone.
        float x = zone.Center.X >= surface.Center.X ? surface.Min.X + 1.2f : surface.Max.X - 1.2f;
        Assert.True(x < zone.Min.X - 1f || x > zone.Max.X + 1f, "no room beside the zone");
        return new Vector3(x, surface.Max.Y, surface.Center.Z);
    }

    private static Vector3 OnTheZone(GoalRoadParent road)
    {
        var zone = road.BonusArea!.SceneObject.GetComponentInChildren<Collider>()!.Bounds;
        return new Vector3(zone.Center.X, zone.Max.Y, zone.Center.Z);
    }

    /// <summary>
    /// With no zone touched the rate stays 1; each further zone adds a half, so one gives 1.5 and
    /// two give 2, and the failed landing keeps that rate.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 2f)]
    public void LandingOutsideAZoneEndsTheRunThereWithTheLastZonesRateAndClearsThreeSecondsLater(int zonesFirst, float expectedRate)
    {
        using var world = new WorldFixture();
        world.Play();
        var roads = WorldFixture.TopDown<GoalRoadParent>();
        Assert.Equal(3, roads.Count);
        for (int i = 0; i < zonesFirst; i++)
        {
            DropOnto(world, OnTheZone(roads[i]));
            Assert.True(world.Host.AdvanceUntil(() => roads[i].IsHitPlayer, 60), $"zone {i} was never touched");
            // Touching a zone must not end the run, or the next drop would have no play to act on.
            Assert.Equal(GameState.GameMain, MainGameModel.Instance.CurrentGameState);
            Assert.Equal(1.5f + 0.5f * i, ResultModel.Instance.CoinRateProperty.Value);
        }
        world.Host.Services.AudioRecorder.Clear();
        DropOnto(world, OutsideTheZone(roads[zonesFirst]));
        Assert.True(world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState != GameState.GameMain, 60));
        Assert.Equal(GameState.GameGoal, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(expectedRate, ResultModel.Instance.CoinRateProperty.Value);
        Assert.Equal(-0.5f, world.Player.PlayerModelObject!.Transform.LocalPosition.Y, 3);

        int frames = 0;
        // The cap of 400 frames makes a goal that never clears fail on the state below instead of
        // hanging. Three seconds are 180 frames, give or take one.
        while (MainGameModel.Instance.CurrentGameState == GameState.GameGoal && frames < 400)
        {
            world.Host.Step();
            frames++;
        }
        Assert.Equal(GameState.GameClear, MainGameModel.Instance.CurrentGameState);
        Assert.InRange(frames, 179, 181);
        Assert.Contains(SEName.landingSE, world.Host.Services.AudioRecorder.PlayedClips());
        // This ending records no ClearStage1 event, whereas the final area records exactly one.
        Assert.DoesNotContain(world.Host.Services.EventAnalytics.Sink.Records, r => r.Value?.ToString() == "ClearStage1");
    }

    [Fact]
    public void TheFinalAreaMovesTheCharacterToItsPointThenTheTimelineClearsTheStage()
    {
        using var world = new WorldFixture();
        world.Play();
        var range = SceneSystem.ActiveScene.FindComponent<GoalAreaRange>()!;
        var volume = range.GetComponent<Collider>()!.Bounds;
        DropOnto(world, new Vector3(volume.Center.X, volume.Max.Y, volume.Center.Z));
        Assert.True(world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState != GameState.GameMain, 60));
        Assert.Equal(GameState.GameGoalAnim, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(CameraState.GoalAnim, MainGameModel.Instance.State);

        int frames = 0;
        while (MainGameModel.Instance.CurrentGameState == GameState.GameGoalAnim && frames < 200)
        {
            world.Host.Step();
            frames++;
        }
        // The animation's length in seconds is turned into frames and cut to a whole number, so
        // one frame either way is allowed.
        Assert.InRange(frames, (int)(range.AnimationTime * 60) - 1, (int)(range.AnimationTime * 60) + 1);
        Assert.Equal(GameState.GameGoal, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(CameraState.Falling2, MainGameModel.Instance.State);
        Assert.True(Vector3.Distance(range.GoalPoint!.Position, world.Player.Transform.Position) < 0.01f);
        Assert.Equal(0.2f, world.Player.PlayerModelObject!.Transform.LocalPosition.Y, 3);

        // Reaching the goal point does not clear the stage by itself; the rest of the timeline is
        // given up to ten seconds.
        Assert.True(world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState == GameState.GameClear, 60 * 10));
        Assert.Single(world.Host.Services.EventAnalytics.Sink.Records, r => r.Value?.ToString() == "ClearStage1");
        Assert.Equal(1f, ResultModel.Instance.CoinRateProperty.Value);
    }

    [Fact]
    public void ASecondTouchOfAZoneOrItsRoadChangesNothing()
    {
        using var world = new WorldFixture();
        world.Play();
        var road = WorldFixture.TopDown<GoalRoadParent>()[0];
        road.BonusArea!.UpdateHitPlayer(world.Player);
        // A value the zones do not give, so a second touch that wrote the rate again would replace
        // it and be seen.
        ResultModel.Instance.CoinRateProperty.Value = 1.25f;
        road.BonusArea.UpdateHitPlayer(world.Player);
        road.GoalOutAreaRoad!.UpdateHitPlayer(world.Player);
        // Longer than the 180 frames from goal to clear, so an ending started by the road would
        // have shown.
        world.Host.Step(200);
        Assert.Equal(1.25f, ResultModel.Instance.CoinRateProperty.Value);
        Assert.Equal(GameState.GameMain, MainGameModel.Instance.CurrentGameState);
    }
}
