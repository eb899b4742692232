using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Shows the track's generated mesh: points the renderer on the track object at its <see cref="SplineMesh"/>'s
/// mesh when the track is created, since a copied template would otherwise draw the template's own mesh.
/// </summary>
public class TrackSurface : Behaviour
{
    public override void Awake() => GetComponent<MeshRenderer>()!.mesh = GetComponent<SplineMesh>()!.Mesh;
}
