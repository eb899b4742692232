/*
 * Recomputes the whole line each frame from the object's position, forward and right, so the curve
 * follows the object; with no LineRenderer assigned or found, Update does nothing.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>Sways a 21-point line like a tentacle: an arch from its object outward to the floor, waving sideways (showcase).</summary>
public sealed class ShowcaseTentacle : Behaviour
{
    public const int Points = 21;

    public LineRenderer? line;
    public float length = 2.4f;
    public float arch = 0.9f;
    public float wave = 0.45f;
    public float speed = 2.2f;
    public float phase;

    public override void Awake()
    {
        line ??= GetComponent<LineRenderer>();
    }

    public override void Update()
    {
        if (line == null)
        {
            return;
        }
        Transform t = Transform;
        Vector3 root = t.Position, out_ = t.Forward, side = t.Right;
        float height = root.Y;
        line.positionCount = Points;
        float time = Time.GameTime * speed + phase;
        for (int k = 0; k < Points; k++)
        {
            float s = k / (float)(Points - 1);
            // The sine arch vanishes at both ends, and the second term lowers the tip by the
            // root's height: at s = 1 it ends at world Y 0 while forward and right are level.
            float lift = MathF.Sin(s * MathF.PI) * arch - height * s * s;
            float sway = MathF.Sin(time + s * 4f) * wave * s;
            line.SetPosition(k, root + out_ * (s * length) + Vector3.UnitY * lift + side * sway);
        }
    }
}
