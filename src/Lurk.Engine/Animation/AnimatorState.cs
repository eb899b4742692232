namespace Lurk.Engine;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: a named clip of some length, looping or not, with events at
/// normalised times and the transitions that leave it. There is no pose data: models read the state and its
/// time (see <see cref="ProceduralPose"/>).
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimationEvent> _events = new();
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop, int index)
    {
        _controller = controller;
        Name = name;
        Length = length > 0f ? length : throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 seconds");
        Loop = loop;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Clip length in seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>This state's own playback speed, multiplied with the animator's.</summary>
    public float Speed { get; set; } = 1f;

    internal int Index { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds an event at a normalised time 0..1; returns the state for chaining.</summary>
    public AnimatorState AddEvent(float normalizedTime, string functionName, object? parameter = null)
    {
        if (normalizedTime < 0f || normalizedTime > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an event sits at a time from 0 to 1");
        }
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > normalizedTime)
        {
            i--;
        }
        _events.Insert(i, new AnimationEvent(normalizedTime, functionName, parameter));
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddTransition(string destination) => AddTransition(_controller.GetState(destination));
}
