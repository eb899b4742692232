namespace Lurk.Engine;

/// <summary>A group of swept shapes of a <see cref="SplineMesh"/>; all channels end up in its one mesh.</summary>
[Serializable]
public sealed class SplineMeshChannel
{
    public List<SplineChannelMesh> meshes = new();

    public int MeshCount => meshes.Count;

    public SplineChannelMesh GetMesh(int index) => meshes[index];

    public SplineChannelMesh AddMesh()
    {
        var m = new SplineChannelMesh();
        meshes.Add(m);
        return m;
    }
}
