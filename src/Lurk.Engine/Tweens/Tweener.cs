using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// One tween of a transform's local rotation to target Euler angles, turning the shortest way. The start
/// rotation is taken when the tween first begins (for a tween in a sequence, when its turn comes).
/// Made by <see cref="TransformTweens.LocalRotateTo"/>.
/// </summary>
public sealed class Tweener : Tween
{
    private readonly Transform _target;
    private readonly Quaternion _end;
    private readonly float _duration;
    private Quaternion _start;
    private bool _begun;

    internal Tweener(Transform target, Vector3 endEuler, float duration)
    {
        _target = target;
        EndEuler = endEuler;
        _end = Rotation.Euler(endEuler);
        _duration = MathF.Max(0f, duration);
        Ease = DefaultEase;
    }

    public Transform Target => _target;

    public Vector3 EndEuler { get; }

    public Ease Ease { get; private set; }

    public override float Duration => _duration;

    public Tweener SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    internal bool Begun => _begun;

    internal override bool TargetsAlive() => _target != null;

    /// <summary>The first time is the start: the rotation is read then, and never again.</summary>
    internal void Begin()
    {
        if (!_begun)
        {
            _begun = true;
            _start = _target.LocalRotation;
        }
    }

    internal override void Evaluate(float time)
    {
        if (_target == null)
        {
            return;
        }
        Begin();
        float t = _duration <= 0f ? 1f : time / _duration;
        float e = EaseCurves.Evaluate(Ease, t);
        // Slerp takes the shorter arc, so 350° to 10° turns through 0°, not back through 180°.
        _target.LocalRotation = t >= 1f ? _end : Rotation.SlerpUnclamped(_start, _end, e);
    }
}
