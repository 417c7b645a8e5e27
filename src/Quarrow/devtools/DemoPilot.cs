using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// A developer tool that plays the game through the same touches a player makes. It looks only at
/// what a player sees (the slabs ahead and where the character is going) and drags toward the slab
/// the character will land on.
/// </summary>
public sealed class DemoPilot : Component
{
    // Pixels a finger moves in one frame to shift the steering target by one world unit, for the
    // authored swipe tuning (rate 5, power 1.1) at 60 frames a second.
    private const float PixelsPerUnit = 12f;
    private const float MaxStepPixels = 90f;
    private const float Deadband = 0.25f;

    private PilotInputDevice? device;
    private Vector3 lastPosition;
    private float forwardSpeed = 50f;

    /// <summary>Where the pilot aims now; tests read it.</summary>
    public float TargetX { get; private set; }

    protected override void OnEnabled()
    {
        device = Input.Device as PilotInputDevice ?? new PilotInputDevice(Input.Device);
        Input.Device = device;
    }

    protected override void OnDisabled()
    {
        if (device is not null && ReferenceEquals(Input.Device, device)) Input.Device = device.Inner;
        device?.Release();
    }

    protected override void OnUpdate()
    {
        if (device is null) return;
        var model = MainGameModel.Instance;
        if (model.CurrentGameState == GameState.Title)
        {
            TapPlay();
            return;
        }
        var player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>();
        if (!model.IsGameStateMain || player is null)
        {
            device.Release();
            return;
        }
        var position = player.Transform.Position;
        if (Time.DeltaTime > 0f)
        {
            float observed = (position.Z - lastPosition.Z) / Time.DeltaTime;
            if (observed > 1f && observed < 400f) forwardSpeed = observed;
        }
        lastPosition = position;
        TargetX = ChooseTargetX(player, position);
        Steer(position.X);
    }

    /// <summary>On the title, presses the play button where a player would, once the run is ready.</summary>
    private void TapPlay()
    {
        var start = MainGameUiScene.Instance?.gameStartUI;
        if (start?.playButton is not { } play || !play.SceneObject.ActiveInHierarchy || !play.Interactable) return;
        if (device!.PointerDown)
        {
            device.Release();
            return;
        }
        var centre = play.GetComponent<RectTransform>()!.ScreenRect.Center;
        device.Press(new Vector2(centre.X, Screen.Height - centre.Y));
    }

    private void Steer(float currentX)
    {
        var center = new Vector2(Screen.Width / 2f, Screen.Height / 3f);
        if (!device!.PointerDown)
        {
            device.Press(center);
            return;
        }
        float error = TargetX - currentX;
        var pointer = device.PointerPosition;
        if (MathF.Abs(error) < Deadband) return;
        // Keep the finger on the screen: lift and put it down again near the middle when it drifts off.
        if (pointer.X < Screen.Width * 0.1f || pointer.X > Screen.Width * 0.9f)
        {
            device.Release();
            return;
        }
        float step = MathF.Min(MaxStepPixels, PixelsPerUnit * MathF.Pow(MathF.Abs(error), 1f / 1.1f));
        device.MoveTo(pointer + new Vector2(MathF.Sign(error) * step, 0f));
    }

    private float ChooseTargetX(PlayerControllerEx player, Vector3 position)
    {
        var roads = StageCreator.Instance?.Roads;
        var goal = StageCreator.Instance?.GoalCreator;
        float best = player.OrgX;
        float bestScore = float.MaxValue;
        if (roads is not null)
        {
            foreach (var road in roads)
            {
                if (road == null) continue;
                Consider(road.Transform.Position, road.Collider?.Bounds.Size ?? new Vector3(14f, 3f, 70f), position, ref best, ref bestScore);
            }
        }
        if (goal is not null)
        {
            foreach (var goalRoad in goal.GoalRoads)
            {
                if (goalRoad == null) continue;
                var zone = goalRoad.BonusArea;
                var surface = goalRoad.OutAreaCollider;
                if (zone == null || surface == null) continue;
                var bounds = surface.Bounds;
                Consider(new Vector3(zone.Transform.Position.X, bounds.Center.Y, bounds.Center.Z), bounds.Size, position, ref best, ref bestScore);
            }
        }
        return best;
    }

    /// <summary>Scores a slab by how well the character's predicted fall meets it; the best becomes the target.</summary>
    private void Consider(Vector3 center, Vector3 size, Vector3 position, ref float best, ref float bestScore)
    {
        float top = center.Y + size.Y / 2f;
        float drop = position.Y - top;
        if (drop < -0.5f) return;
        float gravity = MathF.Abs(Physics.Gravity.Y);
        float fallTime = gravity > 0f ? MathF.Sqrt(2f * MathF.Max(drop, 0f) / gravity) : 0f;
        float landingZ = position.Z + forwardSpeed * fallTime;
        float nearEdge = center.Z - size.Z / 2f;
        float farEdge = center.Z + size.Z / 2f;
        if (landingZ > farEdge + 5f) return;
        // The slab we are standing on (or the first one under the fall) wins; lower ones are fallbacks.
        float score = drop + (landingZ < nearEdge ? (nearEdge - landingZ) * 4f : 0f);
        if (score >= bestScore) return;
        bestScore = score;
        best = center.X;
    }
}
