using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// A path filled by <see cref="NavMesh.CalculatePath"/>: its corners from start to end and its status.
/// Callers keep one and reuse it, so repeated requests allocate nothing.
/// </summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> _corners = new();

    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
