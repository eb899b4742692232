using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Lays the kill counter's heads out in a centred row on their parent: the counter puts every head at the
/// parent's position, and this spreads them <see cref="spacing"/> apart, in creation order, left to right.
/// </summary>
public class HeadsRow : Behaviour
{
    public float spacing = 56f;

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
        }
    }
}
