using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Moves its object round a centre on a horizontal circle, bobbing a little (scenery, showcase).</summary>
public sealed class Orbiter : Behaviour
{
    public Vector3 center;
    public float radius = 3f;
    public float degreesPerSecond = 90f;
    public float bob = 0.3f;
    public float phase;

    public override void Update()
    {
        float a = (Time.GameTime * degreesPerSecond + phase) * MathUtil.Deg2Rad;
        Transform.Position = center + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2f) * bob, MathF.Sin(a) * radius);
    }
}
