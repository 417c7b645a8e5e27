/*
 * Checks how CameraControllerEx follows the game's state: which shot is active, where the aim and
 * position anchors stand, and when effects appear. Each test starts the whole game through
 * WorldFixture, changes a state or flag on MainGameModel or moves the player, steps the host and
 * then reads the controller. The step matters, because the controller's results are read only
 * after a frame has run.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.camera;

public sealed class CameraControllerTests
{
    /// <summary>
    /// Looked up on each access, since every test brings up its own scene; it is usable only once a
    /// fixture has loaded one.
    /// </summary>
    private static CameraControllerEx Controller => SceneSystem.ActiveScene.FindComponent<CameraControllerEx>()!;

    [Theory]
    [InlineData(CameraState.Title)]
    [InlineData(CameraState.Running)]
    [InlineData(CameraState.Falling)]
    [InlineData(CameraState.Falling2)]
    [InlineData(CameraState.GoalAnim)]
    [InlineData(CameraState.Dead)]
    public void EachCameraStateActivatesExactlyItsOwnShot(CameraState state)
    {
        using var world = new WorldFixture();
        var controller = Controller;
        var shots = new (CameraState State, VirtualCamera? Shot)[]
        {
            (CameraState.Title, controller.TitleCamera), (CameraState.Running, controller.RunningCamera),
            (CameraState.Falling, controller.FallingCamera), (CameraState.Falling2, controller.FallingCamera2),
            (CameraState.GoalAnim, controller.GoalAnimCamera), (CameraState.Dead, controller.DeadCamera),
        };
        MainGameModel.Instance.SetCameraState(state);
        world.Host.Step(2);
        // All six shots are checked, so one left active from an earlier state fails as surely as a
        // missing one.
        foreach (var (shotState, shot) in shots) Assert.Equal(shotState == state, shot!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The lean is -0.15 times the offset: 10 to the right gives -1.5, and 14 to the left gives
    /// 2.1.
    /// </summary>
    [Theory]
    [InlineData(10f, -1.5f)]
    [InlineData(-14f, 2.1f)]
    [InlineData(0f, 0f)]
    public void BothAnchorsLeanFifteenPercentOfTheSidewaysOffsetTowardTheMiddle(float offset, float lean)
    {
        using var world = new WorldFixture();
        var position = world.Player.Transform.Position;
        world.Player.MoveTo(position with { X = world.Player.OrgX + offset });
        world.Host.Step();
        // Read again after the step, because the anchors are compared with where the character
        // stands now, not where it was put.
        var player = world.Player.Transform.Position;
        var controller = Controller;
        Assert.Equal(player.X + lean, controller.CameraAimTr!.Position.X, 3);
        Assert.Equal(player.X + lean, controller.CameraPosTr!.Position.X, 3);
        Assert.Equal(player.Z, controller.CameraAimTr.Position.Z, 3);
    }

    [Fact]
    public void TheAnchorsStayPutWhileDeadAndFollowAgainAfterAContinue()
    {
        using var world = new WorldFixture();
        var aim = Controller.CameraAimTr!;
        MainGameModel.Instance.SetCameraState(CameraState.Dead);
        world.Host.Step();
        var frozen = aim.Position;
        // Moved on all three axes, so an anchor that still followed on any of them would show.
        world.Player.MoveTo(world.Player.Transform.Position + new Vector3(4f, -30f, 10f));
        world.Host.Step(3);
        Assert.Equal(frozen, aim.Position);
        MainGameModel.Instance.SetCameraState(CameraState.Title);
        world.Host.Step();
        // Only the height is compared: it carries no sideways lean, and the player was dropped by
        // 30 while the anchor was frozen.
        Assert.Equal(world.Player.Transform.Position.Y, aim.Position.Y, 3);
    }

    [Fact]
    public void AnAccelerationPushesThePositionAnchorAlongTheCurveForThreeSeconds()
    {
        using var world = new WorldFixture();
        var controller = Controller;
        float duration = controller.AccelerationOffsetDuration;
        Assert.Equal(3f, duration);
        MainGameModel.Instance.SetPlayerAccelerating(true);
        world.Host.Step();
        float peak = 0f;
        // Stops at 169 frames, about 2.8 s, to stay inside the 3 s curve; the 20 steps after the
        // loop carry the time past its end, where the offset must be exactly zero.
        for (int frame = 1; frame < 170; frame++)
        {
            world.Host.Step();
            var offset = controller.CameraAccellPosOffset;
            // The stream's first value arrives one frame after the flag is seen; allow that frame either way.
            float f = frame / 60f / duration;
            var early = controller.CameraPosAccelerationOffset * controller.CameraPosAccelerationOffsetCurve.Evaluate(f);
            var late = controller.CameraPosAccelerationOffset * controller.CameraPosAccelerationOffsetCurve.Evaluate(f - 1f / 60f / duration);
            Assert.True(Vector3.Distance(offset, early) < 1e-3f || Vector3.Distance(offset, late) < 1e-3f, $"frame {frame}: {offset}");
            peak = MathF.Max(peak, offset.Length());
        }
        // If the offset and the curve were both zero, every comparison in the loop would pass, so
        // a real push is required.
        Assert.True(peak > 1f, "the offset never moved the anchor");
        world.Host.Step(20);
        Assert.Equal(Vector3.Zero, controller.CameraAccellPosOffset);
    }

    /// <summary>
    /// The flag is set twice and nothing here lowers it. After 60 frames it is still up, so the
    /// second set is no rise and one effect is seen; after 120 it has dropped by itself and a
    /// second effect appears.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(120, 2)]
    public void OnlyARiseOfTheAccelerationFlagSpawnsAnEffect(int framesApart, int effects)
    {
        using var world = new WorldFixture();
        var holder = Controller.AcceleratedEffectHolderTr!;
        // An effect stays under the holder for many frames, so a set counts it once; looking after
        // every step also catches one that is gone before the end.
        var spawned = new HashSet<SceneObject>();
        MainGameModel.Instance.SetPlayerAccelerating(true);
        for (int frame = 0; frame < framesApart + 30; frame++)
        {
            if (frame == framesApart) MainGameModel.Instance.SetPlayerAccelerating(true);
            world.Host.Step();
            foreach (var child in holder.Children)
            {
                if (child.SceneObject.GetComponent<ParticleDestructor>() is not null) spawned.Add(child.SceneObject);
            }
        }
        Assert.Equal(effects, spawned.Count);
    }

    [Theory]
    [InlineData(GameState.Title, false)]
    [InlineData(GameState.GameMain, true)]
    [InlineData(GameState.GamePause, false)]
    [InlineData(GameState.GameContinue, false)]
    public void TheSpeedLinesShowOnlyDuringPlay(GameState state, bool shown)
    {
        using var world = new WorldFixture();
        MainGameModel.Instance.SetGameState(state);
        world.Host.Step();
        Assert.Equal(shown, Controller.LineEffect!.ActiveSelf);
    }
}
