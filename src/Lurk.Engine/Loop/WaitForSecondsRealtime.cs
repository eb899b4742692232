namespace Lurk.Engine;

/// <summary>
/// Yield this from a routine to wait for real seconds, whatever the time scale. Like <see cref="WaitForSeconds"/>,
/// read once when yielded, so one instance may serve every wait with a new value set before each.
/// </summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
