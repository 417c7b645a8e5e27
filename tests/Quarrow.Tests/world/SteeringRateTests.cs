/*
 * Replays drags against the running game and measures how far the character moves sideways.
 * SteerAlong plays the recorded FingerPath and DragQuarter a straight pull over a quarter of the
 * view; both open a WorldFixture of the wanted size, set the sensitivity, start play and then fix
 * the frame length through FrameLengths. Pointer positions are computed as shares of the width, so
 * runs at different rates and widths can be compared. The last test swaps the finger for DemoPilot
 * and the steady frames for jittered ones.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world;

/// <summary>The same hand gives the same steering at any frame rate and on a view of any width.</summary>
public sealed class SteeringRateTests
{
    // One recorded drag, as (seconds, share of the view's width): a quick push right, a rest, a small
    // correction back, a rest.
    private static readonly (double Seconds, float Share)[] FingerPath =
    [
        (0.0, 0.30f), (0.30, 0.45f), (0.45, 0.45f), (0.65, 0.41f), (0.80, 0.41f), (0.92, 0.43f), (1.10, 0.43f),
    ];

    /// <summary>
    /// Interpolates linearly within the first segment that ends at or after the given time: 0.15 s
    /// is halfway from 0.30 to 0.45 and gives 0.375. Past the last point the finger stays at the
    /// last share.
    /// </summary>
    private static float ShareAt(double seconds)
    {
        for (int i = 1; i < FingerPath.Length; i++)
        {
            var (t1, s1) = FingerPath[i];
            if (seconds > t1) continue;
            var (t0, s0) = FingerPath[i - 1];
            return s0 + (s1 - s0) * (float)((seconds - t0) / (t1 - t0));
        }
        return FingerPath[^1].Share;
    }

    /// <summary>Plays the finger path at a frame rate on a view of a width; returns where it left the character, from the middle line.</summary>
    private static float SteerAlong(double framesPerSecond, int width, float sensitivity = SettingsData.DefaultSensitivity)
    {
        // Keeps the 750 x 1334 shape at every width, rounded down to whole pixels: 360 wide gives
        // 640 high.
        int height = (int)Math.Floor(width * 1334.0 / 750.0);
        using var world = new WorldFixture(viewSize: (width, height));
        Assert.Equal(width, Screen.Width);
        SettingsManager.Instance.Change(s => s.steeringSensitivity = sensitivity);
        world.Play();
        // Set only after Play, so loading and the button tap run on the host's own frame lengths
        // and just the drag uses the tested rate.
        world.Host.Loop.DeltaSource = FrameLengths.Steady(framesPerSecond);
        float y = height * 0.55f;
        world.Host.Input.Press(new Vector2(width * ShareAt(0), y));
        world.Host.Step();
        // Rounded up so the whole path is played: at 144 fps, 1.10 s is 158.4 frames and becomes
        // 159, the extra time resting on the last share.
        int frames = (int)Math.Ceiling(FingerPath[^1].Seconds * framesPerSecond);
        for (int frame = 1; frame <= frames; frame++)
        {
            world.Host.Input.MoveTo(new Vector2(width * ShareAt(frame / framesPerSecond), y));
            world.Host.Step();
        }
        world.Host.Input.Release();
        // Steering may still be settling when the finger lifts, so the same 0.2 s passes at every
        // rate before the position is read.
        world.Host.Step((int)Math.Ceiling(0.2 * framesPerSecond));
        // A run that had ended during the drag would make the offset meaningless.
        Assert.True(MainGameModel.Instance.IsGameStateMain);
        return world.Body.Position.X - world.Player.OrgX;
    }

    [Fact]
    public void OneFingerPathEndsAtTheSameSideOffsetAtEveryFrameRateAndViewWidth()
    {
        float reference = SteerAlong(60, 750);
        // Makes sure the path really moved the character; with a reference near zero, the 2 %
        // tolerance below would mean nothing.
        Assert.InRange(reference, 4f, 12f);
        var ends = new List<string>();
        foreach (double fps in new double[] { 30, 60, 90, 144 })
        {
            foreach (int width in new[] { 360, 750, 1080 })
            {
                float x = SteerAlong(fps, width);
                // Collected so that a failure shows every result up to it, which tells a drift
                // with frame rate from one with width.
                ends.Add($"{fps} fps, {width} px: {x:F3}");
                Assert.True(MathF.Abs(x - reference) <= 0.02f * MathF.Abs(reference), $"at {fps} fps on {width} px the path ended at {x:F3}, not within 2 % of {reference:F3}:\n{string.Join("\n", ends)}");
            }
        }
    }

    /// <summary>A steady drag across a quarter of the view, quick or slow, moves the character about one normal slab's width.</summary>
    [Theory]
    [InlineData(0.25, 60, 750)]
    [InlineData(0.4, 60, 750)]
    [InlineData(0.8, 60, 750)]
    [InlineData(0.4, 30, 360)]
    [InlineData(0.4, 144, 1080)]
    public void AQuarterOfTheViewsWidthDraggedSteadilyMovesTheCharacterAboutOneSlab(double seconds, double framesPerSecond, int width)
    {
        float moved = DragQuarter(seconds, framesPerSecond, width, SettingsData.DefaultSensitivity);
        Assert.InRange(moved, 0.85f * CourseGeometry.NormalRoadWidth, 1.15f * CourseGeometry.NormalRoadWidth);
    }

    [Fact]
    public void TheSteeringSettingScalesDrags()
    {
        float low = DragQuarter(0.4, 60, 750, 0.5f);
        float high = DragQuarter(0.4, 60, 750, 1f);
        // The response is a power of 1.1, not linear: doubling the setting multiplies the distance
        // by about 2.14.
        Assert.Equal(MathF.Pow(2f, 1.1f), high / low, 2);
    }

    private static float DragQuarter(double seconds, double framesPerSecond, int width, float sensitivity)
    {
        int height = (int)Math.Floor(width * 1334.0 / 750.0);
        using var world = new WorldFixture(viewSize: (width, height));
        SettingsManager.Instance.Change(s => s.steeringSensitivity = sensitivity);
        world.Play();
        world.Host.Loop.DeltaSource = FrameLengths.Steady(framesPerSecond);
        // From one side of the lane, so the drag stays within the steering range.
        var place = world.Body.Position;
        world.Player.MoveTo(place with { X = world.Player.OrgX - 7f });
        // The start is read after this step, so the jump to the lane's side is not counted as
        // steering.
        world.Host.Step();
        float start = world.Body.Position.X;
        var from = new Vector2(width * 0.35f, height * 0.55f);
        world.Host.Input.Press(from);
        world.Host.Step();
        // Rounding may change the duration slightly (0.4 s at 144 fps is 57.6 frames, played as
        // 58), but frame / frames still ends at exactly 1, so the full quarter is dragged.
        int frames = (int)Math.Round(seconds * framesPerSecond);
        for (int frame = 1; frame <= frames; frame++)
        {
            world.Host.Input.MoveTo(from + new Vector2(width * 0.25f * frame / frames, 0f));
            world.Host.Step();
        }
        world.Host.Input.Release();
        world.Host.Step((int)Math.Ceiling(0.2 * framesPerSecond));
        return world.Body.Position.X - start;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 2)]
    [InlineData(35, 4)]
    [InlineData(90, 6)]
    public void ThePerfectPilotClearsItsCoursesWithFrameTimesJitteredBetween30And144PerSecond(int stage, int seed)
    {
        using var world = new WorldFixture(seed, stage);
        var lengths = FrameLengths.Jittered(30, 144, seed);
        // Attached after the fixture has loaded, so Elapsed counts only the pilot's run.
        world.Host.Loop.DeltaSource = lengths;
        new SceneObject("Pilot").AddComponent<DemoPilot>();
        bool ended = world.Host.AdvanceUntil(() => MainGameModel.Instance.CurrentGameState is not (GameState.Title or GameState.GameMain), 144 * 90);
        Assert.True(ended, "the run never ended");
        Assert.Equal(GameState.GameGoalAnim, MainGameModel.Instance.CurrentGameState);
        // Frames differ in length, so the run is bounded in seconds here; the frame cap above only
        // stops an endless wait.
        Assert.InRange(lengths.Elapsed, 10.0, 90.0);
    }
}
