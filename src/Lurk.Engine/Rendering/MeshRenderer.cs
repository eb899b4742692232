namespace Lurk.Engine;

/// <summary>
/// Draws a mesh at its object's transform with its material: a built-in primitive, or a generated
/// <see cref="Mesh"/> (level geometry, the track) when <see cref="mesh"/> is set. The host's renderer reads it.
/// </summary>
public class MeshRenderer : Renderer
{
    public PrimitiveType primitive = PrimitiveType.Cube;

    /// <summary>A generated mesh to draw instead of the primitive; shared like an asset by copies.</summary>
    public Mesh? mesh;

    private Bounds _bounds;
    private int _boundsTransformVersion = -1;
    private int _boundsMeshVersion = -1;
    private Mesh? _boundsMesh;

    /// <summary>The material's colour; setting it gives this renderer its own material.</summary>
    public Color color
    {
        get => sharedMaterial.color;
        set => material.color = value;
    }

    /// <summary>What is drawn: the generated mesh, else the primitive's.</summary>
    public Mesh SharedMesh => mesh ?? PrimitiveMeshes.Get(primitive);

    public override Bounds WorldBounds
    {
        get
        {
            Mesh m = SharedMesh;
            Transform t = Transform;
            if (t.Version != _boundsTransformVersion || m.Version != _boundsMeshVersion || !ReferenceEquals(m, _boundsMesh))
            {
                _bounds = TransformBounds(m.Bounds, t.LocalToWorldMatrix);
                _boundsTransformVersion = t.Version;
                _boundsMeshVersion = m.Version;
                _boundsMesh = m;
            }
            return _bounds;
        }
    }

    internal override void Register(RenderLists lists, bool add) => RenderLists.Set(lists._meshes, this, add);
}
