using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// Picks the virtual camera of the current camera state, leans the anchors against the character's
/// sideways offset, pushes the position anchor while accelerating, and shows speed lines during play.
/// </summary>
public sealed class CameraControllerEx : Component
{
    [SerializedField] private float accelerationOffsetDuration = 3f;
    private Vector3 cameraAccellPosOffset;
    private Vector3 cameraSwipeAimOffset;
    private Vector3 cameraSwipePosOffset;
    private readonly SerialDisposable compositeDisposable = new();
    private bool initialized;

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
            .Subscribe(this, static (state, self) => self.LineEffect?.SetActive(state == GameState.GameMain && !self.ReducedMotion))
            .AddTo(this);
        Observable.EveryValueChanged(model, static m => m.IsPlayerAccelerating)
            .Skip(1)
            .Where(static accelerating => accelerating)
            .Subscribe(this, static (_, self) => self.ApplyAcceleration())
            .AddTo(this);
        compositeDisposable.AddTo(this);
        initialized = true;
    }

    public void ApplyAcceleration()
    {
        compositeDisposable.Disposable = null;
        if (!ReducedMotion)
        {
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

    private void SelectShot(CameraState state)
    {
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
        if (model.IsCameraStateDead) return;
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
}
