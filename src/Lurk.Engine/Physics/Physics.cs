using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// The game's physics queries against the current world's colliders. Every cast normalises its direction,
/// takes a maximum distance (infinity for none) and a layer mask, and reports the nearest hit. Triggers are
/// ignored unless asked for; a cast that starts inside or touching a collider does not report it; disabled
/// colliders and inactive objects are never seen. Nothing here allocates. Forwards to
/// <see cref="World.Physics"/>.
/// </summary>
public static class Physics
{
    public static Vector3 Gravity
    {
        get => World.Current.Physics.Gravity;
        set => World.Current.Physics.Gravity = value;
    }

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers (default false).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.Current.Physics.QueriesHitTriggers;
        set => World.Current.Physics.QueriesHitTriggers = value;
    }

    /// <summary>The collider and query record for the debug overlay.</summary>
    public static PhysicsDebug Debug => World.Current.Physics.Debug;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Cast(QueryKind.Ray, origin, direction, 0f, maxDistance, layerMask, queryTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Cast(QueryKind.Ray, origin, direction, 0f, maxDistance, layerMask, queryTriggers, out _);

    /// <summary>A cast from start to end; a line of zero length hits nothing.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        return World.Current.Physics.Cast(QueryKind.Line, start, d, 0f, d.Length(), layerMask, queryTriggers, out hit);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>A sphere swept along a ray; the hit point lies on the surface the sphere touches first.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Cast(QueryKind.Sphere, origin, direction, MathF.Max(0f, radius), maxDistance, layerMask, queryTriggers, out hit);

    /// <summary>Whether any collider overlaps the sphere (touching counts).</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Overlap(position, MathF.Max(0f, radius), null, layerMask, queryTriggers) > 0;

    /// <summary>Fills results (cleared first) with the colliders overlapping the sphere; returns their count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        World.Current.Physics.Overlap(position, MathF.Max(0f, radius), results, layerMask, queryTriggers);

    /// <summary>Brings every collider's world shape up to date now (queries and steps do this on their own).</summary>
    public static void SyncTransforms() => World.Current.Physics.SyncTransforms();
}
