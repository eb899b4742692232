namespace Lurk.Engine;

/// <summary>Whether a path reaches its destination, stops at the nearest reachable point, or could not be made.</summary>
public enum NavMeshPathStatus
{
    PathComplete,
    PathPartial,
    PathInvalid,
}
