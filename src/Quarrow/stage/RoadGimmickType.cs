/*
 * Names the road movements by their index in the road gimmick rates, where 0 is a road that stays
 * still.
 */
namespace Tamble.Quarrow;

public enum RoadGimmickType
{
    None = 0,
    HorizontalMove = 1,
    GoAndStop = 2,
    Max = 3,
}
