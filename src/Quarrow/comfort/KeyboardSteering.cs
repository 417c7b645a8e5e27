using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Arrow keys, A and D, and the pad's left stick as a finger sliding sideways: a steady pixel speed
/// scaled by the stick's deflection (and, as every drag, by the player's steering sensitivity).
/// </summary>
public static class KeyboardSteering
{
    /// <summary>How fast the imagined finger slides at full deflection and the default sensitivity, in pixels of the reference width.</summary>
    public const float PixelsPerSecond = 600f / SettingsData.DefaultSensitivity;

    /// <summary>-1 (left) to 1 (right); opposite keys cancel, and the stick adds to the keys.</summary>
    public static float Axis()
    {
        float axis = 0f;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) axis -= 1f;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) axis += 1f;
        return Math.Clamp(axis + Input.GamepadAxisX, -1f, 1f);
    }

    /// <summary>The sideways movement in pixels of this frame, signed; the steering sensitivity is applied with a finger's.</summary>
    public static float PixelsThisFrame()
    {
        float axis = Axis();
        if (axis == 0f) return 0f;
        return axis * PixelsPerSecond * Time.DeltaTime;
    }
}
