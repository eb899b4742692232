using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// A spurt of blood at the creature's mouth: each time it is shown it swells and shrinks away within a
/// moment, then stays shown but empty until the next swallow shows it again.
/// </summary>
public sealed class BloodBurst : Behaviour
{
    /// <summary>Seconds (game time) from the spurt's start to its end.</summary>
    public float seconds = 0.4f;

    /// <summary>Largest size, as a multiple of the size it was built at.</summary>
    public float swell = 2f;

    private Vector3 _size;
    private bool _sized;
    private float _start;

    public override void OnEnable()
    {
        if (!_sized)
        {
            _sized = true;
            _size = Transform.LocalScale;
        }
        _start = Time.GameTime;
        Transform.LocalScale = Vector3.Zero;
    }

    public override void Update()
    {
        float k = (Time.GameTime - _start) / seconds;
        Vector3 scale = k >= 1f ? Vector3.Zero : _size * (swell * MathF.Sin(MathF.PI * MathUtil.Clamp01(k)));
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
