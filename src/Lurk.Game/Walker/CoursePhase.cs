namespace Lurk.Game;

/// <summary>Where a walker course run stands.</summary>
public enum CoursePhase
{
    /// <summary>The course is laid out and the body stands at the start; the clock starts at the first move.</summary>
    Ready,

    /// <summary>The clock runs; pickups are taken.</summary>
    Running,

    /// <summary>The last pickup is taken: the finish card shows the time and the best.</summary>
    Finished,
}
