using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// Runs the character: forward at the tuned speed, pulled sideways toward the swipe target, under a
/// gravity retuned every frame; lands, jumps off edges, reacts to world objects, and ends the run in
/// the dead area.
/// </summary>
public sealed class PlayerControllerEx : Player
{
    public const string DeadAreaTag = "DeadArea";

    [SerializedField] private float thresholdFallingVelocityMin = -5f;
    [SerializedField] private float thresholdFallingVelocityMax = -150f;
    [SerializedField] private string handBoneName = "Hand";
    private Transform? tr;
    private Transform? playerModelTr;
    private float orgX;
    private float swipeTargetX;
    private Animator? animator;
    private Vector3 lastLandingPosition;
    private bool initialized;

    [RequiredReference] public Transform? PlayerHolderTr { get; set; }
    public SceneObject? CharaTrailObj { get; set; }
    public float ThresholdFallingVelocityMin { get => thresholdFallingVelocityMin; set => thresholdFallingVelocityMin = value; }
    public float ThresholdFallingVelocityMax { get => thresholdFallingVelocityMax; set => thresholdFallingVelocityMax = value; }
    public Transform? DistantViewObjectTr { get; set; }
    public Vector3 DistantViewOffset { get; set; }
    [RequiredReference] public GroundSensor? GroundDetectCollider { get; set; }
    public string HandBoneName { get => handBoneName; set => handBoneName = value; }
    public Template? ContrailPrefab { get; set; }
    [RequiredReference] public PlayerSkinChanger? PlayerSkinChanger { get; set; }
    [RequiredReference] public SceneObject? PlayerModelObject { get; set; }

    public bool IsGrounded => GroundDetectCollider?.IsGrounded ?? false;

    public float OrgX => orgX;

    public float SwipeTargetX => swipeTargetX;

    public Vector3 LastLandingPosition => lastLandingPosition;

    public void Initialize()
    {
        tr = Transform;
        playerModelTr = PlayerModelObject?.Transform;
        orgX = playerRigidBody?.Position.X ?? tr.Position.X;
        swipeTargetX = orgX;
        PlayerSkinChanger?.Initialize();
        if (playerRigidBody is not null) playerRigidBody.UseGravity = true;
        Physics.Gravity = -MathUtil.Up * playerStatus.gravity;
        moveType = MoveType.Wait;
        playerTr = tr;
        lastLandingPosition = tr.Position;
        PlayerModelObject?.SetActive(true);
        animator = PlayerHolderTr?.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        animator?.SetTrigger("Idle");
        var swipe = SwipeManager.Instance;
        if (swipe is not null)
        {
            swipe.Initialize();
            swipe.SwipeAsObservable.Subscribe(this, static (info, self) => self.OnSwipe(info)).AddTo(this);
        }
        MainGameModel.Instance.SetCameraState(CameraState.Title);
        Observable.EveryValueChanged(this, static self => self.IsGrounded)
            .Skip(1)
            .Subscribe(this, static (grounded, self) => self.OnGroundedChanged(grounded))
            .AddTo(this);
        Observable.EveryValueChanged(MainGameModel.Instance, static model => model.IsPlayerAccelerating)
            .Skip(1)
            .Where(static accelerating => accelerating)
            .Subscribe(this, static (_, self) => self.OnAccelerationStarted())
            .AddTo(this);
        MainGameModel.Instance.GameStateProperty
            .Subscribe(this, static (state, self) => self.OnGameStateChanged(state))
            .AddTo(this);
        initialized = true;
    }

    public void RestartInitialize()
    {
        moveType = MoveType.Wait;
        MainGameModel.Instance.SetCameraState(CameraState.Title);
        MoveTo(lastLandingPosition);
        if (playerRigidBody is not null) playerRigidBody.Velocity = Vector3.Zero;
        velocity = Vector3.Zero;
        swipeTargetX = lastLandingPosition.X;
    }

    public void SetLandingPosition(Vector3 position) => lastLandingPosition = position;

    public void AdjustGoalPlayerOffset(float offset)
    {
        if (playerModelTr is null) return;
        playerModelTr.LocalRotation = Quaternion.Identity;
        playerModelTr.LocalPosition = MathUtil.Up * offset;
    }

    /// <summary>Puts the character (body and transform) at a point.</summary>
    public void MoveTo(Vector3 position)
    {
        Transform.Position = position;
        if (playerRigidBody is not null) playerRigidBody.Position = position;
    }

