using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// What every drawable component shares: its material, whether it casts a blob shadow, and its place in the
/// world's render lists while it is active and enabled. The host's renderer reads those lists each frame.
/// </summary>
public abstract class Renderer : Behaviour, IRenderListed
{
    private int _renderSlot = -1;

    [SerializeField]
    private Material _sharedMaterial = new();

    // Not saved, so a copy of this renderer shares the template's material until it asks for its own.
    private Material? _ownMaterial;

    /// <summary>A dark disc is drawn on the floor below this renderer (characters, props).</summary>
    public bool castBlobShadow;

    /// <summary>The material as shared with other renderers; changing it changes all of them.</summary>
    public Material sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value ?? new Material();
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access and used from then on.</summary>
    public Material material
    {
        get
        {
            if (!ReferenceEquals(_ownMaterial, _sharedMaterial))
            {
                _ownMaterial = new Material(_sharedMaterial);
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set => sharedMaterial = value;
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Joins (or leaves) the list of its kind in the world's render lists.</summary>
    internal abstract void Register(RenderLists lists, bool add);

    int IRenderListed.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    internal override void OnActiveChangedInternal(bool active) => Register(World.Current.Rendering, active);

    internal override void OnDestroyInternal() => Register(World.Current.Rendering, false);

    /// <summary>The box of a local-space box after a transform: the corners' extremes.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.Center, m);
        Vector3 e = local.Extents;
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M21), MathF.Abs(m.M31));
        var y = new Vector3(MathF.Abs(m.M12), MathF.Abs(m.M22), MathF.Abs(m.M32));
        var z = new Vector3(MathF.Abs(m.M13), MathF.Abs(m.M23), MathF.Abs(m.M33));
        var ext = new Vector3(Vector3.Dot(x, e), Vector3.Dot(y, e), Vector3.Dot(z, e));
        return new Bounds(c, ext * 2f);
    }
}
