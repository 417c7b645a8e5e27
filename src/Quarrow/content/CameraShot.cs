using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A named virtual-camera placement as data: where the camera sits and looks relative to the rig's anchors.</summary>
internal sealed record CameraShot(string Name, Vector3 FollowOffset, Vector3 LookAtOffset, float FieldOfView)
{
    /// <summary>The one routine that turns a shot into an inactive virtual camera under the rig.</summary>
    public VirtualCamera AddTo(Transform rig, Transform follow, Transform lookAt)
    {
        var shot = new SceneObject(Name, rig).AddComponent<VirtualCamera>();
        shot.Follow = follow;
        shot.LookAt = lookAt;
        shot.FollowOffset = FollowOffset;
        shot.LookAtOffset = LookAtOffset;
        shot.FieldOfView = FieldOfView;
        shot.SceneObject.SetActive(false);
        return shot;
    }
}

/// <summary>
/// The main game's camera shots, one per camera state. The run and the falls look steeply down past
/// the character: the next slab lies 150 below and only a little ahead of the edge the character
/// leaves, so a camera flatter than about two up for one back sees that edge in front of it.
/// </summary>
internal static class CameraShots
{
    public static readonly CameraShot Title = new("TitleCamera", new(0f, 8.4f, -27.6f), new(0f, 1.2f, 8f), 55f);
    public static readonly CameraShot Running = new("RunningCamera", new(0f, 50f, -18f), new(0f, -100f, 52f), 56f);
    public static readonly CameraShot Falling = new("FallingCamera", new(0f, 42f, -13f), new(0f, -90f, 40f), 56f);
    public static readonly CameraShot Falling2 = new("FallingCamera2", new(0f, 40f, -40f), new(0f, -70f, 18.5f), 56f);
    public static readonly CameraShot GoalAnim = new("GoalAnimCamera", new(30f, 24f, -34f), new(0f, -20f, 40f), 60f);
    /// <summary>Before the podium, where the sun lights the character turned to face it; framed above the result panel.</summary>
    public static readonly CameraShot Clear = new("ClearCamera", new(6f, 7f, -34f), new(0f, -3f, 0f), 50f);
    public static readonly CameraShot Dead = new("DeadCamera", new(0f, 50f, -40f), new(0f, -40f, 40f), 62f);
}
