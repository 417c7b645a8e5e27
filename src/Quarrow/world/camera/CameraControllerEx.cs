using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// Picks the virtual camera of the current camera state, leans the anchors against the character's
/// sideways offset, pushes the position anchor while accelerating, and shows speed lines during play.
/// It also gives the small motions that make actions land: a field-of-view kick on acceleration, a dip
/// on landing, a slow drift on the title and a front shot of the celebration at the clear. Reduced
/// motion turns the kick, the dip and the drift off.
/// </summary>
public sealed class CameraControllerEx : Component
{
    [SerializedField] private float accelerationOffsetDuration = 3f;
    private Vector3 cameraAccellPosOffset;
    private Vector3 cameraSwipeAimOffset;
    private Vector3 cameraSwipePosOffset;
    private readonly SerialDisposable compositeDisposable = new();
    private bool initialized;
    private float deadFieldOfView = 60f;
    private float kickElapsed = -1f;
    private float dipElapsed = -1f;
    private float dipDepth;
    private float titleTime;
    private Vector3 motionOffset;
    private ParticleSystem? lineParticles;
    private (VirtualCamera Shot, Vector3 Follow, Vector3 LookAt)[] authoredShots = Array.Empty<(VirtualCamera, Vector3, Vector3)>();

    [RequiredReference] public Transform? PlayerTr { get; set; }
    [RequiredReference] public Transform? CameraAimTr { get; set; }
    [RequiredReference] public Transform? CameraPosTr { get; set; }
    [RequiredReference] public VirtualCamera? TitleCamera { get; set; }
    [RequiredReference] public VirtualCamera? GoalAnimCamera { get; set; }
    [RequiredReference] public VirtualCamera? RunningCamera { get; set; }
    [RequiredReference] public VirtualCamera? FallingCamera { get; set; }
    public VirtualCamera? FallingCamera2 { get; set; }
    [RequiredReference] public VirtualCamera? DeadCamera { get; set; }
    public AnimationCurve CameraPosAccelerationOffsetCurve { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public Vector3 CameraPosAccelerationOffset { get; set; }
    public float AccelerationOffsetDuration { get => accelerationOffsetDuration; set => accelerationOffsetDuration = value; }
    public Transform? AcceleratedEffectHolderTr { get; set; }
    public Template? AccelerationEffectPrefab { get; set; }
    public SceneObject? LineEffect { get; set; }
    public VirtualCamera? ClearCamera { get; set; }

    /// <summary>Degrees added to the shot's field of view at the height of an acceleration.</summary>
    public float FieldOfViewKickDegrees { get; set; } = 3f;

    /// <summary>Half the height, in world units, the tumble shot keeps in frame around the character falling into the void.</summary>
    public float TumbleFrameHalfHeight { get; set; } = 14f;

    /// <summary>The narrowest the tumble shot zooms to.</summary>
    public float MinTumbleFieldOfView { get; set; } = 12f;

    /// <summary>How far the camera dips on the hardest landing.</summary>
    public float MaxLandingDip { get; set; } = 5f;

    public float LandingDipSeconds { get; set; } = 0.32f;

    /// <summary>How far the title shot drifts to each side.</summary>
    public float TitleDrift { get; set; } = 4f;

    /// <summary>The speed lines' rate at rest and while accelerating.</summary>
    public float SpeedLineRate { get; set; } = 30f;

    public float AcceleratedSpeedLineRate { get; set; } = 140f;

    /// <summary>Degrees the camera brain adds to the active shot's field of view now.</summary>
    public float FieldOfViewKick { get; private set; }

    /// <summary>Turns the acceleration offset and the speed lines off for players who want less motion.</summary>
    public bool ReducedMotion { get; set; }

    public Vector3 CameraAccellPosOffset => cameraAccellPosOffset;
    public Vector3 CameraSwipeAimOffset => cameraSwipeAimOffset;
    public Vector3 CameraSwipePosOffset => cameraSwipePosOffset;

    public void Initialize()
    {
        var model = MainGameModel.Instance;
        Observable.EveryValueChanged(model, static m => m.State)
            .Subscribe(this, static (state, self) => self.SelectShot(state))
            .AddTo(this);
        model.GameStateProperty
            .Subscribe(this, static (state, self) =>
            {
                self.LineEffect?.SetActive(state == GameState.GameMain && !self.ReducedMotion);
                self.SelectShot(MainGameModel.Instance.State);
            })
            .AddTo(this);
        Observable.EveryValueChanged(model, static m => m.IsPlayerAccelerating)
            .Skip(1)
            .Where(static accelerating => accelerating)
            .Subscribe(this, static (_, self) => self.ApplyAcceleration())
            .AddTo(this);
        compositeDisposable.AddTo(this);
        // The dip and the drift move the shots, never the anchors the shots follow.
        var shots = new List<(VirtualCamera, Vector3, Vector3)>();
        foreach (var shot in new[] { TitleCamera, GoalAnimCamera, RunningCamera, FallingCamera, FallingCamera2, DeadCamera, ClearCamera })
        {
            if (shot is not null) shots.Add((shot, shot.FollowOffset, shot.LookAtOffset));
        }
        authoredShots = shots.ToArray();
        deadFieldOfView = DeadCamera?.FieldOfView ?? 60f;
        initialized = true;
    }

    public void ApplyAcceleration()
    {
        compositeDisposable.Disposable = null;
        if (!ReducedMotion)
        {
            kickElapsed = 0f;
            float duration = accelerationOffsetDuration;
            compositeDisposable.Disposable = Observable.EveryUpdate()
                .Scan(0f, static (elapsed, _) => elapsed + Time.DeltaTime)
                .Select(elapsed => elapsed / duration)
                .TakeWhile(static f => f < 1f)
                .Subscribe(
                    f => cameraAccellPosOffset = CameraPosAccelerationOffset * CameraPosAccelerationOffsetCurve.Evaluate(f),
                    _ => cameraAccellPosOffset = Vector3.Zero);
        }
        if (AccelerationEffectPrefab is not null && AcceleratedEffectHolderTr is not null)
        {
            var effect = AccelerationEffectPrefab.Instantiate(AcceleratedEffectHolderTr);
            effect.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
            effect.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
    }

    /// <summary>A short dip of the camera as the character lands; <paramref name="strength"/> from 0 (a step) to 1 (the longest fall).</summary>
    public void DipForLanding(float strength)
    {
        if (ReducedMotion) return;
        dipDepth = MaxLandingDip * Math.Clamp(strength, 0f, 1f);
        dipElapsed = 0f;
    }

    private void SelectShot(CameraState state)
    {
        // The celebration is filmed from the front, whatever the camera state says.
        bool celebrating = ClearCamera is not null && MainGameModel.Instance.CurrentGameState is GameState.GameGoal or GameState.GameClear;
        Activate(ClearCamera, celebrating);
        if (celebrating) state = (CameraState)(-1);
        Activate(TitleCamera, state == CameraState.Title);
        Activate(GoalAnimCamera, state == CameraState.GoalAnim);
        Activate(RunningCamera, state == CameraState.Running);
        Activate(FallingCamera, state == CameraState.Falling);
        Activate(FallingCamera2, state == CameraState.Falling2);
        Activate(DeadCamera, state == CameraState.Dead);
    }

    private static void Activate(VirtualCamera? camera, bool active) => camera?.SceneObject.SetActive(active);

    protected override void OnLateUpdate()
    {
        if (!initialized || PlayerTr is null) return;
        var model = MainGameModel.Instance;
        if (model.IsCameraStateDead)
        {
            FollowTumble();
            return;
        }
        if (DeadCamera is not null) DeadCamera.FieldOfView = deadFieldOfView;
        UpdateMotion(model);
        float s = model.PlayerSwipePosX * -0.15f;
        cameraSwipeAimOffset = cameraSwipePosOffset = new Vector3(s, 0f, 0f);
        var playerPosition = PlayerTr.Position;
        if (CameraAimTr is not null) CameraAimTr.Position = playerPosition + cameraSwipeAimOffset;
        if (CameraPosTr is not null)
        {
            var facing = MathUtil.LookRotation(PlayerTr.Forward, MathUtil.Up);
            CameraPosTr.Position = playerPosition + cameraSwipePosOffset + Vector3.Transform(cameraAccellPosOffset, facing);
        }
    }

    // The anchors stay put; the shot looks at the character and narrows as it falls away, so the picture keeps moving.
    private void FollowTumble()
    {
        if (DeadCamera is null || PlayerTr is null) return;
        float distance = Vector3.Distance(DeadCamera.State, PlayerTr.Position);
        float wanted = 2f * MathF.Atan2(TumbleFrameHalfHeight, MathF.Max(distance, 1f)) * MathUtil.Rad2Deg;
        DeadCamera.FieldOfView = Math.Clamp(wanted, MinTumbleFieldOfView, deadFieldOfView);
    }

    private void UpdateMotion(MainGameModel model)
    {
        float dt = Time.DeltaTime;
        motionOffset = Vector3.Zero;
        FieldOfViewKick = 0f;
        lineParticles ??= LineEffect?.GetComponent<ParticleSystem>();
        if (lineParticles is not null) lineParticles.EmissionRate = model.IsPlayerAccelerating ? AcceleratedSpeedLineRate : SpeedLineRate;
        if (ReducedMotion)
        {
            kickElapsed = dipElapsed = -1f;
        }
        if (kickElapsed >= 0f)
        {
            kickElapsed += dt;
            float f = kickElapsed / accelerationOffsetDuration;
            if (f >= 1f) kickElapsed = -1f;
            else FieldOfViewKick = FieldOfViewKickDegrees * CameraPosAccelerationOffsetCurve.Evaluate(f);
        }
        if (dipElapsed >= 0f)
        {
            dipElapsed += dt;
            float f = dipElapsed / LandingDipSeconds;
            if (f >= 1f) dipElapsed = -1f;
            // Down fast, back up slowly.
            else motionOffset -= MathUtil.Up * dipDepth * MathF.Sin(MathF.PI * MathF.Pow(f, 0.6f));
        }
        var drift = Vector3.Zero;
        if (!ReducedMotion && model.IsCameraStateTitle && model.CurrentGameState == GameState.Title)
        {
            titleTime += dt;
            drift = new Vector3(MathF.Sin(titleTime * 0.4f) * TitleDrift, MathF.Sin(titleTime * 0.55f) * TitleDrift * 0.25f, 0f);
        }
        for (int i = 0; i < authoredShots.Length; i++)
        {
            var (shot, follow, lookAt) = authoredShots[i];
            shot.FollowOffset = follow + motionOffset;
            shot.LookAtOffset = lookAt + motionOffset * 0.5f;
            if (shot != TitleCamera || follow.Z == 0f) continue;
            // The title's camera circles the character: the aim moves against the camera so the character stays in the middle.
            shot.FollowOffset += drift;
            shot.LookAtOffset += drift * (lookAt.Z / follow.Z);
        }
    }
}
