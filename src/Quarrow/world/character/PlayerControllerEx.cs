/*
 * Drives the character from two sources: per-frame steering in OnUpdate, and events from physics
 * contacts, the ground sensor, swipes and the game state. During play StepA reads the body's
 * vertical speed and works out the velocity, then StepB writes it back and eases the body
 * sideways, so the two must run in that order. Contacts set moveType, which the void check depends
 * on, while changes of the ground sensor drive animation, sound and landing feedback. Initialize
 * has to run first, because updates and contacts are ignored until it finishes; RestartInitialize
 * then resets a run without subscribing again.
 */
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

    /// <summary>
    /// Both thresholds are signed vertical speeds, negative meaning downward, so the "max" one is
    /// the lower number.
    /// </summary>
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
    /// <summary>
    /// Greatest downward speed since the last takeoff or landing. It is kept apart from velocity.Y
    /// because a collision zeroes that before the landing feedback may read it.
    /// </summary>
    private float airSpeed;
    private Bounds? landedOn;
    private bool rampLaunched;
    /// <summary>
    /// Latched by CheckFallIntoVoid; only a landing during play or RestartInitialize clears it.
    /// </summary>
    private bool fallingIntoVoid;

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
    public PlayerFeedback? Feedback { get; set; }

    /// <summary>Below this speed a fall with nothing under the character is a fall into the void.</summary>
    public float VoidFallSpeed { get; set; } = 40f;

    /// <summary>
    /// Four steps over 1.2 seconds give five probes, at 0, 0.3, 0.6, 0.9 and 1.2 seconds ahead.
    /// </summary>
    private const int VoidLookAheadSteps = 4;
    private const float VoidLookAheadSeconds = 1.2f;

    /// <summary>True from the moment nothing is left below a falling character.</summary>
    public bool IsFallingIntoVoid => fallingIntoVoid;

    public bool IsGrounded => GroundDetectCollider?.IsGrounded ?? false;

    public float OrgX => orgX;

    public float SwipeTargetX => swipeTargetX;

    public Vector3 LastLandingPosition => lastLandingPosition;

    public void Initialize()
    {
        tr = Transform;
        playerModelTr = PlayerModelObject?.Transform;
        // The starting X is the centre line: swipe targets are clamped around it and the reported
        // swipe offset is measured from it.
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
        // EveryValueChanged emits the current value on subscribing, so Skip(1) keeps setup from
        // counting as a landing or a takeoff.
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

    /// <summary>
    /// Returns the character to the last landing position. The swipe target moves there too,
    /// otherwise StepB would pull the body back toward the old target as soon as play resumes.
    /// </summary>
    public void RestartInitialize()
    {
        moveType = MoveType.Wait;
        MainGameModel.Instance.SetCameraState(CameraState.Title);
        MoveTo(lastLandingPosition);
        if (playerRigidBody is not null) playerRigidBody.Velocity = Vector3.Zero;
        velocity = Vector3.Zero;
        swipeTargetX = lastLandingPosition.X;
        fallingIntoVoid = false;
        Feedback?.StopTumble();
    }

    public void SetLandingPosition(Vector3 position) => lastLandingPosition = position;

    /// <summary>
    /// Sets the model's local height outright rather than adding to it, so repeated calls do not
    /// accumulate.
    /// </summary>
    public void AdjustGoalPlayerOffset(float offset)
    {
        if (playerModelTr is null) return;
        playerModelTr.LocalRotation = Quaternion.Identity;
        playerModelTr.LocalPosition = MathUtil.Up * offset;
    }

    /// <summary>Puts the character (body and transform) at a point.</summary>
    public void MoveTo(Vector3 position)
    {
        // Transform and body are written together, as StepB steers from the body's position while
        // swipes and the void check read the transform.
        Transform.Position = position;
        if (playerRigidBody is not null) playerRigidBody.Position = position;
    }

    private void OnSwipe(SwipeManager.MoveInfo info)
    {
        if (!MainGameModel.Instance.IsGameStateMain || tr is null) return;
        var config = GameConfig.Instance;
        // The reach is added to where the character is now, not to the previous target, so quick
        // swipes do not pile up distance it has yet to cover.
        float target = tr.Position.X + SwipeSteering.Reach(info.XDirection, info.Speed, Time.DeltaTime, config);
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
        // Runs outside play and after death as well, so the distant view and the reported offset
        // keep following the body.
        var position = playerRigidBody.Position;
        if (DistantViewObjectTr is not null) DistantViewObjectTr.Position = position + DistantViewOffset;
        model.SetPlayerSwipePosX(position.X - orgX);
    }

    private void StepA(MainGameModel model)
    {
        // velocity.Y still holds the value from before this frame's read below. The ratio is
        // signed: with a maxFallSpeed of 60, falling at 30 gives -0.5 and so 0.8 of the gravity,
        // and full gravity applies only when rising at 18 or more.
        fallSpeedRate = velocity.Y / playerStatus.maxFallSpeed;
        float strength = fallSpeedRate < 0.3f ? 0.8f * playerStatus.gravity : playerStatus.gravity;
        Physics.Gravity = -MathUtil.Up * strength;
        // When acceleration ends the multiplier drops by 1 per second until it reaches 1, so a
        // rate of 2 takes one second to fade.
        velocityRate = model.IsPlayerAccelerating ? playerStatus.accelRate : MathF.Max(1f, velocityRate - Time.DeltaTime);
        velocity.Z = playerStatus.progressSpeed * velocityRate;
        velocity.Y = playerRigidBody!.Velocity.Y;
        airSpeed = MathF.Max(airSpeed, -velocity.Y);
        if (Feedback is not null) Feedback.FallSpeed = -velocity.Y / PlayerFeedback.HardestLandingSpeed;
        // Once the void is detected the camera must stay in its Dead state, so the choice below is
        // skipped.
        if (fallingIntoVoid || CheckFallIntoVoid(model)) return;
        // The faster fall is tested first because it also passes the slower test. With the default
        // thresholds, -200 gives Falling2, -50 gives Falling and -3 gives Running.
        model.SetCameraState(velocity.Y < thresholdFallingVelocityMax ? CameraState.Falling2
            : velocity.Y < thresholdFallingVelocityMin ? CameraState.Falling
            : CameraState.Running);
    }

    /// <summary>Nothing but the catch volume below a fast fall: the camera holds, the character tumbles and the fall sounds.</summary>
    private bool CheckFallIntoVoid(MainGameModel model)
    {
        if (moveType != MoveType.Fall || -velocity.Y < VoidFallSpeed || tr is null) return false;
        var position = tr.Position;
        // VoidFallSpeed doubles as a distance here: by default the character must also be more
        // than 40 units below its last landing position.
        if (position.Y > lastLandingPosition.Y - VoidFallSpeed) return false;
        // Look down from points along the flight ahead: a slab further on still catches a long jump.
        float gravity = playerStatus.gravity;
        for (int i = 0; i <= VoidLookAheadSteps; i++)
        {
            float t = i * VoidLookAheadSeconds / VoidLookAheadSteps;
            // Projects the flight under constant gravity. With velocity.Y at -50, velocity.Z at 50
            // and gravity 5, the last probe lies 63.6 units lower and 60 further on.
            var ahead = position + new Vector3(0f, velocity.Y * t - 0.5f * gravity * t * t, velocity.Z * t);
            // One hit on anything but the dead area rules the void out; a hit on the dead area
            // counts as finding nothing.
            if (Physics.Raycast(ahead, -MathUtil.Up, out var hit, 2000f, SceneObject) && !hit.Collider.SceneObject.CompareTag(DeadAreaTag)) return false;
        }
        fallingIntoVoid = true;
        model.SetCameraState(CameraState.Dead);
        SoundManager.Instance?.PlaySE(SEName.fallSE);
        Feedback?.StartTumble();
        CharaTrailObj?.SetActive(false);
        return true;
    }

    /// <summary>A ramp threw the character: the next time it leaves the ground it takes the air pose.</summary>
    public void MarkRampLaunch() => rampLaunched = true;

    private void StepB()
    {
        var body = playerRigidBody!;
        // Sideways speed is zero because X is moved by position below. The vertical speed is the
        // body's own, read in StepA, so gravity's effect survives the write.
        body.Velocity = new Vector3(0f, velocity.Y, velocity.Z);
        var position = body.Position;
        float t = SwipeSteering.Ease(GameConfig.Instance.SideSwipeLerpRate, Time.DeltaTime);
        // Covers a fraction of the remaining gap each frame: with t at 0.25, X at 0 and the target
        // at 8, the body moves to 2.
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
        // The touched object reacts first, so any moveType it sets is overwritten below.
        collision.SceneObject.GetComponent<IPlayerHitObject>()?.UpdateHitPlayer(this);
        velocity.Y = 0f;
        moveType = MoveType.Move;
        if (!collision.SceneObject.CompareTag(DeadAreaTag))
        {
            // Remembered for the next landing, which is reported by the ground sensor and not by
            // this contact.
            landedOn = collision.Collider.Bounds;
            return;
        }
        // CheckFallIntoVoid has already played this sound if it spotted the fall.
        if (!fallingIntoVoid) SoundManager.Instance?.PlaySE(SEName.fallSE);
        // Dead stops the steering in OnUpdate until RestartInitialize puts moveType back to Wait.
        moveType = MoveType.Dead;
        MainGameModel.Instance.SetCameraState(CameraState.Dead);
        RunFlow.Raise(RunEvent.FellIntoDeadArea);
        int stageID = GameManager.Instance.UserSaveData?.StageID ?? 1;
        FirebaseManager.SendContinueStageEvent(stageID);
        GameAnalyticsManager.SendContinueStageEvent(stageID);
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (!initialized || !MainGameModel.Instance.IsGameStateMain) return;
        playerEffect?.MoveEffect?.Stop();
        // CheckFallIntoVoid works only in this state, so losing contact is what arms it.
        moveType = MoveType.Fall;
    }

    private void OnGroundedChanged(bool grounded)
    {
        if (!MainGameModel.Instance.IsGameStateMain) return;
        if (grounded)
        {
            DeviceVibration.Vibrate(VibrationType.Short);
            // Landed replaces the plain landing sound when feedback is present. It needs airSpeed
            // before the reset below.
            if (Feedback is null) SoundManager.Instance?.PlaySE(SEName.landingSE);
            else Feedback.Landed(airSpeed / PlayerFeedback.HardestLandingSpeed, landedOn);
            airSpeed = 0f;
            rampLaunched = false;
            if (Feedback is not null) Feedback.FallSpeed = 0f;
            if (fallingIntoVoid)
            {
                // The edge of a slab caught it after all.
                fallingIntoVoid = false;
                Feedback?.StopTumble();
            }
            animator?.SetTrigger("Run");
            CharaTrailObj?.SetActive(false);
        }
        else
        {
            SoundManager.Instance?.PlaySE(SEName.jumpSE);
            // The ramp mark stays set until the next landing, so it has to be made before the
            // character leaves the ground.
            animator?.SetTrigger(rampLaunched ? "Air" : "Jump");
            airSpeed = 0f;
            CharaTrailObj?.SetActive(true);
        }
    }

    private void OnAccelerationStarted()
    {
        if (!MainGameModel.Instance.IsGameStateMain || PlayerHolderTr is null || ContrailPrefab is null) return;
        AttachContrails(PlayerHolderTr);
    }

    /// <summary>
    /// Walks the whole hierarchy below parent, depth first. The name match is a case-sensitive
    /// substring, so with "Hand" both "LeftHand" and "Hand_R" get a contrail but "hand" does not.
    /// The caller has already checked that ContrailPrefab is set.
    /// </summary>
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
            // StepB no longer writes the velocity outside play, so forward motion must be stopped
            // here or the body would coast on. Vertical speed is kept, letting a fall continue.
            velocity.Z = 0f;
            if (playerRigidBody is not null) playerRigidBody.Velocity = new Vector3(velocity.X, velocity.Y, 0f);
        }
        if (Feedback is not null && state != GameState.GameMain) Feedback.FallSpeed = 0f;
        // The character turns round to celebrate toward the camera.
        if (PlayerHolderTr is not null) PlayerHolderTr.LocalRotation = state is GameState.GameGoal or GameState.GameClear ? Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f) : Quaternion.Identity;
        switch (state)
        {
            case GameState.GameMain: animator?.SetTrigger("Run"); break;
            case GameState.GameGoal: animator?.SetTrigger("Goal"); break;
            case GameState.GameRestart: animator?.SetTrigger("Idle"); break;
        }
    }
}
