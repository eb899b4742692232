using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Draws each leg of a surface walker as a tentacle tube from its hip on the body, up through a bent knee,
/// down to its foot target. Runs after all motion of the frame (the body moves in Update, feet in the
/// physics step), so the tubes meet the feet where they are drawn. Sits on the walker's body.
/// </summary>
public class SpiderLegDrawer : Behaviour
{
    /// <summary>One tube per leg, points in world space.</summary>
    public LineRenderer[] lines = Array.Empty<LineRenderer>();

    /// <summary>The foot each tube ends at, in the same order as <see cref="lines"/>.</summary>
    public Transform[] feet = Array.Empty<Transform>();

    /// <summary>Where each tube leaves the body, in the body's frame.</summary>
    public Vector3[] hips = Array.Empty<Vector3>();

    /// <summary>Length of hip-to-knee plus knee-to-foot; the knee rises as the foot comes closer.</summary>
    public float legLength = 1f;

    /// <summary>The knee never sinks below this height over the hip-to-foot line.</summary>
    public float minKneeLift = 0.08f;

    /// <summary>Points along each tube (at least 3; odd counts put one on the knee).</summary>
    public int pointsPerLeg = 9;

    public override void Start()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i].useWorldSpace = true;
            lines[i].positionCount = Math.Max(3, pointsPerLeg);
        }
        LateUpdate();
    }

    public override void LateUpdate()
    {
        Transform body = Transform;
        Vector3 up = body.Up;
        int n = Math.Min(lines.Length, Math.Min(feet.Length, hips.Length));
        for (int i = 0; i < n; i++)
        {
            Vector3 hip = body.TransformPoint(hips[i]);
            Vector3 foot = feet[i].Position;
            float half = Vector3.Distance(hip, foot) * 0.5f;
            float rise = MathF.Sqrt(MathF.Max(0f, legLength * legLength * 0.25f - half * half));
            Vector3 knee = (hip + foot) * 0.5f + up * MathF.Max(rise, minKneeLift);
            // A quadratic arch through the knee at its middle: the control point lies twice as far out.
            Vector3 control = 2f * knee - (hip + foot) * 0.5f;
            LineRenderer line = lines[i];
            int count = line.positionCount;
            for (int k = 0; k < count; k++)
            {
                float t = k / (count - 1f);
                float u = 1f - t;
                line.SetPosition(k, u * u * hip + 2f * u * t * control + t * t * foot);
            }
        }
    }
}
