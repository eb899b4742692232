namespace Lurk.Engine;

/// <summary>Yield this from a routine to wait for scaled seconds (stalls while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
