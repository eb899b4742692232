namespace Lurk.Engine;

/// <summary>
/// Yield this from a routine to wait for scaled seconds (stalls while the time scale is 0). The scheduler reads
/// <see cref="Seconds"/> once, when the wait is yielded, so a routine may keep one instance and set a new
/// value before each wait instead of allocating one.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
