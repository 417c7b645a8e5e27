/*
 * Holds the numbers that tune steering and course placement. Instance loads them on first use and
 * keeps them in a HostLocal slot, so later readers get the same object, including any value
 * changed through the debug setters.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Tuning shared by swipe steering, road placement and goal placement.</summary>
public sealed class GameConfig
{
    public const string ConfigName = "GameConfig";

    private static readonly HostLocal<GameConfig?> HostInstance = new();

    /// <summary>
    /// Returned by reference so that the assignment in Instance writes into the HostLocal slot
    /// itself.
    /// </summary>
    private static ref GameConfig? instance => ref HostInstance.Value;

    [SerializedField] private bool sideSwipeUseDpi;
    [SerializedField] private int sideSwipeBasicDpi = 326;
    [SerializedField] private float sideSwipeRate = 5f;
    [SerializedField] private float sideSwipePower = 1.1f;
    [SerializedField] private float sideSwipeLerpRate = 0.5f;
    [SerializedField] private float swipeMoveThreshold = 14f;
    /// <summary>
    /// GoalCreator puts the goal line this far past the summed road buffers, and scales the goal
    /// area's offsets by it.
    /// </summary>
    [SerializedField] private float createRoadZBuffer = 130f;

    /// <summary>Loaded from the built-in resources on first access; a missing asset gives the defaults.</summary>
    public static GameConfig Instance => instance ??= BuiltinResources.Load<GameConfig>(ConfigName) ?? new GameConfig();

    public bool SideSwipeUseDpi => sideSwipeUseDpi;
    public int SideSwipeBasicDpi => sideSwipeBasicDpi;
    public float SideSwipeRate => sideSwipeRate;
    public float SideSwipePower => sideSwipePower;
    public float SideSwipeLerpRate => sideSwipeLerpRate;
    public float SwipeMoveThreshold => swipeMoveThreshold;
    public float CreateRoadZBuffer => createRoadZBuffer;

    /// <summary>
    /// The debug setters change the loaded object in memory only, with no range check.
    /// </summary>
    public void DebugSetSideSwipeUseDpi(bool useDpi) => sideSwipeUseDpi = useDpi;
    public void DebugSetSideSwipeRate(float rate) => sideSwipeRate = rate;
    public void DebugSetSideSwipePower(float power) => sideSwipePower = power;
    public void DebugSetSideSwipeLerpRate(float lerpRate) => sideSwipeLerpRate = lerpRate;
}
