using System.Numerics;
using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Shows a guard's health bar image in the world: a dark back and a coloured fill above the guard's head,
/// the fill as long as the image's fill amount. Kept square to the world, so it reads the same whichever
/// way the guard turns. The guard drives the image; this only draws it.
/// </summary>
public class GuardBar : Behaviour
{
    public Image image = null!;
    public Transform fill = null!;

    /// <summary>Full length of the fill in the bar's own units.</summary>
    public float length = 1f;

    public override void LateUpdate()
    {
        Transform.Rotation = Quaternion.Identity;
        float f = MathUtil.Clamp01(image.fillAmount);
        Vector3 s = fill.LocalScale;
        fill.LocalScale = new Vector3(length * f, s.Y, s.Z);
        Vector3 p = fill.LocalPosition;
        fill.LocalPosition = new Vector3(-0.5f * length * (1f - f), p.Y, p.Z);
    }
}