    private void OnSwipe(SwipeManager.MoveInfo info)
    {
        if (!MainGameModel.Instance.IsGameStateMain || tr is null) return;
        var config = GameConfig.Instance;
        float target = tr.Position.X + info.XDirection * MathF.Pow(info.Speed * config.SideSwipeRate, config.SideSwipePower);
        swipeTargetX = Math.Clamp(target, orgX - config.SwipeMoveThreshold, orgX + config.SwipeMoveThreshold);
    }

    protected override void OnUpdate()
    {
        if (!initialized || playerRigidBody is null) return;
        var model = MainGameModel.Instance;
        if (model.IsGameStateMain && moveType != MoveType.Dead)
        {
            StepA(model);
            StepB();
        }
        var position = playerRigidBody.Position;
        if (DistantViewObjectTr is not null) DistantViewObjectTr.Position = position + DistantViewOffset;
        model.SetPlayerSwipePosX(position.X - orgX);
    }

    private void StepA(MainGameModel model)
    {
        fallSpeedRate = velocity.Y / playerStatus.maxFallSpeed;
        float strength = fallSpeedRate < 0.3f ? 0.8f * playerStatus.gravity : playerStatus.gravity;
        Physics.Gravity = -MathUtil.Up * strength;
        velocityRate = model.IsPlayerAccelerating ? playerStatus.accelRate : MathF.Max(1f, velocityRate - Time.DeltaTime);
        velocity.Z = playerStatus.progressSpeed * velocityRate;
        velocity.Y = playerRigidBody!.Velocity.Y;
        model.SetCameraState(velocity.Y < thresholdFallingVelocityMax ? CameraState.Falling2
            : velocity.Y < thresholdFallingVelocityMin ? CameraState.Falling
            : CameraState.Running);
    }

    private void StepB()
    {
        var body = playerRigidBody!;
        body.Velocity = new Vector3(0f, velocity.Y, velocity.Z);
        var position = body.Position;
        float t = Math.Clamp(GameConfig.Instance.SideSwipeLerpRate, 0f, 1f);
        body.Position = position with { X = position.X + (swipeTargetX - position.X) * t };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!initialized || !MainGameModel.Instance.IsGameStateMain) return;
        other.SceneObject.GetComponent<IPlayerHitObject>()?.UpdateHitPlayer(this);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!initialized || !MainGameModel.Instance.IsGameStateMain) return;
        collision.SceneObject.GetComponent<IPlayerHitObject>()?.UpdateHitPlayer(this);
        velocity.Y = 0f;
        moveType = MoveType.Move;
        if (!collision.SceneObject.CompareTag(DeadAreaTag)) return;
        SoundManager.Instance?.PlaySE(SEName.fallSE);
        moveType = MoveType.Dead;
        MainGameModel.Instance.SetCameraState(CameraState.Dead);
        MainGameModel.Instance.SetGameState(GameState.GameContinue);
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendContinueStageEvent(stageID);
        GameAnalyticsManager.SendContinueStageEvent(stageID);
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (!initialized || !MainGameModel.Instance.IsGameStateMain) return;
        playerEffect?.MoveEffect?.Stop();
        moveType = MoveType.Fall;
    }

    private void OnGroundedChanged(bool grounded)
    {
        if (!MainGameModel.Instance.IsGameStateMain) return;
        if (grounded)
        {
            DeviceVibration.Vibrate(VibrationType.Short);
            SoundManager.Instance?.PlaySE(SEName.landingSE);
            animator?.SetTrigger("Run");
            CharaTrailObj?.SetActive(false);
        }
        else
        {
            SoundManager.Instance?.PlaySE(SEName.jumpSE);
            animator?.SetTrigger("Jump");
            CharaTrailObj?.SetActive(true);
        }
    }

    private void OnAccelerationStarted()
    {
        if (!MainGameModel.Instance.IsGameStateMain || PlayerHolderTr is null || ContrailPrefab is null) return;
        AttachContrails(PlayerHolderTr);
    }

    private void AttachContrails(Transform parent)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.Name.Contains(handBoneName, StringComparison.Ordinal)) ContrailPrefab!.Instantiate(child);
            AttachContrails(child);
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.GameMain)
        {
            velocity.Z = 0f;
            if (playerRigidBody is not null) playerRigidBody.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
        }
        switch (state)
        {
            case GameState.GameMain: animator?.SetTrigger("Run"); break;
            case GameState.GameGoal: animator?.SetTrigger("Goal"); break;
            case GameState.GameRestart: animator?.SetTrigger("Idle"); break;
        }
    }
}
