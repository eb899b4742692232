using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Keeps an interface hint (a RectTransform) alive: swings it sideways about where it was placed and pulses its size, so a
/// player's eye finds it ("drag to move", "tap to play").
/// </summary>
public class HintMotion : Behaviour
{
    /// <summary>Sideways swing either way, in the parent's units.</summary>
    public float swing;

    /// <summary>Size change either way, as a fraction of the size (0.06: 6 %).</summary>
    public float pulse;

    /// <summary>Full swings (and pulses) per second.</summary>
    public float rate = 0.8f;

    [SerializeField]
    private Vector2 _home;

    [SerializeField]
    private float _phase;

    // Anchored, so a window resize that moves the anchors does not move the swing's centre.
    private RectTransform Rect => (RectTransform)Transform;

    public override void Start() => _home = Rect.AnchoredPosition;

    public override void Update()
    {
        _phase += Time.DeltaTime * rate * MathF.Tau;
        if (_phase > MathF.Tau)
        {
            _phase -= MathF.Tau;
        }
        float s = MathF.Sin(_phase);
        Rect.AnchoredPosition = _home + new Vector2(swing * s, 0f);
        Transform.LocalScale = new Vector3(1f + pulse * s, 1f + pulse * s, 1f);
    }
}
