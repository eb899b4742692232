using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// What the walks and the four-wide copy read of a binary bounding-volume tree, so that the broad phase
/// (<see cref="AabbTree"/>) and a mesh's triangles (<see cref="TriangleTree"/>) share them. Implemented by
/// small structs over a tree's node array, so calls through it inline.
/// </summary>
internal interface IBoxTree
{
    /// <summary>The root node, or a negative number for an empty tree.</summary>
    int Root { get; }
    bool IsLeaf(int id);
    int Left(int id);
    int Right(int id);
    Vector3 Min(int id);
    Vector3 Max(int id);

    /// <summary>
    /// What the four-wide copy keeps for a leaf and hands to its casts, so that a cast reaching a leaf need not
    /// read the binary tree's node as well (a non-negative number).
    /// </summary>
    int LeafItem(int id);
}
