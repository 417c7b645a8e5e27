using Quarrow.Tools.CourseChecker;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.camera;

/// <summary>
/// What the camera shows of whole runs, judged by projecting the slabs and the character with the
/// camera's own matrices: the landing slab seen through every drop, nothing inside the near plane, a
/// falling character big enough to follow. The course checker runs the same check over stages 1-100
/// (<c>--camera</c>); these are a spread of them.
/// </summary>
[Collection("Engine")]
public sealed class CameraViewTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(27)]
    [InlineData(44)]
    [InlineData(68)]
    [InlineData(100)]
    public void ThePerfectPilotsRunKeepsTheLandingSlabInViewAndTheCameraClear(int stage)
    {
        var (result, check) = CameraCheck.Run(stage, seed: 1);
        Assert.Equal(CourseOutcome.Cleared, result.Outcome);
        Assert.True(check.Problems.Count == 0, string.Join("\n", check.Problems));
        Assert.InRange(check.WorstFaceShare, CameraCheck.MinVisibleFaceShare, 1f);
        Assert.True(check.SmallestFallingHeight >= CameraCheck.MinFallingHeightPixels);
    }

    /// <summary>Never steering falls into the void early; the shot then follows the tumble and the HUD dims until the continue offer.</summary>
    [Fact]
    public void AFallIntoTheVoidKeepsThePictureMovingUntilTheContinueOffer()
    {
        var (result, check) = CameraCheck.Run(20, seed: 2, skill: PilotSkill.Idle);
        Assert.Equal(CourseOutcome.Fell, result.Outcome);
        Assert.True(check.VoidFrames > 30, $"{check.VoidFrames} frames of void fall");
        Assert.True(check.Problems.Count == 0, string.Join("\n", check.Problems));
        Assert.InRange(check.DimmestHud, 0f, VoidFallFade.VoidFallAlpha + 0.05f);
    }
}
