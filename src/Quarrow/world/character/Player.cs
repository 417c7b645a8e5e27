/*
 * Holds the movement state and the outside references that PlayerControllerEx, the derived
 * controller, reads and updates. The fields are writable by derived classes, while move type,
 * velocity and speed multiplier are read-only to callers.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The character's movement state.</summary>
public abstract class Player : Component
{
    public enum MoveType
    {
        Wait = 0,
        Move = 1,
        Fall = 2,
        Dead = 3,
    }

    protected PlayerEffect? playerEffect;
    protected Rigidbody? playerRigidBody;
    protected PlayerData playerStatus = new();
    protected MoveType moveType;
    protected Transform? playerTr;
    protected Vector3 velocity;
    protected float fallSpeedRate;
    /// <summary>
    /// Multiplies progressSpeed, so 1 is the plain running speed and 2 doubles it.
    /// </summary>
    protected float velocityRate = 1f;

    public PlayerEffect? PlayerEffect { get => playerEffect; set => playerEffect = value; }

    public Rigidbody? PlayerRigidBody { get => playerRigidBody; set => playerRigidBody = value; }

    public PlayerData PlayerStatus { get => playerStatus; set => playerStatus = value; }

    public MoveType CurrentMoveType => moveType;

    public Vector3 Velocity => velocity;

    public float VelocityRate => velocityRate;
}
