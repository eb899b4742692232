using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Finds the floor under a point for shadow blobs and light footprints: the highest top of an opaque mesh
/// renderer's box that lies under the point, ignoring the asker's own object tree and other shadow casters.
/// A simple box test over the frame's renderers, good enough for floors, crates and ledges.
/// </summary>
internal static class FloorProbe
{
    public const float Fallback = float.NegativeInfinity;

    public static float Below(IReadOnlyList<MeshRenderer> renderers, Vector3 point, Transform? ignoreRoot)
    {
        float best = Fallback;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (r.castBlobShadow || r.sharedMaterial.IsTransparent)
            {
                continue;
            }
            Bounds b = r.WorldBounds;
            Vector3 lo = b.Min, hi = b.Max;
            if (point.X < lo.X || point.X > hi.X || point.Z < lo.Z || point.Z > hi.Z || hi.Y > point.Y + 0.01f || hi.Y <= best)
            {
                continue;
            }
            if (ignoreRoot is not null && ReferenceEquals(r.Transform.Root, ignoreRoot))
            {
                continue;
            }
            best = hi.Y;
        }
        return best;
    }
}
