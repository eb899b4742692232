namespace Lurk.Engine;

/// <summary>
/// A snapshot of the state an animator is playing. <see cref="NormalizedTime"/> counts loops in its whole part
/// (1.5 is half-way through the second loop); a non-looping state keeps counting past 1 while it holds.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; }

    /// <summary>True for the state's name, also written with the layer in front ("Base Layer.loco").</summary>
    public bool IsName(string name) => name == Name || (name.Length == Name.Length + 11 && name.StartsWith("Base Layer.", StringComparison.Ordinal) && name.EndsWith(Name, StringComparison.Ordinal));
}
