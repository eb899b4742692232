/*
 * Changes where a transform sits in the hierarchy: which parent it has and its order among
 * siblings. A transform is listed either in its parent's _children or, with no parent, among the
 * world's roots, and SetParent moves it between those lists while keeping _parent in step.
 * DetachChildren goes through SetParent, and the first and last sibling calls go through
 * SetSiblingIndex.
 */
using System.Numerics;

namespace Lurk.Engine;

public partial class Transform
{
    /// <summary>
    /// Moves this transform under parent (null: to the scene root). With worldPositionStays the world pose is
    /// kept and the local values change; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        // Setting the same parent again changes nothing, not even the sibling order.
        if (parent == _parent)
        {
            return;
        }
        // IsChildOf counts a transform as its own child, so this also rejects parenting to itself.
        // Both checks run before anything is modified, so a throw leaves the hierarchy as it was.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant {parent.Name}");
        }
        if (parent is not null && parent.GameObject._isTemplate != GameObject._isTemplate)
        {
            throw new InvalidOperationException($"cannot mix template and scene objects: {Name} under {parent.Name}");
        }

        // The world pose must be read before _parent changes, because these getters derive it from
        // the parent chain.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        World world = World.Current;
        Transform? oldParent = _parent;
        if (_parent is null)
        {
            world.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        if (parent is null)
        {
            world.AddRoot(GameObject);
        }
        else
        {
            // The transform joins as the last sibling.
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                // The fields are written directly so that one MarkDirty covers them all. With an
                // unrotated, unscaled parent at x = 10, world x = 12 becomes local x = 2; a world
                // scale of 2 under a parent scale of 4 becomes 0.5.
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, since the cached world values came from the
        // old parent. It precedes the hook so that an override reads fresh values.
        MarkDirty();
        OnParentChanged(oldParent, worldPositionStays);
        world.RefreshActive(GameObject);
    }

    /// <summary>Lets a derived transform (the interface's rect) re-anchor itself under its new parent.</summary>
    internal virtual void OnParentChanged(Transform? oldParent, bool worldPositionStays)
    {
    }

    /// <summary>
    /// A parent scale of zero has no inverse, so the local scale becomes 0 instead of infinity or
    /// NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    public int GetSiblingIndex()
    {
        List<Transform>? siblings = _parent?._children;
        if (siblings is not null)
        {
            return siblings.IndexOf(this);
        }
        return World.Current.RootIndex(GameObject);
    }

    /// <summary>
    /// Under a parent, the index counts the list without this transform: moving A to 2 in [A, B, C]
    /// first leaves [B, C], then gives [B, C, A]. Clamping after the removal turns int.MaxValue
    /// into the last place and negatives into the first.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            World.Current.SetRootIndex(GameObject, index);
            return;
        }
        List<Transform> siblings = _parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Detaches every child to the scene root, keeping their world poses.</summary>
    public void DetachChildren()
    {
        // SetParent removes the child from this list, so the loop ends when the list is empty;
        // taking the last one avoids shifting the rest.
        while (_children.Count > 0)
        {
            _children[^1].SetParent(null, true);
        }
    }
}
