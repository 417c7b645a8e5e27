/*
 * Drives the character through a loaded main game and reads back its speed, steering, gravity,
 * camera state and feedback. Most tests follow one path: start play, lift the character clear of
 * the slabs or feed it a drag, step a set number of frames, then read the body or the shared
 * MainGameModel. Frame counts are at 60 a second, so expected values can be worked out by hand
 * from the tuning. The last two tests let real contacts with slabs and the dead area drive the
 * game instead.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.character;

/// <summary>The character's feel with the shipped tuning: forward speed 50, accelerator ×1.5, gravity 222, fall divisor 60, swipe 5 ^ 1.1 eased by half per frame within ±14.</summary>
public sealed class PlayerMovementTests
{
    /// <summary>
    /// Held as a positive size; the pull itself points down, so the test compares with its
    /// negative.
    /// </summary>
    private const float ShippedGravity = 222f;

    /// <summary>
    /// The period of 1.5 s is 90 frames. Fifteen frames later the multiplier has lost 0.25, so 1.25
    /// × 50 = 62.5; after 24 it is 1.1, giving 55; after 32 it would be below 1 and is held there,
    /// giving 50.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 50f)]
    [InlineData(false, 130, 50f)]
    [InlineData(true, 1, 75f)]
    [InlineData(true, 80, 75f)]
    // The flag drops 1.5 s after the accelerator; the multiplier then falls by 1 per second.
    [InlineData(true, 90 + 15, 62.5f)]
    [InlineData(true, 90 + 24, 55f)]
    [InlineData(true, 90 + 32, 50f)]
    [InlineData(true, 130, 50f)]
    public void ForwardSpeedIsRaisedAtOnceByAnAcceleratorAndFallsBackLinearly(bool accelerate, int frames, float expected)
    {
        // Lifted 600 up, the character is still above the course after 130 frames of falling.
        using var world = new WorldFixture();
        world.Play();
        world.LiftIntoFreeAir(0f);
        if (accelerate) MainGameModel.Instance.SetPlayerAccelerating(true);
        world.Host.Step(frames);
        // One frame of the fall-back is worth 50 / 60 = 0.83, so a tolerance of 1 allows the
        // period to end a frame early or late.
        Assert.Equal(expected, world.Body.Velocity.Z, 1.0f);
    }

    /// <summary>
    /// Both thresholds belong to the slower state: exactly -5 is still Running and exactly -150 is
    /// still Falling.
    /// </summary>
    [Theory]
    [InlineData(10f, CameraState.Running)]
    [InlineData(-4.9f, CameraState.Running)]
    [InlineData(-5f, CameraState.Running)]
    [InlineData(-5.05f, CameraState.Falling)]
    [InlineData(-150f, CameraState.Falling)]
    [InlineData(-150.05f, CameraState.Falling2)]
    [InlineData(-400f, CameraState.Falling2)]
    public void TheCameraStateFollowsTheVerticalSpeedAtTheFallThresholds(float verticalSpeed, CameraState expected)
    {
        using var world = new WorldFixture();
        world.Play();
        world.LiftIntoFreeAir(verticalSpeed);
        // A single step, because a frame of full gravity takes 222 / 60 = 3.7 off the speed and
        // would soon carry the -4.9 row past its threshold.
        world.Host.Step();
        Assert.Equal(expected, MainGameModel.Instance.State);
    }

    /// <summary>
    /// Three tenths of 60 is 18, which the rows at 17.9 and 18.1 straddle: below it the pull is 0.8
    /// × 222 = 177.6, above it the full 222.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0.8f)]
    [InlineData(0f, 0.8f)]
    [InlineData(17.9f, 0.8f)]
    [InlineData(18.1f, 1f)]
    [InlineData(60f, 1f)]
    public void GravityIsReducedWhileFallingOrRisingSlowerThanThreeTenthsOfTheFallDivisor(float verticalSpeed, float share)
    {
        using var world = new WorldFixture();
        world.Play();
        world.LiftIntoFreeAir(verticalSpeed);
        world.Host.Step(2);
        Assert.Equal(-share * ShippedGravity, Physics.Gravity.Y, 3);
    }

    /// <summary>
    /// The rows fit (pixels / 12) ^ 1.1 with the sign kept: 60 gives 5 ^ 1.1 = 5.873 and 120 gives
    /// 10 ^ 1.1 = 12.589, while 180 would give about 19.7 and is cut to 14.
    /// </summary>
    [Theory]
    [InlineData(30f, 2.739f)]
    [InlineData(60f, 5.873f)]
    [InlineData(-60f, -5.873f)]
    [InlineData(120f, 12.589f)]
    [InlineData(180f, 14f)]
    [InlineData(-400f, -14f)]
    public void OneFramesDragSetsTheSteeringTargetClampedToTheCourseHalfWidth(float pixels, float expectedOffset)
    {
        using var world = new WorldFixture();
        // Sets the sensitivity outright, so the expected offsets do not depend on the stored
        // setting.
        SettingsManager.Instance.Change(static s => s.steeringSensitivity = 1f);
        world.Play();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        world.Host.Input.Press(centre);
        // The press gets a frame of its own, so the next frame sees the whole move as one drag.
        world.Host.Step();
        world.Host.Input.MoveTo(centre + new Vector2(pixels, 0f));
        world.Host.Step();
        Assert.Equal(expectedOffset, world.Player.SwipeTargetX - world.Player.OrgX, 2);
    }

    [Fact]
    public void PushingOutwardEasesTheCharacterHalfWayToTheClampEachFrameAndNeverPastIt()
    {
        using var world = new WorldFixture();
        SettingsManager.Instance.Change(static s => s.steeringSensitivity = 1f);
        world.Play();
        // 200 pixels a frame always asks for more than the clamp allows.
        var finger = new Vector2(20f, Screen.Height / 2f);
        world.Host.Input.Press(finger);
        world.Host.Step();
        var offsets = new List<float>();
        for (int frame = 0; frame < 8; frame++)
        {
            finger.X += 200f;
            world.Host.Input.MoveTo(finger);
            world.Host.Step();
            float offset = world.Body.Position.X - world.Player.OrgX;
            // Leading frames in which the body has not yet moved are skipped; once it moves, every
            // frame is kept, so a slip back to zero would show.
            if (offset > 1e-3f || offsets.Count > 0) offsets.Add(offset);
        }
        // Each frame halves what is left to 14: 7 remains after the first, then 3.5, 1.75 and
        // 0.875.
        Assert.Equal(new[] { 7f, 10.5f, 12.25f, 13.125f }, offsets.Take(4).Select(o => MathF.Round(o, 3)));
        Assert.All(offsets, o => Assert.True(o <= 14f + 1e-4f));
    }

    [Fact]
    public void TakeOffAndLandingAnswerWithSoundTrailAndAnimationOnlyDuringPlay()
    {
        using var world = new WorldFixture();
        var audio = world.Host.Services.AudioRecorder;
        var vibration = world.Host.Services.VibrationRecorder;
        // Half a second before play starts: the character is grounded by then, yet no landing
        // sound or vibration may have been given.
        world.Host.Step(30);
        Assert.True(world.Player.IsGrounded);
        Assert.DoesNotContain(SEName.landingSE, audio.PlayedClips());
        Assert.Empty(vibration.Requests);

        world.Play();
        Assert.True(world.Host.AdvanceUntil(() => !world.Player.IsGrounded, 60 * 3), "the character never ran off the first slab");
        // The answers to leaving the ground are read one frame after IsGrounded changes.
        world.Host.Step();
        Assert.Equal(SEName.jumpSE, audio.PlayedClips()[^1]);
        Assert.True(world.Animator.IsInState("Jump"));
        Assert.True(world.Player.CharaTrailObj!.ActiveSelf);
        Assert.Empty(vibration.Requests);

        var next = world.Roads()[1].TopFaceCentre();
        world.Player.MoveTo(next + new Vector3(0f, 3f, 0f));
        // Clears the speed gathered in the fall, so the character drops on the slab from 3 above
        // it.
        world.Body.Velocity = Vector3.Zero;
        Assert.True(world.Host.AdvanceUntil(() => world.Player.IsGrounded, 60), "the character never landed on the second slab");
        world.Host.Step();
        Assert.Equal(SEName.landingSE, audio.PlayedClips()[^1]);
        Assert.Single(vibration.Requests);
        Assert.True(world.Animator.IsInState("Run"));
        Assert.False(world.Player.CharaTrailObj.ActiveSelf);
    }

    [Fact]
    public void TheDeadAreaEndsTheRunOnceAndStopsTheCharacter()
    {
        using var world = new WorldFixture();
        world.Play();
        world.Host.Step(10);
        var dead = SceneObject.Find("DeadArea")!.GetComponent<Collider>()!.Bounds;
        var position = world.Player.Transform.Position;
        world.Player.MoveTo(position with { Y = dead.Max.Y + 10f });
        // Drops the sounds heard so far, so the fall sound found below must come from this fall.
        world.Host.Services.AudioRecorder.Clear();
        Assert.True(world.Host.AdvanceUntil(() => !MainGameModel.Instance.IsGameStateMain, 120));
        Assert.Equal(GameState.GameContinue, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(Player.MoveType.Dead, world.Player.CurrentMoveType);
        Assert.Equal(CameraState.Dead, MainGameModel.Instance.State);
        Assert.Equal(0f, world.Body.Velocity.Z);
        // Thirty more frames after the run has ended would show a second ending, as another
        // FailedStage1 record or a changed state.
        world.Host.Step(30);
        Assert.Contains(SEName.fallSE, world.Host.Services.AudioRecorder.PlayedClips());
        Assert.Equal(GameState.GameContinue, MainGameModel.Instance.CurrentGameState);
        Assert.Equal(0f, world.Body.Velocity.Z);
        var continues = world.Host.Services.EventAnalytics.Sink.Records.Where(r => r.Value?.ToString() == "FailedStage1");
        Assert.Single(continues);
        Assert.Contains(world.Host.Services.ProgressionAnalytics.Sink.Records, r => r.Name == "ContinueStage1");
    }
}
