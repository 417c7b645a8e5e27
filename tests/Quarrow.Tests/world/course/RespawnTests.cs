/*
 * Plays a run up to its second slab, lets it fail, buys a continue with a reward video and watches
 * the character's height until play resumes. The landing position kept by the player links the two
 * halves: it is noted before the fall, and its slab is the height expected after the continue.
 */
using Quarrow.Engine;
using Quarrow.Tests.ui;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.course;

public sealed class RespawnTests
{
    /// <summary>After a continue the character stands on the top face of the last slab it touched, and stays there through the countdown.</summary>
    [Fact]
    public void AContinuePutsTheCharacterOnTheTopFaceOfTheLastSlabTouched()
    {
        using var run = new ResultRun(stage: 1);
        run.Play();
        var pilot = new SceneObject("Pilot");
        pilot.AddComponent<DemoPilot>();
        var start = run.Player.LastLandingPosition;
        Assert.True(run.Host.AdvanceUntil(() => run.Player.LastLandingPosition != start && run.Player.IsGrounded, 60 * 20), "the character never landed on a second slab");
        // The pilot has done its work and must not steer the character any further.
        SceneObject.Destroy(pilot);
        run.Host.Step();
        var landing = run.Player.LastLandingPosition;
        var slab = NearestRoad(landing).Collider!.Bounds;
        // The kept position is the slab's top height and its centre line across the course, not
        // the spot that was touched.
        Assert.Equal(slab.Max.Y, landing.Y, 3);
        Assert.Equal(slab.Center.X, landing.X, 3);

        // The video has to be ready before the fall, as the continue depends on it: tap, close the
        // ad, then GameRestart.
        Assert.True(run.Host.AdvanceUntil(() => AdNetworkManager.Instance.IsRewardVideoValid, 300));
        run.FallIntoDeadArea();
        run.Tap("ContinueButton");
        Assert.True(run.Ads.CloseFullScreenAd());
        Assert.True(run.Host.AdvanceUntil(() => run.State == GameState.GameRestart, 10));
        float lowest = float.MaxValue, highest = float.MinValue;
        while (run.State == GameState.GameRestart)
        {
            run.Host.Step();
            float y = run.Player.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.Equal(GameState.GameMain, run.State);
        Assert.InRange(lowest, slab.Max.Y - 0.05f, slab.Max.Y + 0.05f);
        Assert.InRange(highest, slab.Max.Y - 0.05f, slab.Max.Y + 0.05f);
    }

    /// <summary>
    /// Compares distances to the collider centres and keeps the first of equals. It needs at least
    /// one road in the scene.
    /// </summary>
    private static Road NearestRoad(System.Numerics.Vector3 point)
    {
        Road? best = null;
        float bestDistance = float.MaxValue;
        foreach (var road in WorldFixture.TopDown<Road>())
        {
            float distance = System.Numerics.Vector3.Distance(road.Collider!.Bounds.Center, point);
            if (distance < bestDistance) (best, bestDistance) = (road, distance);
        }
        return best!;
    }
}
