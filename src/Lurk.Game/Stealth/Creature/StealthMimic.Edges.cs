using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>The creature's slide along the edge of the walkable surface: along walls, round their ends and corners.</summary>
public partial class StealthMimic
{
    /// <summary>
    /// Nearer than this to the edge of the walkable surface the creature slides along it; the edge's direction
    /// is read from a ring of points this far round it (a few cells of the surface's grid, to smooth its steps).
    /// </summary>
    public const float EdgeContact = 0.02f;
    public const float EdgeRingRadius = 0.3f;
    public const int EdgeRing = 24;

    /// <summary>Least share of its speed at which the creature pushed at a corner slides round it.</summary>
    public const float CornerSlide = 0.4f;

    private static readonly Vector3[] s_ring = Ring(EdgeRing);

    /// <summary>
    /// The steering velocity with the part that runs into the edge of the walkable surface taken off, so that
    /// the creature slides round a wall's end or a corner as it slides along a flat wall. The surface is a grid:
    /// round a corner its edge is a staircase, whose inner steps stop a push on both axes at once. Once a step
    /// ahead leaves the surface, the edge's outward direction is the mean of the directions in which a ring of
    /// points round the creature leaves it: square to a flat edge, and pointing at the middle of a round one.
    /// </summary>
    private Vector3 AlongEdges(Vector3 velocity)
    {
        float s = velocity.Length();
        if (s < 1e-5f)
        {
            return velocity;
        }
        Vector3 from = Transform.Position;
        if (OnSurface(from + velocity * (EdgeContact / s)))
        {
            return velocity;
        }
        Vector3 outward = Vector3.Zero;
        int off = 0;
        for (int k = 0; k < s_ring.Length; k++)
        {
            if (!OnSurface(from + s_ring[k] * EdgeRingRadius))
            {
                outward += s_ring[k];
                off++;
            }
        }
        // A flat edge leaves about half the ring off the surface, an outer corner less, an inner corner more; into
        // an inner corner the surface's own slide, one axis at a time, stops the creature as it should.
        if (off > EdgeRing / 2 + 1 || outward.LengthSquared() < 1e-6f)
        {
            return velocity;
        }
        outward = Vector3.Normalize(outward);
        float into = Vector3.Dot(velocity, outward);
        if (into <= 0f)
        {
            return velocity;
        }
        Vector3 slide = velocity - outward * into;
        // Pushed at the corner's tip the slide comes to nothing, though there is a way round on either side: the
        // creature goes round on the side it leans to (its right when it leans to neither), not slower than this
        // share of its speed.
        float least = CornerSlide * s;
        if (off < EdgeRing / 2 - 1 && slide.LengthSquared() < least * least)
        {
            var side = new Vector3(outward.Z, 0f, -outward.X);
            slide = (Vector3.Dot(velocity, side) < 0f ? -side : side) * least;
        }
        return slide;
    }

    private static Vector3[] Ring(int n)
    {
        var ring = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            float a = k * (MathF.PI * 2f / n);
            ring[k] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        return ring;
    }

    private static bool OnSurface(Vector3 point)
    {
        if (!NavMesh.SamplePosition(point, out NavMeshHit near, 1f, 1))
        {
            return false;
        }
        float dx = point.X - near.position.X, dz = point.Z - near.position.Z;
        return dx * dx + dz * dz < 1e-8f;
    }
}
