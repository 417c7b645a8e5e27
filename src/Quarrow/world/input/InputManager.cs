/*
 * Answers each query straight from the engine's touch list and keeps no state, so a result holds
 * only for the frame it is read in. Every property tests the count before indexing a touch.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Touch queries over the current frame's touch list.</summary>
public static class InputManager
{
    public static bool IsBeganSingleTap => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;

    public static bool IsEndSingleTap => Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended;

    /// <summary>
    /// Zero unless exactly one finger is down; FirstPosition still follows touch 0 when a second
    /// one lands.
    /// </summary>
    public static Vector2 SinglePosition => Input.TouchCount == 1 ? Input.GetTouch(0).Position : Vector2.Zero;

    public static bool IsSingleTap => Input.TouchCount == 1;

    public static Vector2 FirstPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Vector2.Zero;

    public static bool IsMoreThanSingleTap => Input.TouchCount > 0;

    public static float DoubleDistance => Input.TouchCount == 2 ? Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position) : 0f;

    public static bool IsDoubleTap => Input.TouchCount == 2;

    public static bool IsMultiTap => Input.TouchCount > 1;
}
