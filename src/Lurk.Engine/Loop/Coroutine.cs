namespace Lurk.Engine;

/// <summary>
/// A handle to a started routine, returned by StartCoroutine: yield it from another routine to wait for it, or
/// pass it to StopCoroutine. The routine's record goes back to the scheduler's pool when the routine ends, and
/// the handle remembers which use of the record it names, so a handle kept past its routine's end reads done
/// and stops nothing, whatever routine runs on that record now. Yielding a handle boxes it (a small
/// allocation); yielding an iterator waits for it as a nested routine without one.
/// </summary>
public readonly struct Coroutine : IEquatable<Coroutine>
{
    internal Coroutine(RoutineRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    internal RoutineRecord? Record { get; }

    internal int Generation { get; }

    /// <summary>True once the routine has run to its end, was stopped, or threw.</summary>
    public bool IsDone => Record is null || Record.Generation != Generation;

    public bool Equals(Coroutine other) => ReferenceEquals(Record, other.Record) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Coroutine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Record, Generation);

    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);

    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}
