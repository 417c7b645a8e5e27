namespace Quarrow.Engine;

/// <summary>How a rigidbody guards against passing through thin colliders at speed.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step only.</summary>
    Discrete,

    /// <summary>Continuous detection on every step.</summary>
    Continuous,

    /// <summary>
    /// Continuous detection only while the body falls faster than
    /// <see cref="Rigidbody.ContinuousFallSpeed"/>. Always-on detection catches edges at seams and
    /// ramp feet; falling fast is where tunnelling happens.
    /// </summary>
    ContinuousWhileFalling,
}
