using System.Numerics;
using Quarrow.Engine;
using Tamble.Game.UI;

namespace Tamble.Quarrow;

/// <summary>
/// A developer tool that plays the game through the same touches a player makes. It looks only at
/// what a player sees (the slabs ahead and where the character is going) and drags toward the slab
/// the character will land on. Between runs it taps play, next or retry, and closes full-screen ads
/// once they can be closed, so it plays stage after stage.
/// </summary>
public sealed class DemoPilot : Component
{
    // Pixels a finger moves in one frame to shift the steering target by one world unit, for the
    // authored swipe tuning (rate 5, power 1.1) at 60 frames a second.
    private const float PixelsPerUnit = 12f;
    private const float MaxStepPixels = 90f;
    private const float Deadband = 0.25f;
    // Longer than a button's click filter, so every tap counts.
    private const int FramesBetweenTaps = 40;

    private PilotInputDevice? device;
    private IInputDevice? deviceBefore;
    private Vector3 lastPosition;
    private float forwardSpeed = 50f;
    private PlayerControllerEx? player;
    private float fallSpeed;
    private bool isTapping;
    private int lastTapFrame = int.MinValue / 2;

    /// <summary>Where the pilot aims now; tests read it.</summary>
    public float TargetX { get; private set; }

    /// <summary>Taps made on the screens between runs; tests read it.</summary>
    public int ButtonTaps { get; private set; }

    // The pilot plays on across the scene reloads between stages.
    protected override void OnStart() => SceneObject.KeepAcrossScenes(SceneObject);

    protected override void OnEnabled()
    {
        deviceBefore = Input.Device;
        device = deviceBefore as PilotInputDevice ?? new PilotInputDevice(deviceBefore);
        Input.Device = device;
    }

    // Puts back the device found, which may itself be a pilot finger that a test holds.
    protected override void OnDisabled()
    {
        if (device is not null && ReferenceEquals(Input.Device, device)) Input.Device = deviceBefore;
        device?.Release();
    }

    protected override void OnUpdate()
    {
        if (device is null) return;
        var model = MainGameModel.Instance;
        if (isTapping)
        {
            device.Release();
            isTapping = false;
            return;
        }
        // The character is looked up once per scene; a reload destroys it and the next frame finds the new one.
        if (player == null) player = SceneSystem.ActiveScene.FindComponent<PlayerControllerEx>();
        if (!model.IsGameStateMain || player is null)
        {
            device.Release();
            PressScreenButton(model.CurrentGameState);
            return;
        }
        var position = player.Transform.Position;
        if (Time.DeltaTime > 0f)
        {
            float observed = (position.Z - lastPosition.Z) / Time.DeltaTime;
            if (observed > 1f && observed < 400f) forwardSpeed = observed;
            float sinking = (lastPosition.Y - position.Y) / Time.DeltaTime;
            fallSpeed = sinking > -200f && sinking < 2000f ? sinking : 0f;
        }
        lastPosition = position;
        TargetX = ChooseTargetX(player, position);
        Steer(position.X);
    }

    private void PressScreenButton(GameState state)
    {
        var ads = AdNetwork.Simulator;
        if (ads.IsFullScreenShowing)
        {
            if (ads.IsCloseEnabled) ads.CloseFullScreenAd();
            return;
        }
        if (Time.FrameCount - lastTapFrame < FramesBetweenTaps) return;
        var ui = MainGameUiScene.Instance;
        if (ui is null) return;
        Button? button = state switch
        {
            GameState.Title => ui.gameStartUI?.playButton,
            GameState.GameClear => ui.gameClearUI?.nextButton,
            GameState.GameOver => ui.gameOverUI?.restartButton,
            _ => null,
        };
        if (button is null || !button.IsInteractable) return;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        var screenRect = rect.ScreenRect;
        device!.Press(new Vector2(screenRect.Center.X, Screen.Height - screenRect.Center.Y));
        isTapping = true;
        lastTapFrame = Time.FrameCount;
        ButtonTaps++;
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
        // The rest of the fall, from the speed the character is already falling at.
        float d = MathF.Max(drop, 0f);
        float fallTime = gravity > 0f ? (-fallSpeed + MathF.Sqrt(fallSpeed * fallSpeed + 2f * gravity * d)) / gravity : 0f;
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
