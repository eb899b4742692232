using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A triangle mesh in its object's local space (the race track, terrain). Both sides of a triangle collide.
/// Its triangles are kept in world space under their own tree: a changed mesh rebuilds the tree, a moved
/// object only refits it. Meant for scenery; it does not overlap other mesh colliders.
/// </summary>
public class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    private Mesh? _builtMesh;
    private int _builtMeshVersion = -1;
    internal readonly TriangleTree _tree = new();

    internal override ColliderShapeKind Kind => ColliderShapeKind.Mesh;

    internal override bool FieldsChanged() => !ReferenceEquals(sharedMesh, _builtMesh) || (sharedMesh is not null && sharedMesh.Version != _builtMeshVersion);

    internal override void BuildWorldShape(in Matrix4x4 m)
    {
        Mesh? mesh = sharedMesh;
        if (mesh is null)
        {
            _builtMesh = null;
            _tree.Build(Array.Empty<Vector3>(), Array.Empty<int>(), m);
            Vector3 p = new(m.M41, m.M42, m.M43);
            SetBounds(p, p);
            return;
        }
        if (ReferenceEquals(mesh, _builtMesh) && mesh.Version == _builtMeshVersion && _tree.TriangleCount == mesh.TriangleCount)
        {
            _tree.Refit(mesh.Vertices, mesh.Triangles, m);
        }
        else
        {
            _builtMesh = mesh;
            _builtMeshVersion = mesh.Version;
            _tree.Build(mesh.Vertices, mesh.Triangles, m);
        }
        SetBounds(_tree.Min, _tree.Max);
    }
}
