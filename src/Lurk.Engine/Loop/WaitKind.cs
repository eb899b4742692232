/*
 * Tells the scheduler what a suspended routine is waiting for.
 */
namespace Lurk.Engine;

internal enum WaitKind
{
    None,
    Frame,
    ScaledSeconds,
    RealSeconds,
    PhysicsStep,
    Routine,
    Poll,
    Condition,
}
