using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Turns its object back and forth about the world up axis around its starting heading (a watching guard, showcase).</summary>
public sealed class Sweeper : Behaviour
{
    public float amplitude = 35f;
    public float period = 4f;
    public float phase;

    private Quaternion _start = Quaternion.Identity;

    public override void Awake() => _start = Transform.Rotation;

    public override void Update()
    {
        float angle = MathF.Sin((Time.GameTime / period + phase) * 2f * MathF.PI) * amplitude;
        Transform.Rotation = Rotation.AngleAxis(angle, Vector3.UnitY) * _start;
    }
}
