/*
 * Names the road kinds by number, in the order of the road templates and road rates.
 */
namespace Tamble.Quarrow;

public enum RoadType
{
    Normal = 0,
    Thin = 1,
    Max = 2,
}
