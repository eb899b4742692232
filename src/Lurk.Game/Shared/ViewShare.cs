using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// Where a point shows on the screen's height and the angle it is seen at from a camera's axis, both ways, and
/// the view's height for the screen's shape. The game cameras that pose themselves for the window's shape (the
/// stealth view, the race's chase camera, the walker's) work them out with it. A share is the point's height
/// over the middle of the screen, in halves of the screen's height: 1 at the top edge, -1 at the bottom one.
/// Angles are radians, up from the axis.
/// </summary>
public static class ViewShare
{
    /// <summary>The angle up from the axis of a point at this share, for a view half this many radians high.</summary>
    public static float Angle(float share, float halfView) => MathF.Atan(share * MathF.Tan(halfView));

    /// <summary>The share of a point seen this many radians up from the axis, for a view half this many radians high.</summary>
    public static float Share(float angle, float halfView) => MathF.Tan(angle) / MathF.Tan(halfView);

    /// <summary>
    /// The vertical field of view, degrees, for a screen of this width over height: the wide-screen one, or taller
    /// where that is what it takes to see the least horizontal view across (a screen held upright).
    /// </summary>
    public static float VerticalFieldOfView(float aspect, float fieldOfView, float minHorizontalView)
    {
        float needed = 2f * MathF.Atan(MathF.Tan(minHorizontalView * 0.5f * MathUtil.Deg2Rad) / MathF.Max(aspect, 0.05f)) * MathUtil.Rad2Deg;
        return MathF.Max(fieldOfView, needed);
    }
}
