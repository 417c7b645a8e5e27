using System.Numerics;
using Quarrow.Engine;
using Tamble.Game.UI;

namespace Tamble.Quarrow;

/// <summary>
/// A developer tool that plays the game through the same touches a player makes. It looks only at
/// what a player sees (the slabs ahead and where the character is going) and drags toward the slab
/// the character will land on. Between runs it taps play, next or retry, and closes full-screen ads
/// once they can be closed, so it plays stage after stage. Its <see cref="Skill"/> makes it play like
/// a practised, an ordinary or a new player: it then acts on what the screen showed a reaction time
/// ago, aims with an error, drags no faster than a finger and plans only as far as that player would.
/// </summary>
public sealed class DemoPilot : Component
{
    private const float Deadband = 0.25f;
    // Room kept between the character's side and a slab's edge when lining up the next slab.
    private const float EdgeMargin = 2.5f;
    // Enough for the slowest preset at 144 frames a second.
    private const int ObservationCapacity = 128;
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
    private readonly Observation[] observations = new Observation[ObservationCapacity];
    private int observationCount;
    private int observationNext;
    private double playTime;
    private int aimedSlab = int.MinValue;
    private float aimOffset;
    private Random noise = new(0);

    /// <summary>How this pilot plays; the perfect pilot unless told otherwise.</summary>
    public PilotSkill Skill { get; set; } = PilotSkill.Perfect;

