/*
 * Builds camera-facing strips inside a MeshBatch, one call to Add per trail. Add first gathers
 * positions and ages into scratch arrays with the live head last, then emits two vertices per
 * point and joins neighbouring pairs with two triangles. The scratch arrays are reused between
 * calls and only grow, so calls on one instance must not overlap.
 */
using System.Numerics;
using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// Turns trail renderers into ribbons that face the camera: one pair of vertices per recorded point plus
/// the live head, width and colour taken from the point's age (0 at the head, 1 at expiry).
/// </summary>
internal sealed class TrailBuilder
{
    private static readonly Gradient s_white = new();
    private Vector3[] _points = new Vector3[64];
    private float[] _ages = new float[64];

    public void Add(MeshBatch batch, TrailRenderer trail, Vector3 eye, float now)
    {
        int recorded = trail.positionCount;
        int n = recorded + (trail.emitting ? 1 : 0);
        // A single point has no direction to widen across, and trail.time is the divisor for the
        // ages below.
        if (n < 2 || trail.time <= 0f)
        {
            return;
        }
        if (_points.Length < n)
        {
            _points = new Vector3[n * 2];
            _ages = new float[n * 2];
        }
        for (int i = 0; i < recorded; i++)
        {
            _points[i] = trail.GetPosition(i);
            _ages[i] = MathUtil.Clamp01((now - trail.GetPointTime(i)) / trail.time);
        }
        if (trail.emitting)
        {
            _points[recorded] = trail.Transform.Position;
            _ages[recorded] = 0f;
        }
        Gradient gradient = trail.colorGradient ?? s_white;
        Color tint = trail.sharedMaterial.color;
        DynamicMesh mesh = batch.Reserve(n * 2);
        // The batch may already hold vertices, so the indices below count from here.
        int first = mesh.VertexCount;
        Vector3 side = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = _points[i];
            Vector3 along = _points[Math.Min(n - 1, i + 1)] - _points[Math.Max(0, i - 1)];
            Vector3 s = MathUtil.Normalize(Vector3.Cross(along, eye - p));
            // A zero cross product (repeated points, or a trail running straight at the eye) keeps
            // the previous side, so the ribbon does not pinch there.
            if (s != Vector3.Zero)
            {
                side = s;
            }
            float half = trail.WidthAt(_ages[i]) * 0.5f;
            uint c = GpuMesh.Pack(gradient.Evaluate(_ages[i]) * tint);
            mesh.Vertex(p - side * half, Vector3.Zero, c);
            mesh.Vertex(p + side * half, Vector3.Zero, c);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = first + i * 2;
            mesh.Triangle(a, a + 1, a + 3);
            mesh.Triangle(a, a + 3, a + 2);
        }
    }
}
