/*
 * Guards the two ends of the fall: the character must not drop or jump as the main game loads, and
 * the volume that catches it must lie clear of the course. The first test loads the scene by three
 * routes and tracks the height for 90 frames; the second measures the active scene's colliders
 * against the volume.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.course;

public sealed class DeadAreaTests
{
    /// <summary>Every load of the main game: the character must stand still on the first slab from its first frame.</summary>
    [Theory]
    [InlineData("title")]
    [InlineData("retry")]
    [InlineData("next stage")]
    public void TheCharacterStandsStillOnTheFirstSlabOverTheFirstFramesOfALoad(string load)
    {
        using var world = new WorldFixture();
        if (load != "title")
        {
            // The stage must be saved before the scene change for the reload to start on it.
            if (load == "next stage") GameManager.Instance.UserSaveData!.SetStageID(2);
            var before = world.Player;
            SceneLoader.Instance!.ChangeScene(SceneName.MainGame, null, null);
            // A loaded scene alone is not enough, since the old one may still answer; a different
            // Player shows that the new one is in place.
            Assert.True(world.Host.AdvanceUntil(() => world.Scene?.IsLoaded == true && world.Player != before, 120));
        }
        float top = MainGameContent.StartPosition.Y;
        float highest = float.MinValue, lowest = float.MaxValue;
        for (int frame = 0; frame < 90; frame++)
        {
            // Read before the step, so the height at the very start counts too.
            float y = world.Player.Transform.Position.Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            world.Host.Step();
        }
        Assert.InRange(highest, top - 0.05f, top + 0.05f);
        Assert.InRange(lowest, top - 0.05f, top + 0.05f);
    }

    [Fact]
    public void TheCatchVolumeLiesBelowTheWholeCourseAndReachesPastItsEnd()
    {
        using var world = new WorldFixture();
        var dead = SceneObject.Find("DeadArea")!.GetComponent<Collider>()!.Bounds;
        float lowest = float.MaxValue, farthest = float.MinValue;
        foreach (var root in SceneSystem.ActiveScene.RootObjects)
        {
            foreach (var part in root.GetComponentsInChildren<Collider>())
            {
                // The volume itself is left out, or the lowest point would be its own.
                if (part.SceneObject.CompareTag(DeadArea.DeadAreaTag)) continue;
                lowest = MathF.Min(lowest, part.Bounds.Min.Y);
                farthest = MathF.Max(farthest, part.Bounds.Max.Z);
            }
        }
        Assert.True(dead.Max.Y < lowest - 100f, $"the volume's top {dead.Max.Y} is not well below the course's lowest point {lowest}");
        Assert.True(dead.Max.Z > farthest && dead.Min.Z < MainGameContent.StartPosition.Z);
        Assert.True(dead.Size.X > 1000f);
    }
}
