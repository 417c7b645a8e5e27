/*
 * Carries the numbers a course's roads are drawn from. StageCreator takes the road count from the
 * appear range, RoadCreator reads the gaps and rate tables, and the whole object is handed to a
 * road when it gets a movement.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Road settings of a range of stages.</summary>
public sealed class RoadLevelData
{
    [SerializedField] private int minAppearCount = 10;
    [SerializedField] private int maxAppearCount = 15;
    /// <summary>
    /// Candidate gaps between one road and the next; one is drawn per road after the first.
    /// </summary>
    [SerializedField] private int[] roadsZBuffer = { 80 };
    [SerializedField] private float moveLength = 7f;
    [SerializedField] private float horizontalOneRoundTime = 2f;
    [SerializedField] private float goAndStopMoveTime = 0.3f;
    [SerializedField] private float roadDetectLength = 150f;
    /// <summary>
    /// Percentages by road kind. They must add up to at least 100, or a high draw picks no kind and
    /// RoadCreator throws.
    /// </summary>
    [SerializedField] private int[] roadRates = { 80, 20 };
    /// <summary>
    /// Percentages by movement. A sum below 100 is allowed here: a draw past it leaves the road
    /// still and without a sideways offset.
    /// </summary>
    [SerializedField] private int[] roadGimmickRates = { 50, 25, 25 };

    public int MinAppearCount { get => minAppearCount; set => minAppearCount = value; }
    public int MaxAppearCount { get => maxAppearCount; set => maxAppearCount = value; }
    public int[] RoadsZBuffer { get => roadsZBuffer; set => roadsZBuffer = value; }
    public float MoveLength { get => moveLength; set => moveLength = value; }
    public float HorizontalOneRoundTime { get => horizontalOneRoundTime; set => horizontalOneRoundTime = value; }
    public float GoAndStopMoveTime { get => goAndStopMoveTime; set => goAndStopMoveTime = value; }
    public float RoadDetectLength { get => roadDetectLength; set => roadDetectLength = value; }
    public int[] RoadRates { get => roadRates; set => roadRates = value; }
    public int[] RoadGimmickRates { get => roadGimmickRates; set => roadGimmickRates = value; }
}
