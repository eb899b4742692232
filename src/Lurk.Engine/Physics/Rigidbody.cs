using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Makes its object a simple physical body. A non-kinematic body falls under gravity, turns with its angular
/// velocity, both slowed by drag, and is pushed out of the colliders it meets (bouncing a little, sliding with
/// friction) until it comes to rest. A kinematic body is only moved by its transform. Its own colliders (on
/// this object and its children) give its shape. The physics system steps it; game code sets the fields or
/// calls <see cref="AddForce"/> and <see cref="AddTorque"/>.
/// </summary>
public class Rigidbody : Behaviour
{
    public bool isKinematic;

    public bool useGravity = true;

    public float mass = 1f;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>World axis times radians per second.</summary>
    public Vector3 angularVelocity;

    public float drag;

    public float angularDrag = 0.05f;

    /// <summary>Fraction of the speed into a surface that comes back out of it.</summary>
    public float bounciness = 0.2f;

    /// <summary>Share of the sliding speed lost per unit of speed pressed into a surface.</summary>
    public float friction = 0.6f;

    internal PhysicsSystem? _system;
    internal int _bodySlot = -1;
    internal Vector3 _force;
    internal Vector3 _torque;
    internal int _restSteps;

    /// <summary>True while the body lies still and the step leaves it alone; any new velocity wakes it.</summary>
    public bool IsSleeping => _restSteps >= PhysicsSystem.StepsToSleep;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        float invMass = mass > 0f ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                velocity += force;
                break;
            case ForceMode.Impulse:
                velocity += force * invMass;
                break;
            case ForceMode.Acceleration:
                _force += force * MathF.Max(mass, 0f);
                break;
            default:
                _force += force;
                break;
        }
        _restSteps = 0;
    }

    /// <summary>Torque about a world axis; the body is treated as a unit-inertia solid, so mass scales it alone.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float invMass = mass > 0f ? 1f / mass : 0f;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                angularVelocity += torque;
                break;
            case ForceMode.Impulse:
                angularVelocity += torque * invMass;
                break;
            case ForceMode.Acceleration:
                _torque += torque * MathF.Max(mass, 0f);
                break;
            default:
                _torque += torque;
                break;
        }
        _restSteps = 0;
    }

    public void WakeUp() => _restSteps = 0;

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            World.Current.Physics.Register(this);
        }
        else
        {
            _system?.Unregister(this);
        }
    }

    internal override void OnDestroyInternal() => _system?.Unregister(this);
}
