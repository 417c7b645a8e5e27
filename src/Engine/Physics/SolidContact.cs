using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A solid contact as the library reports it, before and after it is told to components. A begin
/// waits until the contact has a normal (a predicted contact has none yet), and an end waits one
/// step, so a landing's predicted contact that ends and begins again reads as one collision.
/// </summary>
internal struct SolidContact
{
    public ulong ShapeKey1;
    public ulong ShapeKey2;
    public Vector3 NormalTowardFirst;
    public bool Reported;
    public bool Ended;
    public bool Unsettled;
    public int Age;
}