    /// <summary>Seeds the pilot's own aim errors, so a run stays a function of its seeds.</summary>
    public int NoiseSeed { set => noise = new Random(value); }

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
            observationCount = 0;
            aimedSlab = int.MinValue;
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
        playTime += Time.DeltaTime;
        Remember(ChooseAim(player, position));
        var seen = Recall(playTime - Skill.ReactionSeconds);
        if (seen.Slab != aimedSlab)
        {
            aimedSlab = seen.Slab;
            aimOffset = Skill.AimNoise > 0f ? Skill.AimNoise * Gaussian() : 0f;
        }
        TargetX = seen.AimX + aimOffset;
        Steer(position.X);
    }

    /// <summary>What the screen showed at one moment: the slab to aim for and where on it.</summary>
    private readonly record struct Observation(double Time, float AimX, int Slab);

    private void Remember(Observation observation)
    {
        observations[observationNext] = observation;
        observationNext = (observationNext + 1) % ObservationCapacity;
        if (observationCount < ObservationCapacity) observationCount++;
    }

    // The newest observation at least a reaction time old; the oldest kept while play has just begun.
    private Observation Recall(double time)
    {
        int index = (observationNext - 1 + ObservationCapacity) % ObservationCapacity;
        for (int i = 0; i < observationCount; i++)
        {
            var candidate = observations[index];
            if (candidate.Time <= time + 1e-6 || i == observationCount - 1) return candidate;
            index = (index - 1 + ObservationCapacity) % ObservationCapacity;
        }
        return default;
    }

    private float Gaussian()
    {
        double u = 1.0 - noise.NextDouble();
        double v = noise.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    private void PressScreenButton(GameState state)
    {
        var ads = AdNetwork.Simulator;
        if (Time.FrameCount - lastTapFrame < FramesBetweenTaps) return;
        Button? button;
        if (ads.IsFullScreenShowing)
        {
            // Through a touch on the close button, as a player closes it, so a replay of the run closes it too.
            button = ads.IsCloseEnabled ? SceneObject.Find(AdPresenter.CloseButtonName)?.GetComponent<Button>() : null;
            TapButton(button);
            // Should something cover it, an interstitial is closed directly: it comes after the result, out of any replay.
            if (!isTapping && ads.IsCloseEnabled && ads.ShowingFormat == AdFormat.Interstitial) ads.CloseFullScreenAd();
            return;
        }
        var ui = MainGameUiScene.Instance;
        if (ui is null) return;
        button = state switch
        {
            GameState.Title => ui.gameStartUI?.playButton,
            GameState.GameClear => ui.gameClearUI?.nextButton,
            GameState.GameOver => ui.gameOverUI?.restartButton,
            _ => null,
        };
        TapButton(button);
    }

    private void TapButton(Button? button)
    {
        if (button is null || !button.IsInteractable) return;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        if (PointOn(button, rect.ScreenRect) is not { } point) return;
        device!.Press(point);
        isTapping = true;
        lastTapFrame = Time.FrameCount;
        ButtonTaps++;
    }

    // The centre, or else a point near a corner that nothing on top covers.
    private static Vector2? PointOn(Button button, RectF screenRect)
    {
        for (int i = 0; i < TapSpots.Length; i++)
        {
            var spot = TapSpots[i];
            var point = new Vector2(screenRect.X + screenRect.Width * spot.X, Screen.Height - (screenRect.Y + screenRect.Height * spot.Y));
            var hit = UiEventSystem.Raycast(point);
            if (hit is not null && (hit.SceneObject == button.SceneObject || hit.Transform.IsChildOf(button.Transform))) return point;
        }
        return null;
    }

    private static readonly Vector2[] TapSpots = [new(0.5f, 0.5f), new(0.2f, 0.8f), new(0.2f, 0.2f), new(0.8f, 0.8f), new(0.8f, 0.2f)];

    private void Steer(float currentX)
    {
        if (!Skill.Steers) return;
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
        // The finger speed is counted on a view of the reference width, as the steering counts drags.
        float viewScale = SwipeSteering.ViewScale(Screen.Width);
        float wanted = SwipeSteering.PixelsForReach(error, Time.DeltaTime, GameConfig.Instance) / SwipeSteering.Sensitivity;
        float step = MathF.Min(Skill.FingerSpeed * Time.DeltaTime, wanted) / viewScale;
        device.MoveTo(pointer + new Vector2(MathF.Sign(error) * step, 0f));
    }

    // The slab the character will land on (or stands on), and the point of it to aim for. A pilot that
    // plans ahead lines up the slab after it while there is room to.
    private Observation ChooseAim(PlayerControllerEx player, Vector3 position)
    {
        var roads = StageCreator.Instance?.Roads;
        var goal = StageCreator.Instance?.GoalCreator;
        var best = new Candidate(-1, player.OrgX, 0f, float.MaxValue, false);
        if (roads is not null)
        {
            for (int i = 0; i < roads.Count; i++)
            {
                var road = roads[i];
                if (road == null) continue;
                Consider(i, road.Transform.Position, SlabSize(road), position, ref best);
            }
        }
        if (goal is not null)
        {
            for (int k = 0; k < goal.GoalRoads.Count; k++)
            {
                var goalRoad = goal.GoalRoads[k];
                if (goalRoad == null) continue;
                var zone = goalRoad.BonusArea;
                var surface = goalRoad.OutAreaCollider;
                if (zone == null || surface == null) continue;
                var bounds = surface.Bounds;
                Consider(GoalSlabBase + k, new Vector3(zone.Transform.Position.X, bounds.Center.Y, bounds.Center.Z), bounds.Size, position, ref best);
            }
        }
        float aim = best.CenterX;
        int wanted = best.Standing ? 1 : 2;
        if (Skill.LookAhead >= wanted && roads is not null && best.Slab >= 0 && best.Slab + 1 < roads.Count && roads[best.Slab + 1] != null)
        {
            float room = MathF.Max(0f, best.HalfWidth - EdgeMargin);
            aim = Math.Clamp(roads[best.Slab + 1].Transform.Position.X, best.CenterX - room, best.CenterX + room);
        }
        return new Observation(playTime, aim, best.Slab);
    }

    private const int GoalSlabBase = 1000;

    private readonly record struct Candidate(int Slab, float CenterX, float HalfWidth, float Score, bool Standing);

    private static Vector3 SlabSize(Road road) => road.Collider?.Bounds.Size ?? new Vector3(14f, 3f, 70f);

    /// <summary>Scores a slab by how well the character's predicted fall meets it; the best becomes the target.</summary>
    private void Consider(int slab, Vector3 center, Vector3 size, Vector3 position, ref Candidate best)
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
        if (score >= best.Score) return;
        best = new Candidate(slab, center.X, size.X / 2f, score, drop < StandingDrop && fallSpeed < 5f);
    }

    // The character's centre sits this far above the top of the slab it runs on, at most.
    private const float StandingDrop = 4f;
}
