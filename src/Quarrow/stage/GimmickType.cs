/*
 * Names the gimmick kinds by their index in the gimmick rate table, where 0 places nothing.
 */
namespace Tamble.Quarrow;

public enum GimmickType
{
    None = 0,
    Accel = 1,
    AccelRing = 2,
    JumpRamp = 3,
    Max = 4,
}
