namespace Lurk.Engine;

/// <summary>
/// Generates the visible and solid track along a <see cref="SplineComputer"/>: each channel's shapes (a flat
/// ribbon road or a tube) are swept along the spline into one <see cref="Mesh"/> in this object's local space,
/// for a renderer to draw. A <see cref="MeshCollider"/> on the same object gets the mesh as its shared mesh, so
/// racers' ground rays hit the track (content puts the object on the "ground" layer). Triangles are clockwise
/// seen from their front, as everywhere in the engine; see <see cref="SplineChannelMesh"/> for which faces
/// exist. The mesh is rebuilt only when the spline or a setting changes, checked once a frame.
/// </summary>
public sealed class SplineMesh : Behaviour
{
    /// <summary>The spline to sweep along; when unset, the one on this object or its parents.</summary>
    public SplineComputer? spline;

    /// <summary>Length of one sweep step along the spline, in world units.</summary>
    public float spacing = 2f;

    public List<SplineMeshChannel> channels = new() { new SplineMeshChannel { meshes = { new SplineChannelMesh() } } };

    private readonly Mesh _mesh = new() { Name = "spline mesh" };
    private int _builtSignature;
    private bool _built;

    /// <summary>The generated mesh; the same instance across rebuilds (its Version moves).</summary>
    public Mesh Mesh
    {
        get
        {
            RebuildIfChanged();
            return _mesh;
        }
    }

    public int ChannelCount => channels.Count;

    public SplineMeshChannel GetChannel(int index) => channels[index];

    public SplineMeshChannel AddChannel()
    {
        var c = new SplineMeshChannel();
        channels.Add(c);
        return c;
    }

    /// <summary>Rebuilds the mesh now, changed or not.</summary>
    public void Rebuild()
    {
        ResolveSpline();
        if (spline == null)
        {
            return;
        }
        SplineMeshBuilder.Build(_mesh, spline, Transform, channels, spacing);
        _builtSignature = Signature();
        _built = true;
        MeshCollider? collider = GetComponent<MeshCollider>();
        if (collider != null)
        {
            collider.sharedMesh = _mesh;
        }
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        if (active)
        {
            RebuildIfChanged();
        }
    }

    public override void LateUpdate() => RebuildIfChanged();

    private void RebuildIfChanged()
    {
        ResolveSpline();
        if (spline == null)
        {
            return;
        }
        if (!_built || Signature() != _builtSignature)
        {
            Rebuild();
        }
    }

    /// <summary>Everything the mesh depends on, folded into one number so a frame's check allocates nothing.</summary>
    private int Signature()
    {
        var hash = new HashCode();
        hash.Add(spline!.GetHashCode());
        hash.Add(spline.Version);
        hash.Add(spline.closed);
        hash.Add(Transform.Version);
        hash.Add(spacing);
        for (int c = 0; c < channels.Count; c++)
        {
            List<SplineChannelMesh> meshes = channels[c].meshes;
            hash.Add(meshes.Count);
            for (int m = 0; m < meshes.Count; m++)
            {
                meshes[m].AddTo(ref hash);
            }
        }
        return hash.ToHashCode();
    }

    private void ResolveSpline()
    {
        if (spline == null)
        {
            spline = GetComponentInParent<SplineComputer>(true);
        }
    }
}
