namespace Lurk.Engine;

/// <summary>A triangle mesh in its object's local space (the race track, terrain). Both sides of a triangle collide.</summary>
public class MeshCollider : Collider
{
    public Mesh? sharedMesh;
}
