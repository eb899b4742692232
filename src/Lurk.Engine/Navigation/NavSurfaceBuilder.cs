/*
 * Turns the colliders under a world's roots into a new NavSurface in two calls. Gather comes
 * first: it fills the collider list and returns a hash to compare with an earlier one, and Build
 * then reads that list. Build writes floor heights into a grid, removes steep and blocked cells,
 * links neighbouring cells, erodes the floor by the agent radius, merges what is left into
 * rectangles and joins those by portals. Each stage reads what the one before left in Height,
 * Owner or _links, so their order is fixed. The scratch lists and arrays are reused between bakes,
 * so one builder can run only one bake at a time.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lurk.Engine;

/// <summary>
/// Bakes a <see cref="NavSurface"/> from the scene's colliders: floors from the tops of solid colliders on
/// "ground", minus the cells under anything solid on "walls" or "obstacle", shrunk by the agent radius,
/// then merged into rectangles joined by portals. The navigation system calls it when the scene changed.
/// </summary>
internal sealed class NavSurfaceBuilder
{
    /// <summary>
    /// A link is stored once, on the western or southern cell of the pair. The link to the west of
    /// cell c is therefore the East bit of c - 1, and the one to the south is the North bit of c -
    /// width.
    /// </summary>
    private const int EastLink = 1;
    private const int NorthLink = 2;

    /// <summary>
    /// Filled by Gather and read by Build, so a Build without a fresh Gather bakes the previous set
    /// of colliders.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _found = new();
    private readonly List<NavShape> _ground = new();
    private readonly List<NavShape> _blockers = new();
    /// <summary>
    /// Grown but never shrunk, so it may be longer than the mesh last written to it; entries past
    /// that mesh's vertex count are stale.
    /// </summary>
    private Vector3[] _meshWorld = Array.Empty<Vector3>();
    /// <summary>
    /// One entry per grid cell, and always reallocated together with _edgeDistance. Both may be
    /// longer than the current grid.
    /// </summary>
    private byte[] _links = Array.Empty<byte>();
    private float[] _edgeDistance = Array.Empty<float>();
    private readonly List<NavRect> _rects = new();
    private readonly List<NavPortal> _portals = new();

    /// <summary>
    /// Disabled colliders and triggers have no effect on the floor, so they are left out of the
    /// fingerprint too: changing one does not cause a rebake.
    /// </summary>
    private static bool Relevant(Collider c)
    {
        if (!c.Enabled || c.IsTrigger)
        {
            return false;
        }
        int layer = c.GameObject.Layer;
        return layer == LayerMask.Ground || layer == LayerMask.Walls || layer == LayerMask.Obstacle;
    }

    /// <summary>Collects the colliders a bake reads and returns a fingerprint of them, so an unchanged scene is not rebaked.</summary>
    public ulong Gather(World world)
    {
        _colliders.Clear();
        IReadOnlyList<GameObject> roots = world.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            roots[r].GetComponentsInChildren(_found);
            for (int i = 0; i < _found.Count; i++)
            {
                if (Relevant(_found[i]))
                {
                    _colliders.Add(_found[i]);
                }
            }
        }
        _found.Clear();
        // Each value is xored in and the hash multiplied, in the manner of FNV-1a but a 32-bit
        // word at a time. The result depends on order, so the same colliders met in another order
        // give another fingerprint. The build settings are not part of it; the caller has to watch
        // their Version separately.
        ulong h = 1469598103934665603UL;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // The identity hash stands for the object itself, so swapping a collider for another
            // with equal values still counts as a change.
            h = Mix(h, (uint)RuntimeHelpers.GetHashCode(c));
            h = Mix(h, (uint)c.GameObject.Layer);
            h = Mix(h, (uint)c.Transform.Version);
            switch (c)
            {
                case BoxCollider b:
                    h = Mix(h, b.center);
                    h = Mix(h, b.size);
                    break;
                case SphereCollider s:
                    h = Mix(h, s.center);
                    h = Mix(h, BitConverter.SingleToUInt32Bits(s.radius));
                    break;
                case CapsuleCollider k:
                    h = Mix(h, k.center);
                    h = Mix(h, BitConverter.SingleToUInt32Bits(k.radius));
                    h = Mix(h, BitConverter.SingleToUInt32Bits(k.height));
                    h = Mix(h, (uint)k.direction);
                    break;
                case MeshCollider m:
                    // Identity catches a different mesh being assigned, Version a change to the
                    // same mesh object. A missing mesh mixes in two zeros, so the number of mixed
                    // words stays the same.
                    h = Mix(h, m.sharedMesh is null ? 0u : (uint)RuntimeHelpers.GetHashCode(m.sharedMesh));
                    h = Mix(h, m.sharedMesh is null ? 0u : (uint)m.sharedMesh.Version);
                    break;
            }
        }
        return Mix(h, (uint)_colliders.Count);
    }

    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    /// <summary>
    /// Floats are mixed by their bits, so the smallest change counts, and 0 and -0 differ; the cost
    /// of that is at most a needless rebake.
    /// </summary>
    private static ulong Mix(ulong h, Vector3 v) =>
        Mix(Mix(Mix(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    /// <summary>Bakes from the colliders of the last <see cref="Gather"/>.</summary>
    public NavSurface Build(NavMeshBuildSettings settings, int version)
    {
        _ground.Clear();
        _blockers.Clear();
        // Only ground shapes widen the bounds. Blockers beyond the floors do not enlarge the grid,
        // and their cell ranges are clipped to it later.
        bool any = false;
        float minX = 0f, minZ = 0f, maxX = 0f, maxZ = 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!NavShape.TryCreate(c, out NavShape shape))
            {
                continue;
            }
            if (c.GameObject.Layer == LayerMask.Ground)
            {
                _ground.Add(shape);
                Vector3 lo = shape.WorldBounds.Min, hi = shape.WorldBounds.Max;
                minX = any ? MathF.Min(minX, lo.X) : lo.X;
                minZ = any ? MathF.Min(minZ, lo.Z) : lo.Z;
                maxX = any ? MathF.Max(maxX, hi.X) : hi.X;
                maxZ = any ? MathF.Max(maxZ, hi.Z) : hi.Z;
                any = true;
            }
            else
            {
                _blockers.Add(shape);
            }
        }
        float cs = settings.CellSize;
        if (!any)
        {
            // Without a floor the surface has no cells and no rectangles, so IsEmpty is true and
            // Nearest returns false at once.
            return new NavSurface(version, 0f, 0f, cs, 0, 0, settings.StepHeight);
        }
        int width, depth;
        while (true)
        {
            // One empty cell of margin on each side, so every floor has an edge inside the grid.
            width = (int)MathF.Ceiling((maxX - minX) / cs) + 2;
            depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2;
            // The product is taken as long because two int sides can overflow int. Each doubling
            // of the cell cuts the count to about a quarter. A 10 m floor with 0.125 m cells needs
            // 80 + 2 = 82 cells along that axis.
            if ((long)width * depth <= settings.MaxCells)
            {
                break;
            }
            cs *= 2f;
        }
        if (cs != settings.CellSize)
        {
            // Coarser cells close narrow gaps and doors, and a small enough floor may vanish: say so, once a bake.
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"navigation: the floors span {maxX - minX:0.#} x {maxZ - minZ:0.#} m, more than {settings.MaxCells} cells of " +
                        $"{settings.CellSize:0.###} m; baked with cells of {cs:0.###} m, so agents may not fit where they should"));
        }
        // The origin sits one cell before the floors, which puts the empty margin at index 0. With
        // the 82 cells above, the floor fills cells 1 to 80 and cell 81 is the margin on the far
        // side.
        var surface = new NavSurface(version, minX - cs, minZ - cs, cs, width, depth, settings.StepHeight);
        // Negative infinity loses to any real height, so the first floor found in a cell is taken
        // without a special case.
        Array.Fill(surface.Height, NavSurface.NoHeight);
        foreach (NavShape shape in _ground)
        {
            if (shape.ShapeKind == NavShape.Kind.Mesh)
            {
                RasterizeGroundMesh(surface, shape);
            }
            else
            {
                RasterizeGroundShape(surface, shape);
            }
        }
        // The Y of a unit normal is the cosine of the slope, so a limit of 45 degrees asks for
        // about 0.7071; the small slack keeps a slope exactly at the limit from failing by
        // rounding. The test runs after the floors have competed on height, so a surface that is
        // too steep still hides a flat one beneath it.
        float minNormalY = MathF.Cos(settings.MaxSlope * MathUtil.Deg2Rad) - 1e-4f;
        for (int c = 0; c < surface.Height.Length; c++)
        {
            if (surface.Height[c] != NavSurface.NoHeight && surface.Normal[c].Y < minNormalY)
            {
                surface.Height[c] = NavSurface.NoHeight;
            }
        }
        // Blockers need the final floor heights to judge steps and headroom, and must be done
        // before the links, which read the removed cells as gaps.
        foreach (NavShape shape in _blockers)
        {
            RasterizeBlocker(surface, shape, settings);
        }
        BuildLinks(surface);
        // Until this call Owner holds zeros, which would read as rectangle 0. Erode sets each cell
        // to -1 or to a marker that BuildRects then replaces with a rectangle index.
        Erode(surface, settings.AgentRadius);
        BuildRects(surface);
        BuildPortals(surface);
        return surface;
    }

    /// <summary>
    /// Samples the shape's top at cell centres. A cell holds a single height and the highest wins,
    /// so a floor under a bridge is not in the grid.
    /// </summary>
    private static void RasterizeGroundShape(NavSurface s, in NavShape shape)
    {
        CenterRange(s, shape.WorldBounds.Min, shape.WorldBounds.Max, out int i0, out int i1, out int j0, out int j1);
        float cs = s.CellSize;
        for (int j = j0; j <= j1; j++)
        {
            float z = s.OriginZ + (j + 0.5f) * cs;
            for (int i = i0; i <= i1; i++)
            {
                float x = s.OriginX + (i + 0.5f) * cs;
                if (shape.TopAt(x, z, out float y, out Vector3 n))
                {
                    int c = j * s.Width + i;
                    if (y > s.Height[c])
                    {
                        s.Height[c] = y;
                        s.Normal[c] = n;
                    }
                }
            }
        }
    }

    private void RasterizeGroundMesh(NavSurface s, in NavShape shape)
    {
        Vector3[] world = TransformMesh(shape);
        int[] tris = shape.Mesh!.Triangles;
        float cs = s.CellSize;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = world[tris[t]], b = world[tris[t + 1]], c = world[tris[t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            float len = n.Length();
            // Turning the normal upward makes the winding of a triangle irrelevant: a face
            // pointing down counts as floor unless something higher covers it.
            if (n.Y < 0f)
            {
                n = -n;
            }
            // Skips triangles without area and those standing practically upright. The normal is
            // not yet unit length, hence the comparison against len; it also keeps n.Y away from
            // zero for the division below.
            if (len <= 0f || n.Y < 1e-6f * len)
            {
                continue;
            }
            n /= len;
            CenterRange(s, Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)), out int i0, out int i1, out int j0, out int j1);
            var a2 = new Vector2(a.X, a.Z);
            var b2 = new Vector2(b.X, b.Z);
            var c2 = new Vector2(c.X, c.Z);
            float area = Geometry2D.TriArea2(a2, b2, c2);
            // A slightly negative limit, scaled to the triangle's size, so a cell centre on the
            // edge shared by two triangles is not lost to rounding in both.
            float tol = -1e-6f * MathF.Abs(area);
            for (int j = j0; j <= j1; j++)
            {
                float z = s.OriginZ + (j + 0.5f) * cs;
                for (int i = i0; i <= i1; i++)
                {
                    float x = s.OriginX + (i + 0.5f) * cs;
                    var p = new Vector2(x, z);
                    // For a point inside, the three partial areas have the same sign as the whole,
                    // so multiplying by that sign makes them positive for either winding.
                    float w0 = Geometry2D.TriArea2(b2, c2, p) * MathF.Sign(area);
                    float w1 = Geometry2D.TriArea2(c2, a2, p) * MathF.Sign(area);
                    float w2 = Geometry2D.TriArea2(a2, b2, p) * MathF.Sign(area);
                    if (w0 < tol || w1 < tol || w2 < tol)
                    {
                        continue;
                    }
                    // Solves the triangle's plane for y. With n = (-0.6, 0.8, 0), a point 1 m east
                    // of a lies 0.6 / 0.8 = 0.75 m higher.
                    float y = a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
                    int cell = j * s.Width + i;
                    if (y > s.Height[cell])
                    {
                        s.Height[cell] = y;
                        s.Normal[cell] = n;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Returns the shared buffer, not a copy: the next call overwrites it, and its length says
    /// nothing about the mesh, so read it only through the triangle indices.
    /// </summary>
    private Vector3[] TransformMesh(in NavShape shape)
    {
        Vector3[] local = shape.Mesh!.Vertices;
        if (_meshWorld.Length < local.Length)
        {
            _meshWorld = new Vector3[local.Length];
        }
        for (int v = 0; v < local.Length; v++)
        {
            _meshWorld[v] = Vector3.Transform(local[v], shape.ToWorld);
        }
        return _meshWorld;
    }

    /// <summary>
    /// Unlike floors, which are sampled at cell centres, a blocker takes each cell its footprint
    /// overlaps, so a wall thinner than a cell is not missed between two centres.
    /// </summary>
    private void RasterizeBlocker(NavSurface s, in NavShape shape, NavMeshBuildSettings settings)
    {
        float cs = s.CellSize;
        switch (shape.ShapeKind)
        {
            case NavShape.Kind.Box:
                {
                    Span<Vector2> hull = stackalloc Vector2[16];
                    int n = shape.BoxFootprint(hull);
                    ReadOnlySpan<Vector2> poly = hull[..n];
                    CellRange(s, shape.WorldBounds.Min, shape.WorldBounds.Max, out int i0, out int i1, out int j0, out int j1);
                    for (int j = j0; j <= j1; j++)
                    {
                        for (int i = i0; i <= i1; i++)
                        {
                            var min = new Vector2(s.OriginX + i * cs, s.OriginZ + j * cs);
                            if (Geometry2D.SquareOverlapsConvex(min, min + new Vector2(cs), poly))
                            {
                                // The height span of the whole box is used for each cell, so a
                                // tilted box blocks as if it filled the space from its lowest to
                                // its highest corner.
                                Block(s, j * s.Width + i, shape.WorldBounds.Min.Y, shape.WorldBounds.Max.Y, settings);
                            }
                        }
                    }
                    break;
                }
            case NavShape.Kind.Sphere:
            case NavShape.Kind.Capsule:
                {
                    // A capsule is tested against each cell's circumcircle: a little generous, never short.
                    var a = new Vector2(shape.A.X, shape.A.Z);
                    var b = shape.ShapeKind == NavShape.Kind.Sphere ? a : new Vector2(shape.B.X, shape.B.Z);
                    // The extra reach is half the diagonal of a cell, about 0.088 m for a cell of
                    // 0.125 m. A sphere needs none, because its probe is the exact point of the
                    // cell nearest the centre.
                    float reach = shape.Radius + (shape.ShapeKind == NavShape.Kind.Sphere ? 0f : cs * 0.70710678f);
                    CellRange(s, shape.WorldBounds.Min, shape.WorldBounds.Max, out int i0, out int i1, out int j0, out int j1);
                    for (int j = j0; j <= j1; j++)
                    {
                        for (int i = i0; i <= i1; i++)
                        {
                            var min = new Vector2(s.OriginX + i * cs, s.OriginZ + j * cs);
                            // For a sphere a and b are equal, so the segment distance below is the
                            // distance to a single point. The capsule's probe is the centre of the
                            // cell.
                            Vector2 probe = shape.ShapeKind == NavShape.Kind.Sphere
                                ? Vector2.Clamp(a, min, min + new Vector2(cs))
                                : min + new Vector2(cs * 0.5f);
                            if (Geometry2D.SegmentDistanceSquared(probe, a, b) < reach * reach)
                            {
                                Block(s, j * s.Width + i, shape.WorldBounds.Min.Y, shape.WorldBounds.Max.Y, settings);
                            }
                        }
                    }
                    break;
                }
            case NavShape.Kind.Mesh:
                {
                    Vector3[] world = TransformMesh(shape);
                    int[] tris = shape.Mesh!.Triangles;
                    // Allocated once outside the loop, since stack memory is only released when
                    // the method returns and a large mesh could exhaust it.
                    Span<Vector2> tri = stackalloc Vector2[3];
                    for (int t = 0; t + 2 < tris.Length; t += 3)
                    {
                        Vector3 p0 = world[tris[t]], p1 = world[tris[t + 1]], p2 = world[tris[t + 2]];
                        Vector3 lo = Vector3.Min(p0, Vector3.Min(p1, p2)), hi = Vector3.Max(p0, Vector3.Max(p1, p2));
                        tri[0] = new Vector2(p0.X, p0.Z);
                        tri[1] = new Vector2(p1.X, p1.Z);
                        tri[2] = new Vector2(p2.X, p2.Z);
                        CellRange(s, lo, hi, out int i0, out int i1, out int j0, out int j1);
                        for (int j = j0; j <= j1; j++)
                        {
                            for (int i = i0; i <= i1; i++)
                            {
                                var min = new Vector2(s.OriginX + i * cs, s.OriginZ + j * cs);
                                if (Geometry2D.SquareOverlapsConvex(min, min + new Vector2(cs), tri))
                                {
                                    // Each triangle brings its own height span, so a lintel whose
                                    // triangles start above head height leaves the floor under it,
                                    // which the bounds of the whole mesh would not.
                                    Block(s, j * s.Width + i, lo.Y, hi.Y, settings);
                                }
                            }
                        }
                    }
                    break;
                }
        }
    }

    /// <summary>Solid from above a climbable step up to head height takes the floor away.</summary>
    private static void Block(NavSurface s, int cell, float minY, float maxY, NavMeshBuildSettings settings)
    {
        float h = s.Height[cell];
        // With a floor at 0, a step of 0.4 and a height of 2, a kerb 0.4 high stays walkable, a
        // crate 0.5 high blocks, and a beam starting at 2 or above does not. A kerb that is
        // stepped over does not raise the floor height.
        if (h != NavSurface.NoHeight && maxY > h + settings.StepHeight && minY < h + settings.AgentHeight)
        {
            s.Height[cell] = NavSurface.NoHeight;
        }
    }

    /// <summary>Cells whose centres lie within [min, max] across the ground.</summary>
    private static void CenterRange(NavSurface s, Vector3 min, Vector3 max, out int i0, out int i1, out int j0, out int j1)
    {
        float cs = s.CellSize;
        // The half cell moves the test to the centres. With the origin at -0.125 and cells of
        // 0.125, a span from 0 to 1 gives cells 1 to 8. A span holding no centre, or one outside
        // the grid, gives i0 > i1 and the callers' loops do nothing.
        i0 = Math.Max(0, (int)MathF.Ceiling((min.X - s.OriginX) / cs - 0.5f));
        i1 = Math.Min(s.Width - 1, (int)MathF.Floor((max.X - s.OriginX) / cs - 0.5f));
        j0 = Math.Max(0, (int)MathF.Ceiling((min.Z - s.OriginZ) / cs - 0.5f));
        j1 = Math.Min(s.Depth - 1, (int)MathF.Floor((max.Z - s.OriginZ) / cs - 0.5f));
    }

    /// <summary>Cells whose open squares meet [min, max] across the ground (touching only does not count).</summary>
    private static void CellRange(NavSurface s, Vector3 min, Vector3 max, out int i0, out int i1, out int j0, out int j1)
    {
        float cs = s.CellSize;
        i0 = Math.Max(0, (int)MathF.Floor((min.X - s.OriginX) / cs));
        // Rounding up and subtracting one leaves out the cell that max only touches: with the same
        // grid, a span from 0.25 to 0.375 gives cell 3 alone.
        i1 = Math.Min(s.Width - 1, (int)MathF.Ceiling((max.X - s.OriginX) / cs) - 1);
        j0 = Math.Max(0, (int)MathF.Floor((min.Z - s.OriginZ) / cs));
        j1 = Math.Min(s.Depth - 1, (int)MathF.Ceiling((max.Z - s.OriginZ) / cs) - 1);
    }

    /// <summary>
    /// Rewrites the entry of each cell in this grid, so nothing of an earlier bake is read from the
    /// reused array.
    /// </summary>
    private void BuildLinks(NavSurface s)
    {
        int w = s.Width, n = s.Height.Length;
        if (_links.Length < n)
        {
            _links = new byte[n];
            _edgeDistance = new float[n];
        }
        for (int j = 0; j < s.Depth; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = j * w + i;
                byte l = 0;
                // The bounds test keeps the last column from linking to the first cell of the next
                // row, which is its neighbour in the array. A set East bit therefore guarantees
                // that c + 1 is in the same row, and NorthEast relies on that.
                if (i + 1 < w && s.Connected(c, c + 1))
                {
                    l |= EastLink;
                }
                if (j + 1 < s.Depth && s.Connected(c, c + w))
                {
                    l |= NorthLink;
                }
                _links[c] = l;
            }
        }
    }

    /// <summary>
    /// Asking for the west or south link means passing c - 1 or c - width, so the caller has to
    /// check i &gt; 0 or j &gt; 0 first.
    /// </summary>
    private bool East(int c) => (_links[c] & EastLink) != 0;

    private bool North(int c) => (_links[c] & NorthLink) != 0;

    /// <summary>Diagonal step from c to its north-east neighbour, through both cells beside it.</summary>
    private bool NorthEast(int c, int w) => East(c) && North(c) && North(c + 1) && East(c + w);

    /// <summary>Diagonal step from c to its north-west neighbour (c - 1 + w).</summary>
    private bool NorthWest(int c, int w) => East(c - 1) && North(c) && North(c - 1) && East(c - 1 + w);

    /// <summary>
    /// Keeps the cells whose centres are at least the agent radius from any edge of the floor (a wall, a
    /// drop, a step too high), measuring only across connected floor: a two-pass chamfer distance.
    /// </summary>
    private void Erode(NavSurface s, float radius)
    {
        int w = s.Width, d = s.Depth;
        float cs = s.CellSize, diag = cs * 1.41421356f;
        float[] dist = _edgeDistance;
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = j * w + i;
                if (s.Height[c] == NavSurface.NoHeight)
                {
                    // A negative distance fails the radius test at the end and is skipped by both
                    // passes. Neighbours never read it, because links only join cells with floor.
                    dist[c] = -1f;
                    continue;
                }
                // The bounds tests come before the lookups at c - 1 and c - w. Once open4 holds,
                // all four side neighbours exist, so the diagonal tests stay inside the grid.
                bool open4 = i > 0 && East(c - 1) && East(c) && j > 0 && North(c - w) && North(c);
                bool open8 = open4 && NorthEast(c, w) && NorthWest(c, w) && NorthEast(c - w - 1, w) && NorthWest(c - w + 1, w);
                // Starting values: half a cell when a side is an edge, half a diagonal when only a
                // corner is, otherwise infinity for the passes to lower. With a radius of 0.5 and
                // cells of 0.125, the cells from a straight wall get 0.0625, 0.1875, 0.3125,
                // 0.4375 and 0.5625, so four are dropped and the fifth is kept.
                dist[c] = !open4 ? cs * 0.5f : !open8 ? cs * 0.70710678f : float.PositiveInfinity;
            }
        }
        // The first pass runs in array order and takes distances from the west and the three
        // southern neighbours, which it has already finished.
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = j * w + i;
                float v = dist[c];
                // Half a cell is the smallest value floor can have, and a way through a neighbour
                // adds at least a whole cell, so such cells cannot improve.
                if (v <= cs * 0.5f)
                {
                    continue;
                }
                if (i > 0 && East(c - 1))
                {
                    v = MathF.Min(v, dist[c - 1] + cs);
                }
                if (j > 0)
                {
                    if (North(c - w))
                    {
                        v = MathF.Min(v, dist[c - w] + cs);
                    }
                    if (i > 0 && NorthEast(c - w - 1, w))
                    {
                        v = MathF.Min(v, dist[c - w - 1] + diag);
                    }
                    if (i + 1 < w && NorthWest(c - w + 1, w))
                    {
                        v = MathF.Min(v, dist[c - w + 1] + diag);
                    }
                }
                dist[c] = v;
            }
        }
        // The second pass runs in reverse and covers the other four neighbours, so distances also
        // spread from edges to the east and north.
        for (int j = d - 1; j >= 0; j--)
        {
            for (int i = w - 1; i >= 0; i--)
            {
                int c = j * w + i;
                float v = dist[c];
                if (v <= cs * 0.5f)
                {
                    continue;
                }
                if (East(c))
                {
                    v = MathF.Min(v, dist[c + 1] + cs);
                }
                if (North(c))
                {
                    v = MathF.Min(v, dist[c + w] + cs);
                }
                if (NorthEast(c, w))
                {
                    v = MathF.Min(v, dist[c + w + 1] + diag);
                }
                // NorthWest reads cell c - 1 and needs this bounds test. NorthEast needs none,
                // since East(c) is already false in the last column.
                if (i > 0 && NorthWest(c, w))
                {
                    v = MathF.Min(v, dist[c + w - 1] + diag);
                }
                dist[c] = v;
            }
        }
        for (int c = 0; c < s.Owner.Length; c++)
        {
            // int.MaxValue means kept but not yet in a rectangle.
            s.Owner[c] = dist[c] >= radius ? int.MaxValue : -1;
        }
    }

    /// <summary>Merges kept cells into rectangles that lie on one plane, row-first.</summary>
    private void BuildRects(NavSurface s)
    {
        _rects.Clear();
        int w = s.Width, d = s.Depth;
        int[] owner = s.Owner;
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = j * w + i;
                // Passes over dropped cells as well as those an earlier rectangle has claimed.
                if (owner[c] != int.MaxValue)
                {
                    continue;
                }
                int i1 = i + 1;
                // Each new cell must be linked to the one before it but is compared with the first
                // cell's plane, so small differences cannot add up along a row.
                while (i1 < w && East(j * w + i1 - 1) && Fits(s, c, j * w + i1))
                {
                    i1++;
                }
                int j1 = j + 1;
                // The width is settled by now: a further row is taken whole or ends the rectangle.
                while (j1 < d && RowFits(s, c, i, i1, j1))
                {
                    j1++;
                }
                int r = _rects.Count;
                for (int z = j; z < j1; z++)
                {
                    // Claiming the cells at once makes Fits refuse them to later rectangles. The
                    // value written is the index the rectangle will have in Rects.
                    Array.Fill(owner, r, z * w + i, i1 - i);
                }
                _rects.Add(new NavRect { X0 = i, Z0 = j, X1 = i1, Z1 = j1 });
            }
        }
        s.Rects = _rects.ToArray();
    }

    private bool RowFits(NavSurface s, int first, int i0, int i1, int j)
    {
        int w = s.Width;
        for (int x = i0; x < i1; x++)
        {
            int c = j * w + x;
            // Links to the row before and along the row are both required, so an agent can cross
            // between any two adjacent cells within the rectangle without meeting a step or gap.
            if (!North(c - w) || (x > i0 && !East(c - 1)) || !Fits(s, first, c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Unassigned and on the plane of the rectangle's first cell, so a rectangle is flat or one even slope.</summary>
    private static bool Fits(NavSurface s, int first, int c)
    {
        // A dot product of 0.9999 allows the normals to differ by about 0.8 degrees.
        if (s.Owner[c] != int.MaxValue || Vector3.Dot(s.Normal[c], s.Normal[first]) < 0.9999f)
        {
            return false;
        }
        int i = c % s.Width, j = c / s.Width;
        float x = s.OriginX + (i + 0.5f) * s.CellSize, z = s.OriginZ + (j + 0.5f) * s.CellSize;
        // Extends the first cell's plane to this cell's centre and allows 1 cm. Stairs with 0.2 m
        // steps have linked cells but fail here, so each tread gets its own rectangle and portals
        // join them.
        return MathF.Abs(s.HeightOnCell(first, x, z) - s.Height[c]) < 0.01f;
    }

    /// <summary>Finds the openings along each rectangle's east and north sides and links both rectangles to them.</summary>
    private void BuildPortals(NavSurface s)
    {
        _portals.Clear();
        int w = s.Width, d = s.Depth;
        float cs = s.CellSize;
        NavRect[] rects = s.Rects;
        for (int r = 0; r < rects.Length; r++)
        {
            NavRect rect = rects[r];
            if (rect.X1 < w)
            {
                // Scanning only east and north sides records an opening once, with r as A on the
                // negative side as NavPortal requires. Here the scan climbs the last column, so a
                // step is one row and the cell across is one column on; the north side swaps the
                // two.
                ScanSide(s, r, 0, rect.Z0, rect.Z1, rect.Z0 * w + rect.X1 - 1, w, 1, EastLink, s.OriginX + rect.X1 * cs, s.OriginZ);
            }
            if (rect.Z1 < d)
            {
                ScanSide(s, r, 1, rect.X0, rect.X1, (rect.Z1 - 1) * w + rect.X0, 1, w, NorthLink, s.OriginZ + rect.Z1 * cs, s.OriginX);
            }
        }
        NavPortal[] portals = _portals.ToArray();
        // Counts are stored one place late so that the running sum turns them into start offsets.
        // With portals 0-1 and 0-2 over three rectangles, start becomes 0, 2, 3, 4 and index 0, 1,
        // 0, 1.
        int[] start = new int[rects.Length + 1];
        foreach (NavPortal p in portals)
        {
            start[p.A + 1]++;
            start[p.B + 1]++;
        }
        for (int r = 0; r < rects.Length; r++)
        {
            start[r + 1] += start[r];
        }
        // Counts the entries already placed for each rectangle, so the next one goes after them in
        // its range.
        int[] fill = new int[rects.Length];
        int[] index = new int[portals.Length * 2];
        for (int p = 0; p < portals.Length; p++)
        {
            index[start[portals[p].A] + fill[portals[p].A]++] = p;
            index[start[portals[p].B] + fill[portals[p].B]++] = p;
        }
        s.Portals = portals;
        s.LinkStart = start;
        s.PortalIndex = index;
    }

    /// <summary>
    /// Walks one side of rectangle r, cells from..to-1 along it (the first at firstCell, the next step on), and adds
    /// a portal for each run of cells linked (by link) to the same rectangle across it (the cell across + cell).
    /// </summary>
    private void ScanSide(NavSurface s, int r, byte axis, int from, int to, int firstCell, int step, int across, int link, float coord, float origin)
    {
        int[] owner = s.Owner;
        float cs = s.CellSize;
        int runStart = from, runOwner = -1;
        // Runs one step past the last cell; there next stays -1, which closes a run reaching the
        // end of the side. For cells 4 to 8 facing owners 2, 2, -1, 3, 3, portals are added for 4
        // to 6 and 7 to 9, the end being exclusive.
        for (int k = from; k <= to; k++)
        {
            int next = -1;
            if (k < to)
            {
                int c = firstCell + (k - from) * step;
                // A linked cell that erosion dropped has owner -1 and so counts as closed. A gap
                // in the middle of a side gives two portals to the same rectangle.
                next = (_links[c] & link) != 0 ? owner[c + across] : -1;
            }
            if (next != runOwner)
            {
                if (runOwner >= 0)
                {
                    _portals.Add(new NavPortal
                    {
                        A = r,
                        B = runOwner,
                        Axis = axis,
                        Coord = coord,
                        Lo = origin + runStart * cs,
                        Hi = origin + k * cs,
                    });
                }
                runOwner = next;
                runStart = k;
            }
        }
    }
}
