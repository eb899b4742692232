using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Lays the kill counter's heads out in a centred row on their parent: the counter puts every head at the
/// parent's position, and this spreads them <see cref="spacing"/> apart, in creation order, left to right, at
/// the size the canvas gives them.
/// An image on the parent is the row's backing: it is fitted round the heads, <see cref="padding"/> clear of
/// them, so they read over walls, guards and light floors alike, and hidden while there is no head.
/// </summary>
public class HeadsRow : Behaviour
{
    public float spacing = 56f;
    public float padding = 10f;

    public override void LateUpdate()
    {
        int n = Transform.ChildCount;
        float first = -(n - 1) * spacing * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var at = new Vector3(first + i * spacing, 0f, 0f);
            Transform child = Transform.GetChild(i);
            if (child.LocalPosition != at)
            {
                child.LocalPosition = at;
            }
            // Made at the row's place in the world, a head keeps its size in the world, not the canvas's scale.
            if (child.LocalScale != Vector3.One)
            {
                child.LocalScale = Vector3.One;
            }
        }
        Image? backing = GetComponent<Image>();
        if (backing == null)
        {
            return;
        }
        backing.Enabled = n > 0;
        if (n > 0 && Transform is RectTransform row && Transform.GetChild(0) is RectTransform head)
        {
            Vector2 size = head.SizeDelta + new Vector2((n - 1) * spacing + 2f * padding, 2f * padding);
            if (row.SizeDelta != size)
            {
                row.SizeDelta = size;
            }
        }
    }
}
