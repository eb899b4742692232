using System.Numerics;

namespace Lurk.Engine.Tests.Navigation;

/// <summary>Builds level geometry for navigation cases: floors (tops given) and walls as box colliders on their layers.</summary>
internal static class NavScene
{
    public static GameObject Box(string name, int layer, Vector3 center, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = center;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>A floor slab 1 thick covering [x0, x1] × [z0, z1] with its top at the given height.</summary>
    public static GameObject Floor(float x0, float z0, float x1, float z1, float top = 0f) =>
        Box("floor", LayerMask.Ground, new Vector3((x0 + x1) * 0.5f, top - 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 1f, z1 - z0));

    /// <summary>A wall 3 high standing on a floor at the given height.</summary>
    public static GameObject Wall(float x0, float z0, float x1, float z1, float floor = 0f, int layer = LayerMask.Walls) =>
        Box("wall", layer, new Vector3((x0 + x1) * 0.5f, floor + 1.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, 3f, z1 - z0));

    /// <summary>True when a point lies over the surface: a cell an agent may stand on is under it (the height is not checked).</summary>
    public static bool OnSurface(Vector3 p) => World.Current.Navigation.Surface.RectAt(p.X, p.Z) >= 0;

    /// <summary>Every point along the polyline lies on the surface (checked every 5 cm).</summary>
    public static bool PolylineOnSurface(IReadOnlyList<Vector3> points)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            float len = Vector3.Distance(points[i], points[i + 1]);
            int n = Math.Max(1, (int)(len / 0.05f));
            for (int k = 0; k <= n; k++)
            {
                if (!OnSurface(Vector3.Lerp(points[i], points[i + 1], k / (float)n)))
                {
                    return false;
                }
            }
        }
        return true;
    }

    public static float Length(IReadOnlyList<Vector3> points)
    {
        float total = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            total += Vector3.Distance(points[i], points[i + 1]);
        }
        return total;
    }
}
