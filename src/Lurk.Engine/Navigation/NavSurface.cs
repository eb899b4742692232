using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// One bake of the walkable surface: a height grid of cells (kept where an agent's centre may stand) and
/// the rectangles those cells were merged into, joined by portals, which the path search walks. Built by
/// <see cref="NavSurfaceBuilder"/>, read by the queries of <see cref="NavMesh"/> and by agents. Immutable
/// once built; a rebake makes a new one.
/// </summary>
internal sealed class NavSurface
{
    public const float NoHeight = float.NegativeInfinity;

    public NavSurface(int version, float originX, float originZ, float cellSize, int width, int depth, float stepHeight)
    {
        Version = version;
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        int n = width * depth;
        Height = new float[n];
        Normal = new Vector3[n];
        Owner = new int[n];
    }

    public int Version { get; }
    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }

    /// <summary>Floor height per cell, <see cref="NoHeight"/> where nothing is walkable.</summary>
    public readonly float[] Height;

    public readonly Vector3[] Normal;

    /// <summary>The rectangle a kept cell belongs to, -1 for cells an agent may not stand on.</summary>
    public readonly int[] Owner;

    public NavRect[] Rects = Array.Empty<NavRect>();
    public NavPortal[] Portals = Array.Empty<NavPortal>();

    /// <summary>Portals of rectangle r are PortalIndex[LinkStart[r] .. LinkStart[r + 1]).</summary>
    public int[] LinkStart = new int[1];
    public int[] PortalIndex = Array.Empty<int>();

    public int RectCount => Rects.Length;

    public bool IsEmpty => Rects.Length == 0;

    public bool CellOf(float x, float z, out int i, out int j)
    {
        i = (int)MathF.Floor((x - OriginX) / CellSize);
        j = (int)MathF.Floor((z - OriginZ) / CellSize);
        return i >= 0 && j >= 0 && i < Width && j < Depth;
    }

    public bool IsKept(int cell) => Owner[cell] >= 0;

    /// <summary>The rectangle under (x, z), or -1.</summary>
    public int RectAt(float x, float z) => CellOf(x, z, out int i, out int j) ? Owner[j * Width + i] : -1;

    /// <summary>Two side-by-side cells an agent may walk between: both have floor and the step is climbable.</summary>
    public bool Connected(int a, int b)
    {
        float ha = Height[a], hb = Height[b];
        return ha != NoHeight && hb != NoHeight && MathF.Abs(ha - hb) <= StepHeight;
    }

    /// <summary>Surface height at (x, z) on the plane of the given cell, so slopes read exactly.</summary>
    public float HeightOnCell(int cell, float x, float z)
    {
        int i = cell % Width, j = cell / Width;
        float cx = OriginX + (i + 0.5f) * CellSize, cz = OriginZ + (j + 0.5f) * CellSize;
        Vector3 n = Normal[cell];
        float y = Height[cell];
        return n.Y > 1e-4f ? y - (n.X * (x - cx) + n.Z * (z - cz)) / n.Y : y;
    }

    /// <summary>The surface height under (x, z), or the height of the nearest kept cell around it.</summary>
    public float HeightAt(float x, float z)
    {
        if (CellOf(x, z, out int i, out int j))
        {
            int c = j * Width + i;
            if (Height[c] != NoHeight)
            {
                return HeightOnCell(c, x, z);
            }
        }
        return Nearest(new Vector3(x, 0f, z), float.PositiveInfinity, horizontalOnly: true, out Vector3 p, out _, out _) ? p.Y : 0f;
    }

    /// <summary>
    /// The nearest point of a kept cell to p within maxDistance (straight-line distance, or across the
    /// ground plane only when horizontalOnly), searching rings of cells outward from p's cell.
    /// </summary>
    public bool Nearest(Vector3 p, float maxDistance, bool horizontalOnly, out Vector3 point, out Vector3 normal, out int cell)
    {
        point = default;
        normal = Vector3.UnitY;
        cell = -1;
        if (IsEmpty || !(maxDistance >= 0f))
        {
            return false;
        }
        float cs = CellSize;
        int ci = (int)MathF.Floor((p.X - OriginX) / cs);
        int cj = (int)MathF.Floor((p.Z - OriginZ) / cs);
        int outside = Math.Max(Math.Max(-ci, ci - (Width - 1)), Math.Max(-cj, cj - (Depth - 1)));
        int kFirst = Math.Max(0, outside);
        int kLast = Math.Max(Math.Max(ci, Width - 1 - ci), Math.Max(cj, Depth - 1 - cj));
        float reach = MathF.Min(maxDistance, 1e6f);
        kLast = Math.Min(kLast, kFirst + (int)MathF.Ceiling(reach / cs) + 1);
        var best = new NearestState { DistanceSquared = MathF.BitIncrement(reach * reach), Cell = -1 };
        for (int k = kFirst; k <= kLast; k++)
        {
            // Every cell of ring k is at least (k - 1) cells away across the ground.
            float ringMin = (k - 1) * cs;
            if (ringMin > 0f && ringMin * ringMin > best.DistanceSquared)
            {
                break;
            }
            int i0 = Math.Max(0, ci - k), i1 = Math.Min(Width - 1, ci + k);
            int j0 = Math.Max(0, cj - k + 1), j1 = Math.Min(Depth - 1, cj + k - 1);
            for (int side = 0; side < (k == 0 ? 1 : 2); side++)
            {
                int j = side == 0 ? cj - k : cj + k;
                if (j >= 0 && j < Depth)
                {
                    for (int i = i0; i <= i1; i++)
                    {
                        Consider(i, j, p, horizontalOnly, ref best);
                    }
                }
                int ii = side == 0 ? ci - k : ci + k;
                if (k > 0 && ii >= 0 && ii < Width)
                {
                    for (int jj = j0; jj <= j1; jj++)
                    {
                        Consider(ii, jj, p, horizontalOnly, ref best);
                    }
                }
            }
        }
        if (best.Cell < 0)
        {
            return false;
        }
        point = best.Point;
        normal = Normal[best.Cell];
        cell = best.Cell;
        return true;
    }

    private struct NearestState
    {
        public float DistanceSquared;
        public Vector3 Point;
        public int Cell;
    }

    private void Consider(int i, int j, Vector3 p, bool horizontalOnly, ref NearestState best)
    {
        int c = j * Width + i;
        if (Owner[c] < 0)
        {
            return;
        }
        float cs = CellSize;
        float inset = cs * 1e-3f;
        float x0 = OriginX + i * cs, z0 = OriginZ + j * cs;
        // A point already inside the cell stays as it is; one outside moves just inside, so it maps back to this cell.
        float qx = p.X < x0 ? x0 + inset : p.X >= x0 + cs ? x0 + cs - inset : p.X;
        float qz = p.Z < z0 ? z0 + inset : p.Z >= z0 + cs ? z0 + cs - inset : p.Z;
        float qy = HeightOnCell(c, qx, qz);
        float dx = qx - p.X, dz = qz - p.Z, dy = horizontalOnly ? 0f : qy - p.Y;
        float d = dx * dx + dy * dy + dz * dz;
        // Strictly nearer only: on a tie the cell searched first (the point's own) wins.
        if (d < best.DistanceSquared)
        {
            best.DistanceSquared = d;
            best.Point = new Vector3(qx, qy, qz);
            best.Cell = c;
        }
    }

    /// <summary>
    /// Moves from a kept cell by delta across the ground, never into a cell that is not kept or not connected:
    /// each axis is tried on its own in short sub-steps, so a move into a wall slides along it.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector2 delta)
    {
        float cs = CellSize;
        if (!CellOf(from.X, from.Z, out int i, out int j) || Owner[j * Width + i] < 0)
        {
            return from;
        }
        float x = from.X, z = from.Z;
        float len = delta.Length();
        int steps = Math.Min(4096, Math.Max(1, (int)MathF.Ceiling(len / (cs * 0.5f))));
        float sx = delta.X / steps, sz = delta.Y / steps;
        float eps = cs * 1e-3f;
        for (int s = 0; s < steps; s++)
        {
            if (sx != 0f)
            {
                float nx = x + sx;
                int ni = (int)MathF.Floor((nx - OriginX) / cs);
                if (ni == i || CanEnter(i, j, ni, j))
                {
                    x = nx;
                    i = ni;
                }
                else
                {
                    x = sx > 0f ? OriginX + (i + 1) * cs - eps : OriginX + i * cs + eps;
                }
            }
            if (sz != 0f)
            {
                float nz = z + sz;
                int nj = (int)MathF.Floor((nz - OriginZ) / cs);
                if (nj == j || CanEnter(i, j, i, nj))
                {
                    z = nz;
                    j = nj;
                }
                else
                {
                    z = sz > 0f ? OriginZ + (j + 1) * cs - eps : OriginZ + j * cs + eps;
                }
            }
        }
        return new Vector3(x, HeightOnCell(j * Width + i, x, z), z);
    }

    private bool CanEnter(int i, int j, int ni, int nj)
    {
        if (ni < 0 || nj < 0 || ni >= Width || nj >= Depth)
        {
            return false;
        }
        int to = nj * Width + ni;
        return Owner[to] >= 0 && Connected(j * Width + i, to);
    }
}
