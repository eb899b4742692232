namespace Lurk.Engine;

/// <summary>
/// A move from one state (or any state) to another, taken when all its conditions hold and, with an exit
/// time, once playback has reached it. Built in code through <see cref="AnimatorState.AddTransition"/> or
/// <see cref="AnimatorController.AddAnyStateTransition"/>; the fluent methods return the transition.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time at which the transition may go. Below 1 on a looping state it is tested once per loop,
    /// as playback passes it; otherwise any time at or after it.
    /// </summary>
    public float ExitTime { get; private set; }

    /// <summary>For an any-state transition: whether it may restart the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds "the trigger is set" or "the bool is true".</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If, 0f);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        int index = _controller.IndexOf(parameter);
        if (index < 0)
        {
            throw new ArgumentException($"controller '{_controller.Name}' has no parameter '{parameter}'", nameof(parameter));
        }
        _conditions.Add(new AnimatorCondition(index, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }
}
