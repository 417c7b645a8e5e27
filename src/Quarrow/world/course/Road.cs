using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>A road slab: records the respawn point when touched and may slide sideways until then.</summary>
public sealed class Road : Component, IPlayerHitObject, ICoursePart
{
    private enum Motion
    {
        None,
        Horizontal,
        GoAndStop,
    }

    [SerializedField] private bool isMove = true;
    private Motion motion;
    private bool direction;
    private float elapsed;
    private float speed;
    private RoadLevelData? roadData;
    private Transform? playerTr;
    private Collider? roadCollider;

    /// <summary>The road's visible object, handed on to the gimmick and coin creators.</summary>
    [RequiredReference] public Transform? RoadObjectTr { get; set; }

    /// <summary>The road's own transform; the stage creator sets it right after building the road.</summary>
    public Transform? RoadTr { get; set; }

    public bool IsMove => isMove;

    public bool IsMoving => motion != Motion.None && isMove;

    public Collider? Collider => roadCollider ??= GetComponent<Collider>();

    public void Initialize() => RoadTr = Transform;

    public void AddHorizontalMove(bool isRight, RoadLevelData roadData)
    {
        motion = Motion.Horizontal;
        direction = isRight;
        elapsed = 0f;
        this.roadData = roadData;
    }

    public void AddStopAndGo(Transform playerTr, bool isRight, RoadLevelData roadData)
    {
        motion = Motion.GoAndStop;
        direction = isRight;
        elapsed = 0f;
        this.roadData = roadData;
        this.playerTr = playerTr;
        speed = roadData.MoveLength * (roadData.HorizontalOneRoundTime / roadData.GoAndStopMoveTime);
    }

    public void OnReturned()
    {
        isMove = true;
        motion = Motion.None;
        direction = false;
        elapsed = 0f;
        speed = 0f;
        roadData = null;
        playerTr = null;
        RoadTr = null;
    }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        player.SetLandingPosition(TopFaceCentre());
        isMove = false;
    }

    /// <summary>The centre of the slab's top face as built, whatever its mesh and scale.</summary>
    public Vector3 TopFaceCentre()
    {
        if (Collider is not { } collider) return Transform.Position;
        var bounds = collider.Bounds;
        return new Vector3(bounds.Center.X, bounds.Max.Y, bounds.Center.Z);
    }

    /// <summary>Moves the road by one frame's step sideways.</summary>
    public void HorizontalMovmenet(float speed, bool isRight)
    {
        var step = Vector3.UnitX * (Time.DeltaTime * speed);
        Transform.Position += isRight ? step : -step;
    }

    /// <summary>True while the road may keep moving that way without its edge passing the side limit.</summary>
    public bool SideLengthCheck(bool isRight, float sideLength)
    {
        float width = Collider?.Bounds.Size.X ?? 0f;
        float limit = sideLength - 0.5f * width;
        float x = Transform.Position.X;
        return isRight ? x < limit : x > -limit;
    }

    protected override void OnUpdate()
    {
        if (!isMove || roadData is null) return;
        float sideLength = GameConfig.Instance.SwipeMoveThreshold;
        switch (motion)
        {
            case Motion.Horizontal:
                elapsed += Time.DeltaTime;
                if (elapsed < roadData.HorizontalOneRoundTime && SideLengthCheck(direction, sideLength))
                {
                    HorizontalMovmenet(roadData.MoveLength, direction);
                }
                else
                {
                    elapsed = 0f;
                    direction = !direction;
                }
                break;
            case Motion.GoAndStop:
                if (playerTr is null || playerTr.SceneObject == null) return;
                float distance = Vector3.Distance(Transform.Position, playerTr.Position);
                if (distance < roadData.RoadDetectLength && elapsed < roadData.GoAndStopMoveTime && SideLengthCheck(direction, sideLength))
                {
                    elapsed += Time.DeltaTime;
                    HorizontalMovmenet(speed, direction);
                }
                break;
        }
    }
}
