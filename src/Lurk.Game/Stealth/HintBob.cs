using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Bobs a hint up and down about where it was placed (the crate sign's arrow), so the eye goes to it.</summary>
public class HintBob : Behaviour
{
    /// <summary>Travel either way along the parent's up, in its units.</summary>
    public float height = 0.15f;

    /// <summary>Full bobs per second.</summary>
    public float rate = 1.2f;

    [SerializeField]
    private Vector3 _home;

    [SerializeField]
    private float _phase;

    public override void Start() => _home = Transform.LocalPosition;

    public override void Update()
    {
        _phase += Time.DeltaTime * rate * MathF.Tau;
        if (_phase > MathF.Tau)
        {
            _phase -= MathF.Tau;
        }
        Transform.LocalPosition = _home + new Vector3(0f, height * MathF.Sin(_phase), 0f);
    }
}
